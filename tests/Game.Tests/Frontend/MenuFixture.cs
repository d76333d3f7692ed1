using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Frontend;

/// <summary>
/// Menu scenes for the tests: a camera at the origin looking down +z, clickable boxes in front of it,
/// clicks made of a real press and release over a box, and the class-wide front-end state put back.
/// </summary>
internal static class MenuFixture
{
    /// <summary>Scenes 0 to 9, each an empty menu with a camera, so scene switches can be watched.</summary>
    public static SceneTable EmptyScenes()
    {
        var table = new SceneTable();
        for (int i = 0; i < 10; i++) table.Add(i, i == 0 ? "MENU" : $"Scene {i}", w => Camera(w));
        return table;
    }

    public static HeadlessHost Host(SettingsStore? store = null, int width = 1280, int height = 720)
    {
        GameSession.Begin();
        return new HeadlessHost(EmptyScenes(), store: store, width: width, height: height);
    }

    public static Camera Camera(World w)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        return cam.AddComponent<Camera>();
    }

    /// <summary>A clickable box, 5 units ahead of the camera, at a given height.</summary>
    public static GameObject Button(World w, string name, float y = 0)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = new Vec3(0, y, 5);
        o.AddComponent<BoxCollider>().Size = new Vec3(1, 0.5f, 0.2f);
        return o;
    }

    /// <summary>Presses the pointer over the object in one frame and releases it over it in the next.</summary>
    public static void Click(HeadlessHost host, GameObject o)
    {
        var cam = host.World.MainCamera ?? throw new InvalidOperationException("no camera");
        var at = cam.WorldToScreen(o.Transform.Position);
        host.Click(new Vec2(at.X, at.Y));
    }

    /// <summary>A float key holds a float (an int read finds nothing); an int key an int.</summary>
    public static bool HoldsFloat(SettingsStore s, string key) => s.HasKey(key) && s.GetInt(key, -7) == -7;
    public static bool HoldsInt(SettingsStore s, string key) => s.HasKey(key) && s.GetFloat(key, -7f) == -7f;
}
