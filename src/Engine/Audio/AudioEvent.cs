namespace Skyline.Engine;

/// <summary>One request made of the audio system, as the log keeps it.</summary>
public readonly record struct AudioEvent(int Frame, float Time, AudioEventKind Kind, string Clip, Vec3 Position, bool Loop, float Volume = 1f);
