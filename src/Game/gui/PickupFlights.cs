using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Flies what the runner takes up to where the HUD counts it: now and then a coin from its place on the
/// street to the coin counter, and each power-up's chip from the item to its slot, which stays empty until
/// the chip lands. Runs after the HUD has laid its panels and slots out for the frame. Left out under
/// reduced motion: the counter and the slot then answer at once, as they always do.
/// </summary>
public sealed class PickupFlights : Component
{
    public GUIManager? hud;
    public PickupFeed? feed;
    /// <summary>The coin counter's panel, and the coin drawn flying to the icon at its left end.</summary>
    public ScreenTexture? coinPanel;
    public Texture? coinIcon;

    public const float FlightTime = 0.45f;
    /// <summary>Least seconds between two coins sent flying: a magnet's stream sends one now and then, not one a coin.</summary>
    public const float CoinGap = 0.5f;
    /// <summary>Where the counter's coin icon sits in its panel's picture (384 x 100): centre and size, as shares.</summary>
    private const float IconX = 50f / 384, IconSize = 0.8f;
    /// <summary>A coin is drawn up from the street at about the height it spins at.</summary>
    private static readonly Vec3 CoinLift = new(0, 0.9f, 0);

    private struct Flight
    {
        public float Age;
        public Vec2 From;
    }

    // A coin flight lasts less than two gaps, so two at once are the most.
    private readonly Flight[] _coins = { new() { Age = -1 }, new() { Age = -1 } };
    private Flight[] _chips = [];
    private int _coinsSeen, _powerUpsSeen;
    private float _sinceCoin = CoinGap;

    public override void LateUpdate()
    {
        if (hud == null || feed == null) return;
        if (_chips.Length != hud.itemStateSet.Count) _chips = Enumerable.Repeat(new Flight { Age = -1 }, hud.itemStateSet.Count).ToArray();
        float dt = Time.DeltaTime;
        _sinceCoin += dt;
        for (int i = 0; i < _coins.Length; i++) Advance(ref _coins[i], dt);
        for (int i = 0; i < _chips.Length; i++) Advance(ref _chips[i], dt);
        bool still = World.Settings.ReducedMotion;
        if (feed.coins != _coinsSeen)
        {
            _coinsSeen = feed.coins;
            if (!still && _sinceCoin >= CoinGap && OnScreen(feed.lastCoinAt + CoinLift) is { } from) StartCoin(from);
        }
        if (feed.powerUps != _powerUpsSeen)
        {
            _powerUpsSeen = feed.powerUps;
            int slot = hud.itemStateSet.FindIndex(e => e.itemType == feed.lastPowerUp);
            if (!still && slot >= 0 && OnScreen(feed.lastPowerUpAt + CoinLift) is { } from) _chips[slot] = new Flight { From = from };
        }
        // A slot stays empty while its chip is on the way.
        for (int i = 0; i < _chips.Length; i++)
        {
            if (_chips[i].Age < 0) continue;
            var e = hud.itemStateSet[i];
            if (e.guiTexture != null) e.guiTexture.Enabled = false;
            if (e.guiText != null) e.guiText.Enabled = false;
        }
    }

    /// <summary>A coin or chip flying now, for tests and the picture: its slot (-1 for a coin) and its box on screen.</summary>
    internal IEnumerable<(int Slot, GuiRect Box)> Flying()
    {
        if (coinPanel != null)
            foreach (var f in _coins)
                if (f.Age >= 0) yield return (-1, CoinBox(f));
        for (int i = 0; i < _chips.Length; i++)
            if (_chips[i].Age >= 0 && hud!.itemStateSet[i].guiTexture is { } chip) yield return (i, ChipBox(_chips[i], chip.PixelInset));
    }

    // Walked by hand: an iterator would be a new object every frame.
    public override void OnGui()
    {
        if (hud == null) return;
        if (coinPanel != null && coinIcon != null)
            foreach (var f in _coins)
                if (f.Age >= 0) Gui.DrawTexture(CoinBox(f), coinIcon);
        for (int i = 0; i < _chips.Length; i++)
            if (_chips[i].Age >= 0 && hud.itemStateSet[i].guiTexture is { Texture: { } chip } slot)
                Gui.DrawTexture(ChipBox(_chips[i], slot.PixelInset), chip);
    }

    private void StartCoin(Vec2 from)
    {
        _sinceCoin = 0;
        int free = _coins[0].Age < 0 ? 0 : 1;
        _coins[free] = new Flight { From = from };
    }

    private static void Advance(ref Flight f, float dt)
    {
        if (f.Age < 0) return;
        f.Age += dt;
        if (f.Age > FlightTime) f.Age = -1;
    }

    private Vec2? OnScreen(Vec3 at)
    {
        if (World.MainCamera is not { } cam) return null;
        var p = cam.WorldToScreen(at);
        return p.Z > 0 ? new Vec2(p.X, p.Y) : null;
    }

    /// <summary>Eased so it leaves quickly and settles on its place, over a little arc.</summary>
    private static float Ease(float t) => 1 - (1 - t) * (1 - t) * (1 - t);

    private GuiRect CoinBox(Flight f)
    {
        var panel = coinPanel!.PixelInset;
        float size = panel.Height * IconSize;
        var to = new Vec2(panel.X + panel.Width * IconX, panel.Y + panel.Height * 0.5f);
        return Along(f, to, size * 1.3f, size, size * 1.3f, size);
    }

    private static GuiRect ChipBox(Flight f, GuiRect slot) =>
        Along(f, new Vec2(slot.X + slot.Width * 0.5f, slot.Y + slot.Height * 0.5f), slot.Width * 0.6f, slot.Width, slot.Height * 0.6f, slot.Height);

    private static GuiRect Along(Flight f, Vec2 to, float w0, float w1, float h0, float h1)
    {
        float t = Math.Clamp(f.Age / FlightTime, 0, 1), k = Ease(t);
        var at = Vec2.Lerp(f.From, to, k);
        at.Y -= 4 * k * (1 - k) * MathF.Abs(to.X - f.From.X) * 0.15f;
        float w = w0 + (w1 - w0) * k, h = h0 + (h1 - h0) * k;
        return new GuiRect(at.X - w / 2, at.Y - h / 2, w, h);
    }
}
