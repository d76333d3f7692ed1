using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Makes ahead, while a menu is on screen, what the session's first game scene would otherwise make in the
/// one frame that switches to it: the music, the HUD's pictures, the street, and a throwaway copy of the
/// scene's objects, so the runtime has compiled that code before it counts.
/// <para>
/// Two workers do what needs nothing but the CPU: one paints the HUD's pictures (each into a texture of its
/// own) and one sums up the music and has the runtime compile the game's code. Everything that touches a
/// world or a cache runs here, on the frame loop's thread, a few pieces a menu frame. The live world never
/// sees any of it, so its frames are the same with the warm-up or without; a game scene built before the
/// warm-up is through makes what is missing itself.
/// </para>
/// </summary>
public sealed class ContentWarmup : IFrameWatcher
{
    /// <summary>Wall time a menu frame may give to it; a piece that takes longer still ends the frame's share.</summary>
    public const double DefaultBudgetSeconds = 0.006;
    /// <summary>It waits for the program's first frames, which have start-up work of their own.</summary>
    public const int FirstFrame = 10;

    private readonly IEnumerator<string> _steps;
    private readonly int _screenWidth, _screenHeight;

    public ContentWarmup(int screenWidth = 1280, int screenHeight = 720)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _steps = Steps().GetEnumerator();
    }

    /// <summary>A warm-up of other pieces, for tests.</summary>
    internal ContentWarmup(IEnumerable<string> pieces) => _steps = pieces.GetEnumerator();

    public double BudgetSeconds { get; set; } = DefaultBudgetSeconds;
    /// <summary>True once every piece is made.</summary>
    public bool Done { get; private set; }
    /// <summary>What the last piece was, for the benchmarks.</summary>
    public string? Last { get; private set; }
    /// <summary>The most wall time it took from one frame, and the frames it ran in, for the benchmarks.</summary>
    public double LongestShareSeconds { get; private set; }
    public int FramesRun { get; private set; }
    /// <summary>The workers' task, for tests that wait for it.</summary>
    public Task? Workers { get; private set; }

    public void AfterFrame(World world, float dt)
    {
        // Only on the menus: a game scene's frames keep what they cost.
        if (Done || world.FrameCount < FirstFrame || world.LoadingRaised
            || world.SceneIndex is not { } scene || SceneCatalog.IsGameScene(scene)) return;
        long start = Stopwatch.GetTimestamp();
        try
        {
            bool made = false;
            while (Stopwatch.GetElapsedTime(start).TotalSeconds < BudgetSeconds)
            {
                if (Next()) made = true;
                // A frame that has made nothing yet takes the heavier piece after the mark itself.
                else if (made || Last != NextFrame) break;
            }
            LongestShareSeconds = Math.Max(LongestShareSeconds, Stopwatch.GetElapsedTime(start).TotalSeconds);
            FramesRun++;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A piece that fails stops the warm-up, not the menu: the game scene makes what is missing itself.
            Done = true;
            world.Log.Write($"the warm-up stopped at '{Last}': {e.Message}");
        }
    }

    /// <summary>Makes the next piece; false when there is none left, or what comes next waits for a worker or for a frame of its own.</summary>
    public bool Next()
    {
        if (Done) return false;
        if (!_steps.MoveNext())
        {
            Done = true;
            _steps.Dispose();
            return false;
        }
        Last = _steps.Current;
        return Last is not (Waiting or NextFrame);
    }

    /// <summary>Makes every piece left now, waiting for the workers where a piece needs them.</summary>
    public void RunToEnd()
    {
        while (!Done)
            if (!Next()) Workers?.Wait();
    }

    private const string Waiting = "waiting for a worker";
    // Before a heavier piece: it starts a frame's share rather than ending one.
    private const string NextFrame = "on to the next frame";

    private IEnumerable<string> Steps()
    {
        // Compiled first, the code that lists and then builds the pieces below runs at once here.
        var compiling = Task.Run(() =>
        {
            Compile(typeof(GameScene).Assembly);
            _ = GameSounds.Music;
        });
        Workers = compiling;
        yield return "started compiling";
        while (!compiling.IsCompleted) yield return Waiting;

        yield return NextFrame;
        var pictures = GameHud.PicturesToPaint();
        var painting = Task.Run(() => pictures.Select(p => (p.Key, Picture: p.Paint())).ToArray());
        Workers = Task.WhenAll(painting, compiling);
        yield return "started painting";
        while (!painting.IsCompleted) yield return Waiting;
        // Should painting ever fail, the game scene paints its pictures itself, and fails there as it would have.
        if (painting.IsCompletedSuccessfully)
            foreach (var (key, picture) in painting.Result) GameHud.Keep(key, picture);
        yield return "kept the pictures";

        var scratch = Scratch();
        var art = StreetArt.Shared;
        for (int kind = 0; kind < StreetArt.Kinds.Length; kind++)
        {
            art.Building(scratch.CreateObject("Building"), kind);
            yield return "building";
        }
        // The lengths a game scene lays: its floors, and the street under the start.
        art.Street(scratch.CreateObject("Floor"), TrackLayout.FloorLength);
        art.Street(scratch.CreateObject("Start"), GameScene.StartLength);
        yield return "street";
        for (int district = 0; district < Districts.All.Length; district++)
        {
            var districtArt = DistrictArt.Shared;
            for (int variant = 0; variant < DistrictArt.Variants; variant++) districtArt.StretchMeshes(district, variant, TrackLayout.FloorLength);
            districtArt.BackdropMaterial(district);
            for (int kind = 0; kind < StreetArt.Kinds.Length; kind++) districtArt.BuildingDress(district, kind);
            yield return "district";
        }
        for (int variant = 0; variant < ObstacleLooks.Variants; variant++)
        {
            ObstacleLooks.Shared.Barrier(variant, safe: false);
            ObstacleLooks.Shared.Barrier(variant, safe: true);
            ObstacleLooks.Shared.Bar(variant, safe: false);
            ObstacleLooks.Shared.Bar(variant, safe: true);
        }
        for (int code = 1; code <= TrackLayout.ItemCodes; code++)
        {
            ItemArt.Template(scratch, code);
            yield return "item";
        }
        for (int k = 0; k < RunnerFigures.Count; k++)
        {
            RunnerFigures.Build(scratch, k);
            yield return "runner";
        }

        // The whole scene once, and a clone of each template as its loading makes them; then it is dropped.
        yield return NextFrame;
        scratch = Scratch();
        GameScene.Furnish(scratch, 0);
        yield return "game scene";
        foreach (var template in scratch.Objects.Where(o => o.IsTemplate && o.Transform.Parent == null).ToList())
        {
            scratch.Instantiate(template, new Vec3(-100, -100, -100), System.Numerics.Quaternion.Identity);
            yield return "clone";
        }

        // A game scene's first frames, opened through the scene table as a click opens it, in a session of
        // its own made current round each piece: the live scene never sees what the throwaway one publishes.
        var run = Scratch(SceneCatalog.Create());
        var its = new GameSession();
        for (int frame = 0; frame <= SceneFramesRun; frame++)
        {
            yield return NextFrame;
            using (its.Enter())
            {
                if (frame == 0) run.LoadSceneNow(run.Scenes.Find(SceneCatalog.GameScenes[0])!);
                else run.Step(FrameLoop.DefaultNominalFrameTime);
            }
            yield return frame == 0 ? "game scene opened" : "game scene frame";
        }
    }

    /// <summary>The first frames of a game scene run in a throwaway copy: its starts and the loading's first steps.</summary>
    public const int SceneFramesRun = 3;

    private World Scratch(SceneTable? scenes = null) => new(scenes) { ScreenWidth = _screenWidth, ScreenHeight = _screenHeight };

    /// <summary>
    /// Has the runtime compile every method of the assembly's own types now, so a first call later runs at
    /// once. It only compiles: nothing runs, no type is initialised.
    /// </summary>
    private static void Compile(Assembly assembly)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(declared).Cast<MethodBase>().Concat(type.GetConstructors(declared)))
                if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() != null)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }
}
