namespace Skyline.Engine.Raylib;

/// <summary>No window could be opened on the display there is; the message says so in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
