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
        // A sample of no known clip plays the figure's own first clip.
        var clip = at.Anim >= 0 && at.Anim < _anims.Count ? _anims[at.Anim] : _player?.AutoPlay;
        if (_player != null && clip != null && clip != _playing && _player[clip] != null)
        {
            _player.CrossFade(clip, 0.1f);
            _playing = clip;
        }
    }

    private void Show(bool on)
    {
        if (figure != null && figure.ActiveSelf != on) figure.SetActive(on);
    }
}
