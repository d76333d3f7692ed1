using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Content;

/// <summary>
/// The menus make the first game scene's art ahead of the switch. The world must not be able to tell, and
/// a game scene built after it, or half way through it, must be the very scene built without it.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ContentWarmupTests
{
    /// <summary>Every object of a scene in creation order: its place, its parts, and every byte of its art.</summary>
    private static string Describe(World world)
    {
        var text = new StringBuilder();
        foreach (var o in world.Objects.OrderBy(o => o.Id))
        {
            var t = o.Transform;
            text.Append($"{o.Name} {o.IsTemplate} {t.Parent?.GameObject.Name} {t.LocalPosition} {t.LocalRotation} {t.LocalScale} {o.ActiveSelf}\n");
            foreach (var c in o.Components)
            {
                text.Append("  ").Append(c.GetType().Name);
                switch (c)
                {
                    case MeshRenderer r:
                        text.Append(' ').Append(Mesh(r.Mesh)).Append(' ').Append(Material(r.Material));
                        break;
                    case ScreenTexture s:
                        text.Append(' ').Append(Picture(s.Texture)).Append($" {s.Layer} {s.Colour}");
                        break;
                }
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    private static string Hash<T>(T[]? data) where T : struct =>
        data == null ? "none" : Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(data.AsSpan())))[..16];

    private static string Mesh(Mesh? m) =>
        m == null ? "no mesh" : $"{m.Name} {Hash(m.Vertices)} {Hash(m.Normals)} {Hash(m.Uvs)} {Hash(m.Indices)} {Hash(m.Colours)}";

    private static string Material(Material? m) =>
        m == null ? "no material" : $"{m.Name} {m.Colour} {m.Emission} {m.Unlit} {m.Transparent} {Picture(m.Texture)}";

    private static string Picture(Texture? t) =>
        t == null ? "no picture" : $"{t.Name} {t.Width}x{t.Height} {t.Smooth} {t.Repeat} {Hash(t.Pixels)}";

    private static string GameScene()
    {
        var host = GameStatics.Load("Game", 1f / 60f);
        return Describe(host.World);
    }

    [Fact]
    public void A_game_scene_built_after_the_warm_up_or_half_way_through_it_is_the_scene_built_without_it()
    {
        // Each time the session's first HUD: its pictures are painted anew, here, by the workers, or half by each.
        GameHud.ForgetPictures();
        string without = GameScene();

        GameHud.ForgetPictures();
        new ContentWarmup().RunToEnd();
        string after = GameScene();

        GameHud.ForgetPictures();
        var warmup = new ContentWarmup();
        // A click on Play while the workers still paint: the scene paints its own.
        while (warmup.Last != "started painting") warmup.Next();
        string halfWay = GameScene();
        warmup.RunToEnd();
        string afterHalfWay = GameScene();

        Assert.DoesNotContain("stand-in", without);
        Assert.Equal(without, after);
        Assert.Equal(without, halfWay);
        Assert.Equal(without, afterHalfWay);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_shared_street_art_puts_the_look_a_fresh_one_paints_on_each_building_and_street(int kind)
    {
        var world = new World();
        StreetArt.Shared.Building(world.CreateObject("shared"), kind);
        StreetArt.Shared.Street(world.CreateObject("shared street"), 32 + 8 * kind);
        string shared = Describe(world);

        var fresh = new World();
        new StreetArt().Building(fresh.CreateObject("shared"), kind);
        new StreetArt().Street(fresh.CreateObject("shared street"), 32 + 8 * kind);

        Assert.Equal(Describe(fresh), shared);
    }

    /// <summary>The current session, and every value it holds (for a reference, which object it holds).</summary>
    private static List<(string Name, object? Value)> ClassWide() =>
        [("current session", GameSession.Current),
         .. from p in typeof(GameSession).GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            select (p.Name, p.GetValue(GameSession.Current))];

    [Fact]
    public void The_warm_up_changes_no_class_wide_field_and_no_frame_of_the_menus_and_the_run_after_them()
    {
        // A game scene first, so the fields hold what a return to the menus finds.
        var played = GameStatics.Running("Game", 1f / 60f);
        var before = ClassWide();
        var warmup = new ContentWarmup();
        warmup.RunToEnd();
        var after = ClassWide();
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
            Assert.True(ReferenceEquals(before[i].Value, after[i].Value) || Equals(before[i].Value, after[i].Value), before[i].Name);
        Assert.NotNull(played);
    }

    private static IEnumerable<string> FailingAtThirdPiece()
    {
        yield return "one";
        yield return "two";
        throw new InvalidOperationException("a broken piece");
    }

    [Fact]
    public void A_piece_that_fails_stops_the_warm_up_with_one_line_and_the_menu_goes_on()
    {
        var host = GameStatics.Load(MenuScenes.CharactersName, 1f / 60f);
        host.World.RethrowErrors = false;
        var warmup = new ContentWarmup(FailingAtThirdPiece()) { BudgetSeconds = 1 };
        host.Loop.AddWatcher(warmup);

        host.Step(ContentWarmup.FirstFrame + 5);

        Assert.True(warmup.Done);
        Assert.Single(host.Log.Lines, l => l.Contains("the warm-up stopped at 'two': a broken piece"));
        Assert.Equal(MenuScenes.CharactersName, host.World.SceneName);
    }

    [Fact]
    public void The_menu_and_the_run_it_opens_run_the_same_frames_with_the_warm_up_on_a_menu_frame()
    {
        Assert.Equal(MenuToRun(warm: false), MenuToRun(warm: true));
    }

    /// <summary>The character screen, a click on Play, the loading and some of the run; its trace.</summary>
    private static string MenuToRun(bool warm)
    {
        var host = GameStatics.Load(MenuScenes.CharactersName, 1f / 60f, seed: 58);
        string path = Path.GetTempFileName();
        try
        {
            using (var trace = new TraceWriter(path))
            {
                host.Loop.AddWatcher(trace);
                host.Loop.AddSource(new Skyline.Game.Autopilot());
                host.Step(ContentWarmup.FirstFrame + 2);
                // The whole warm-up in one menu frame, then the click.
                if (warm) new ContentWarmup().RunToEnd();
                host.Step(5);
                host.Input.PointerDown(new Vec2(640, 122));
                host.Step(2);
                host.Input.PointerUp(new Vec2(640, 122));
                host.Step(900);
                Assert.Equal("Game", host.World.SceneName);
            }
            return File.ReadAllText(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
