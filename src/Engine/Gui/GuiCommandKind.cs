/*
 * Selects which kind of element a GuiCommand asks to have drawn.
 */
namespace Skyline.Engine;

public enum GuiCommandKind { Box, Label, Texture, Ring }
