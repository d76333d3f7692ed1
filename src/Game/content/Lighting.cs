using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A scene's light: sky, fog, sun and ambient.</summary>
internal readonly record struct Lighting(
    Colour SkyTop, Colour SkyHorizon, Colour Fog, float FogStart, float FogEnd, Vec3 SunTowards, Colour Sun, Colour Ambient)
{
    /// <summary>
    /// The one light of the city, menus and run alike: late afternoon, a low warm sun from the left, and a
    /// haze the colour of the horizon that swallows the far end of the street before it is built (the track
    /// is laid up to about 120 ahead of the runner).
    /// </summary>
    public static readonly Lighting Evening = new(
        SkyTop: new Colour(0.2f, 0.32f, 0.62f), SkyHorizon: new Colour(0.96f, 0.78f, 0.62f),
        Fog: new Colour(0.96f, 0.78f, 0.62f), FogStart: 38, FogEnd: 112,
        SunTowards: new Vec3(-0.55f, -0.8f, 0.4f), Sun: new Colour(1f, 0.86f, 0.7f), Ambient: new Colour(0.42f, 0.43f, 0.53f));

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
