using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Starts a scene's music in its first frame rather than when it is built: the program builds its first
/// scene before the sound device is open, and a start then would play nothing. A loop still being made (it
/// takes a few tenths of a second) is not waited for: it starts in the first frame after it is ready.
/// </summary>
public sealed class MusicOnStart : Component
{
    public AudioSource? music;
    /// <summary>The loop the source plays, made on first use; the source's clip is set from it once it is.</summary>
    public Lazy<AudioClip>? loop;

    private Task<AudioClip>? _making;

    public override void Start()
    {
        if (music == null) return;
        if (loop != null && music.Clip == null)
        {
            if (!loop.IsValueCreated)
            {
                _making = Task.Run(() => loop.Value);
                return;
            }
            music.Clip = loop.Value;
        }
        music.Play();
    }

    public override void Update()
    {
        if (_making is not { IsCompleted: true }) return;
        // Should making it ever fail, the scene goes on without its music.
        if (_making.IsCompletedSuccessfully && music != null)
        {
            music.Clip = _making.Result;
            music.Play();
        }
        _making = null;
    }
}
