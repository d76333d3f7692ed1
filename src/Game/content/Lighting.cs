using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A scene's light: sky, fog, sun and ambient. The run's street is lit by day, the menus' at dusk.</summary>
internal readonly record struct Lighting(
    Colour SkyTop, Colour SkyHorizon, Colour Fog, float FogStart, float FogEnd, Vec3 SunTowards, Colour Sun, Colour Ambient)
{
    public static readonly Lighting Day = new(
        SkyTop: new Colour(0.2f, 0.36f, 0.7f), SkyHorizon: new Colour(0.86f, 0.82f, 0.8f),
        Fog: new Colour(0.74f, 0.76f, 0.82f), FogStart: 70, FogEnd: 175,
        SunTowards: new Vec3(-0.5f, -1f, 0.35f), Sun: new Colour(0.88f, 0.83f, 0.74f), Ambient: new Colour(0.4f, 0.43f, 0.52f));

    public static readonly Lighting Dusk = new(
        SkyTop: new Colour(0.16f, 0.2f, 0.45f), SkyHorizon: new Colour(0.98f, 0.62f, 0.42f),
        Fog: new Colour(0.78f, 0.6f, 0.55f), FogStart: 40, FogEnd: 150,
        SunTowards: new Vec3(-0.6f, -0.7f, 0.4f), Sun: new Colour(1f, 0.78f, 0.6f), Ambient: new Colour(0.42f, 0.42f, 0.55f));

    public void ApplyTo(RenderSettings rs)
    {
        rs.SkyTop = SkyTop;
        rs.SkyHorizon = SkyHorizon;
        rs.FogColour = Fog;
        rs.FogStart = FogStart;
        rs.FogEnd = FogEnd;
        rs.LightDirection = Vector3.Normalize(SunTowards);
        rs.LightColour = Sun;
        rs.Ambient = Ambient;
    }
}
