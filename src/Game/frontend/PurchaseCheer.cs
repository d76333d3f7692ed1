/*
 * Notices a purchase by comparing each frame's ownership in the store with the flags copied at
 * Start, so the code that sells needs no call to it. A runner newly owned sets the _shown clock to
 * 0 and launches sound and sparks. Banner, run last in each Update, then advances that clock and
 * lays out the name until time is up.
 */
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The shop's cheer for a runner just bought: bursts of sparks over its stand, a fanfare, and its name
/// swelling in over the screen for a moment. Under reduced motion the name shows still and nothing flies.
/// </summary>
public sealed class PurchaseCheer : Component
{
    public const float ShowSeconds = 2.2f;

    /// <summary>The runners' stands, by selection number.</summary>
    public GameObject?[] stands = Array.Empty<GameObject?>();
    public GameObject?[] bursts = Array.Empty<GameObject?>();
    public ScreenText? banner;
    public AudioClip? fanfare;
    public IReadOnlyList<string> names = Array.Empty<string>();

    private bool[] _owned = Array.Empty<bool>();
    /// <summary>
    /// Unscaled seconds since the cheer began; negative while no name is up.
    /// </summary>
    private float _shown = -1;

    /// <summary>
    /// Runners already owned when the scene starts must not be cheered.
    /// </summary>
    public override void Start() => _owned = Enumerable.Range(0, stands.Length).Select(k => Characters.Owned(Store, k)).ToArray();

    public override void Update()
    {
        for (int k = 1; k < _owned.Length; k++)
        {
            bool owned = Characters.Owned(Store, k);
            if (owned && !_owned[k]) Cheer(k);
            // Copied on a loss too, so a runner erased and bought again is cheered again.
            _owned[k] = owned;
        }
        Banner();
    }

    private void Cheer(int k)
    {
        Audio.PlayClipAtPoint(fanfare, Vec3.Zero);
        _shown = 0;
        if (banner != null) banner.Text = names[k].ToUpperInvariant() + " IS YOURS!";
        if (World.Settings.ReducedMotion || stands[k] is not { } stand) return;
        var at = stand.Transform.Position;
        // Bursts stack upwards: 1.2, 1.7, then 2.2 above the stand.
        for (int b = 0; b < bursts.Length; b++)
            if (bursts[b] is { } burst)
                World.Instantiate(burst, at + new Vec3(0, 1.2f + 0.5f * b, 0), Quaternion.Identity);
    }

    private void Banner()
    {
        if (banner == null) return;
        banner.Enabled = _shown >= 0;
        if (_shown < 0) return;
        _shown += Time.UnscaledDeltaTime;
        if (_shown > ShowSeconds)
        {
            _shown = -1;
            banner.Enabled = false;
            return;
        }
        float h = World.ScreenHeight, w = World.ScreenWidth;
        float t = MathF.Min(1, _shown / 0.3f);
        // Shrinks onto its final size: 1.5 at 0 s, 1.375 at 0.15 s, 1 from 0.3 s.
        float swell = World.Settings.ReducedMotion ? 1 : 1.5f - 0.5f * t * t;
        // Opaque until 1.8 s, half at 2.0 s, gone at 2.2 s.
        float fade = Math.Clamp((ShowSeconds - _shown) / 0.4f, 0, 1);
        banner.Anchor = TextAlign.MiddleCenter;
        banner.PixelOffset = new Vec2(w / 2, h * 0.8f);
        banner.FontSize = Math.Max(HudLayout.MinText, (int)(MathF.Min(h, w / 1.78f) * 0.08f * swell));
        banner.Colour = new Colour(1f, 0.85f, 0.3f, fade);
    }
}
