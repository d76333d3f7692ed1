/*
 * Holds the game's source folders to one direction, using the type references that FolderGraph
 * reads from the compiled assembly and its symbols. Rank turns a folder into its place in
 * BottomUp, and a reference to a higher rank is a breach unless Forced lists that file and type.
 * The list is checked both ways, so an entry that is no longer needed fails too. Two more tests
 * guard the check itself: one that the graph sees the different ways of naming a type, one that
 * each folder has a rank.
 */
using Skyline.Game;

namespace Skyline.Tests.App;

/// <summary>
/// The game's folders layer: a file names types of the folders below its own, never of one above. The order
/// and the reason for each layer are in docs/architecture.md ("The folders' direction").
/// </summary>
public sealed class FolderLayersTests
{
    /// <summary>The folders from the bottom up; each may name the types of those before it.</summary>
    internal static readonly string[] BottomUp =
    [
        "session", "controls", "run", "audio", "items", "track", "runner", "frontend", "gui", "autopilot", "content", "app",
        FolderGraph.Root,
    ];

    /// <summary>
    /// Shared by the session/GameSession.cs entries of Forced. The session is the lowest folder, so
    /// any other folder's type that it names is an upward reference.
    /// </summary>
    private const string SessionHolds =
        "the session owns the components and values the game publishes class-wide (X.instance, RunArchive.Current), so it names their types";
    private const string Restart = "the run's restart resets the scene through the published components (X.instace.Reset(), GUIManager.instance.Reset())";

    /// <summary>
    /// Names a file may take from a folder above it, each forced by a published class-wide name that a
    /// component below must reach, with the reason.
    /// </summary>
    private static readonly Dictionary<(string File, string Type), string> Forced = new()
    {
        [("session/GameSession.cs", "GameAttribute")] = SessionHolds,
        [("session/GameSession.cs", "GameController")] = SessionHolds,
        [("session/GameSession.cs", "RunArchive")] = SessionHolds,
        [("session/GameSession.cs", "SoundManager")] = SessionHolds,
        [("session/GameSession.cs", "Item")] = SessionHolds,
        [("session/GameSession.cs", "Building")] = SessionHolds,
        [("session/GameSession.cs", "PatternSystem")] = SessionHolds,
        [("session/GameSession.cs", "Controller")] = SessionHolds,
        [("session/GameSession.cs", "CameraFollow")] = SessionHolds,
        [("session/GameSession.cs", "GUIManager")] = SessionHolds,
        [("run/GameAttribute.cs", "Item")] = Restart,
        [("run/GameAttribute.cs", "PatternSystem")] = Restart,
        [("run/GameAttribute.cs", "Controller")] = Restart,
        [("run/GameAttribute.cs", "CameraFollow")] = Restart,
        [("run/GameAttribute.cs", "GUIManager")] = Restart + "; a new run clears GUIManager.save",
        [("run/GameAttribute.Banking.cs", "GUIManager")] = "banking waits on GUIManager.save, the published exit request",
        [("run/GameAttribute.Trace.cs", "PatternSystem")] = "the trace reads the loading from PatternSystem.instance",
        [("run/GameAttribute.cs", "FloatingOrigin")] = "the run's restart first puts the scene back at the origin the published components are reset from",
        [("run/GameController.cs", "PatternSystem")] = "the game's loop waits on its patSysm and PatternSystem.instance.loadingComplete before the run moves",
        [("run/GameController.cs", "Controller")] = "the game's loop moves the run while Controller.instace is on the street",
        [("run/GameController.cs", "CameraFollow")] = "the game's loop points its cameraFol at the runner once the street has loaded",
        [("run/RunRecord.cs", "PatternSystem")] = "a best distance counts only once PatternSystem.instance has loaded",
        [("audio/SoundManager.cs", "PatternSystem")] = "the music starts once PatternSystem.instance has loaded",
        [("items/Item.cs", "Controller")] = "a pick-up reads and starts the runner's power-ups through Controller.instace (isMultiply, Sprint, Magnet ...)",
    };

    /// <summary>
    /// Reading the assembly and its symbols is slow, and xUnit makes a new instance per case, so
    /// one graph is built on first use and shared. If building it fails, Lazy keeps the exception
    /// and each test that asks for the graph fails with it.
    /// </summary>
    private static readonly Lazy<FolderGraph> Graph = new(() => FolderGraph.Of(typeof(GameSession).Assembly));

    /// <summary>
    /// Gives 0 for "session", 2 for "run", and 12 for the root folder, which may name types of all
    /// the others. A folder not in BottomUp gives -1.
    /// </summary>
    private static int Rank(string folder) => Array.IndexOf(BottomUp, folder);

    [Fact]
    public void No_file_names_a_type_of_a_folder_above_its_own()
    {
        // Example: session/GameSession.cs naming GameController goes from rank 0 to rank 2, so it
        // is upward; the reverse is not. A type in an unplaced folder has rank -1 and would never
        // count as upward, which is why the folder order has its own test below.
        var upward = Graph.Value.References.Where(r => Rank(r.ToFolder) > Rank(r.FromFolder)).ToList();
        // An exception is matched on the exact file and type, so a forced name in one file of a
        // partial class does not excuse its other files: GameAttribute.cs and
        // GameAttribute.Banking.cs each need their own entry.
        var breaches = upward
            .Where(r => !Forced.ContainsKey((r.File, r.Type)))
            .Select(r => $"{r.File} ({r.FromFolder}) names {r.Type} of {r.ToFolder}, a folder above it")
            .Order(StringComparer.Ordinal);
        Assert.True(!breaches.Any(), "the folders' direction (docs/architecture.md) is broken:\n" + string.Join('\n', breaches));

        // Turns the check round: each forced entry must still occur among the upward references.
        // Removing such a dependency, or renaming its file or type, therefore means editing Forced
        // as well.
        var named = upward.Select(r => (r.File, r.Type)).ToHashSet();
        var stale = Forced.Keys.Where(e => !named.Contains(e)).Select(e => $"{e.File} {e.Type}");
        Assert.True(!stale.Any(), "no longer named upward, take them off the forced list: " + string.Join(", ", stale));
    }

    /// <summary>The graph sees each way a file can name a type, so the direction above is not passed by seeing nothing.</summary>
    [Theory]
    [InlineData("gui/SpeedLines.cs", "Controller", "a published class-wide property read in an expression")]
    [InlineData("content/StreetSteer.cs", "ITraceRunner", "an implemented interface")]
    [InlineData("track/PatternTables.cs", "SessionCacheAttribute", "an attribute on a field")]
    [InlineData("gui/PauseKey.cs", "OptionsScreen", "a generic method's argument")]
    [InlineData("run/GameController.cs", "PatternSystem", "a field's type")]
    public void The_graph_sees_a_type_named_by(string file, string type, string way) =>
        Assert.True(Graph.Value.References.Any(r => r.File == file && r.Type == type), $"{file} names {type} by {way}, unseen");

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_order()
    {
        // A negative rank means the folder is missing from BottomUp. A new source folder fails
        // here until it is given a place.
        var unplaced = Graph.Value.Folders.Where(f => Rank(f) < 0).Order(StringComparer.Ordinal);
        Assert.True(!unplaced.Any(), "place these folders in FolderLayersTests.BottomUp and in docs/architecture.md: " + string.Join(", ", unplaced));
    }
}
