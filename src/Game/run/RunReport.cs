using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Tells the frame loop when a run of this game scene begins and ends (the loss of the last life, a
/// restart, leaving the scene), so the run can be recorded. It changes nothing in the run.
/// </summary>
public sealed class RunReport : Component
{
    public int runner;

    private GameAttribute? _run;
    private bool _dead;

    public override void Start()
    {
        _run = GetComponent<GameAttribute>() ?? GameAttribute.gameAttribute;
        World.Runs.Begin(new RunAccount(runner, World.Runs.VisitPlanned ? World.Runs.VisitTag ?? "" : null, Score));
    }

    private RunScore Score() => _run == null ? default : new RunScore(_run.distance, _run.coin);

    public override void LateUpdate()
    {
        if (_run == null) return;
        bool dead = _run.life <= 0;
        if (dead && !_dead) World.Runs.End(RunEnd.Death);
        _dead = dead;
    }

    public override void OnDestroy() => World.Runs.End(RunEnd.Exit);
}
