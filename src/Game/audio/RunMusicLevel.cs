using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Ducks the run's music to a third while the pause menu or the end-of-run summary is up, and brings it
/// back when the run goes on. The volume and mute settings apply on top, in the audio system.
/// </summary>
public sealed class RunMusicLevel : Component
{
    public const float Ducked = 1f / 3f;

    private float _full = -1;

    public override void LateUpdate()
    {
        var music = SceneInstance.Live(SoundManager.instance)?.bgmSound;
        var run = GameAttribute.gameAttribute;
        if (music == null || run == null) return;
        if (_full < 0) _full = music.Volume;
        bool menu = run.pause || run.life <= 0;
        music.SetVolume(menu ? _full * Ducked : _full);
    }
}
