namespace Skyline.Game;

/// <summary>The authored data breaks a limit the track generator relies on; the message names file, pattern and limit.</summary>
public sealed class PatternDataException(string message) : Exception(message);
