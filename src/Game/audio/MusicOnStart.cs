using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Starts a scene's music in its first frame rather than when it is built: the program builds its first
/// scene before the sound device is open, and a start then would play nothing.
/// </summary>
public sealed class MusicOnStart : Component
{
    public AudioSource? music;

    public override void Start() => music?.Play();
}
