using Skyline.Engine;

namespace Skyline.Game;

/// <summary>"Press any key": the first key or click chimes and opens the next scene half a second later.</summary>
public sealed class ControlScene : Component
{
    public const float Delay = 0.5f;

    public AudioClip? sfxButton;
    public int LoadLevel;
    public bool oneshotSfx;

    public override void Update()
    {
        if (oneshotSfx || !(Input.AnyKeyDown || Input.PointerDown)) return;
        Audio.PlayClipAtPoint(sfxButton, Vec3.Zero);
        Invoke(nameof(LoadScene), Delay);
        oneshotSfx = true;
    }

    public void LoadScene() => World.LoadScene(LoadLevel);
}
