using System.Collections;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Flashes what took a hit: an obstacle the runner has just run into burns bright, and under reduced
/// motion the runner glows instead of staggering; either fades back over a moment. Materials are shared
/// (by an item kind, by the runners), so the flash dresses this copy's renderers in copies of their own,
/// made at its first hit, and gives the shared ones back when it is over.
/// </summary>
public sealed class HitFlash : Component
{
    public const float FlashTime = 0.25f;
    public static readonly Colour FlashColour = new(1f, 0.85f, 0.7f);

    public Colour colour = FlashColour;
    /// <summary>Seconds from the strike until the glow is gone.</summary>
    public float time = FlashTime;
    /// <summary>Whose renderers light up: this object's (none set) or a part of it.</summary>
    public Transform? parts;

    private (MeshRenderer Renderer, Material Flash)[]? _parts;
    private Material?[] _worn = [];

    /// <summary>How bright the flash is now: 1 as it strikes, 0 when it is over.</summary>
    public float Strength { get; private set; }

    public void Flash()
    {
        _parts ??= (parts?.GameObject ?? GameObject).GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Material is { Transparent: false })
            .Select(r => (r, new Material(r.Material!.Name + " flash", r.Material.Colour, r.Material.Texture) { Unlit = r.Material.Unlit }))
            .ToArray();
        if (_worn.Length != _parts.Length) _worn = new Material?[_parts.Length];
        // A flash struck again while one runs starts over, keeping the materials it took first.
        if (Strength <= 0)
            for (int i = 0; i < _parts.Length; i++)
            {
                var (renderer, flash) = _parts[i];
                _worn[i] = renderer.Material;
                // The item's look may have changed since the copy was made: the copy follows it.
                flash.Colour = renderer.Material!.Colour;
                flash.Texture = renderer.Material.Texture;
                renderer.Material = flash;
            }
        Strength = 1;
        StopTask(nameof(Flash));
        StartTask(Fade(), nameof(Flash));
    }

    private IEnumerator Fade()
    {
        for (float t = 0; t < time; t += Time.DeltaTime)
        {
            Strength = 1 - t / time;
            float k = Strength * Strength;
            foreach (var (_, flash) in _parts!) flash.Emission = new Colour(colour.R * k, colour.G * k, colour.B * k);
            yield return null;
        }
        Strength = 0;
        for (int i = 0; i < _parts!.Length; i++)
        {
            var (renderer, flash) = _parts[i];
            // Something else dressed the part meanwhile (a change of look): that stays.
            if (renderer.Material == flash) renderer.Material = _worn[i];
            _worn[i] = null;
        }
    }
}
