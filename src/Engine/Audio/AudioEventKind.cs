namespace Skyline.Engine;

/// <summary>What a logged request was. Volume is a source's own level changing (Clip names it); Gains is the
/// music and effects levels of the settings being applied (Clip "music" or "effects").</summary>
public enum AudioEventKind { OneShot, SourcePlay, SourceStop, Volume, Gains }
