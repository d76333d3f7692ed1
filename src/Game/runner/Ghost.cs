using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The ghost of the best run: a see-through figure level with the runner that stands, at the run's
/// distance, in the lane and at the height the best run had at that distance. It has no collider and
/// reads nothing back into the run; it is hidden while a replay plays, without a best run, or when
/// switched off.
/// </summary>
public sealed class Ghost : Component
{
    public GameObject? figure;

    private IReadOnlyList<PathSample>? _path;
    private IReadOnlyList<string> _anims = [];
    private Animation? _player;
    private string? _playing;

    public static readonly Colour Tint = new(0.55f, 0.85f, 1f, 0.42f);

    /// <summary>Where the ghost stands now, or null while it is hidden.</summary>
    public Vec3? Shown => figure is { ActiveSelf: true } ? figure.Transform.Position : null;

    public override void Start()
    {
        _player = figure?.GetComponent<Animation>();
        if (World.Settings.Ghost && !World.Replays.Playing && RunArchive.Current?.GhostFor(World.Runs.VisitPlanned) is { } best)
        {
            _path = best.Path.Samples;
            _anims = best.Path.AnimNames;
        }
        Show(false);
    }

    /// <summary>Uses this path from now on (tests; a new best from the same visit waits for the next scene).</summary>
    public void Follow(IReadOnlyList<PathSample>? path, IReadOnlyList<string>? anims = null)
    {
        _path = path;
        _anims = anims ?? [];
    }

    public override void LateUpdate()
    {
        var run = SceneInstance.Live(GameAttribute.gameAttribute);
        var runner = SceneInstance.Live(Controller.instace);
        if (figure == null || _path == null || run == null || runner == null || !World.Settings.Ghost || World.Replays.Playing
            || SampledPath.At(_path, run.distance) is not { } at || run.life <= 0)
        {
            Show(false);
            return;
        }
        Show(true);
        figure.Transform.Position = new Vec3(at.X, at.Y, runner.Transform.Position.Z);
        var clip = at.Anim >= 0 && at.Anim < _anims.Count ? _anims[at.Anim] : RunnerFigures.ClipNames[0];
        if (_player != null && clip != _playing && _player[clip] != null)
        {
            _player.CrossFade(clip, 0.1f);
            _playing = clip;
        }
    }

    private void Show(bool on)
    {
        if (figure != null && figure.ActiveSelf != on) figure.SetActive(on);
    }

    /// <summary>The ghost's figure: the runner's own, see-through and tinted, with nothing of it that could touch.</summary>
    public static GameObject Build(World world, int character)
    {
        var holder = world.CreateObject("Ghost");
        var ghost = holder.AddComponent<Ghost>();
        var figure = MenuScenes.Figure(world, character, new Vec3(0, -100, -100), 0, 1f);
        figure.Name = "Ghost Figure";
        var look = new Material("ghost", Tint) { Transparent = true, Emission = new Colour(0.08f, 0.14f, 0.2f) };
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // A ghost casts no shadow: the figure's see-through parts (its blob shadow) stay off.
            if (r.Material is { Transparent: true }) r.GameObject.SetActive(false);
            else r.Material = look;
        }
        foreach (var c in figure.GetComponentsInChildren<Collider>(includeInactive: true)) world.Destroy(c);
        figure.SetActive(false);
        ghost.figure = figure;
        return holder;
    }
}
