/*
 * Counts the PadButton values from the enum, so additions are included.
 */
namespace Skyline.Engine;

internal static class PadButtons
{
    public static readonly int Count = Enum.GetValues<PadButton>().Length;
}
