using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// A bot that plays the run through the player's own input: each frame it looks at the items ahead on
/// the floors and the runner's state, tries a few short key sequences against them in a model of the
/// runner's motion, and taps the first key of the best one (A, D, W, S, as a player would). At the end
/// of a run it presses the summary's restart button. Re-planned every frame, so a wrong guess of the
/// coming frame time only costs a frame.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>How far ahead a plan looks, in frames of the last frame time.</summary>
    public const int Horizon = 66;

    /// <summary>Seconds between the end of a run and the press of the summary's restart button.</summary>
    public float RestartDelay { get; set; } = 1.0f;

    /// <summary>Whether it presses restart at the end of a run; a driver that decides for itself turns it off.</summary>
    public bool Restarts { get; set; } = true;

    /// <summary>Taps the bot made, by command; for checks and figures.</summary>
    public int[] Taps { get; } = new int[5];

    private readonly AutopilotPlanner _planner = new();
    private readonly float[] _frameTimes = new float[20];
    private readonly float[] _sorted = new float[20];
    private int _frameTimesSeen;
    private Controller.DirectionInput _lastTurn;
    private int _sinceTurn = int.MaxValue / 2;
    /// <summary>Frames after a turn in which turning straight back has to earn its place.</summary>
    private const int TurnMemory = 12;
    private float _deadFor;
    private int _clickStage;

    public void Feed(World world, int frame, InputCollector input)
    {
        var run = SceneInstance.Live(GameAttribute.gameAttribute);
        var runner = SceneInstance.Live(Controller.instace);
        var track = SceneInstance.Live(PatternSystem.instance);
        if (run == null || runner == null || track == null || !track.loadingComplete) return;
        if (run.life <= 0)
        {
            if (Restarts) PressRestart(world, input);
            return;
        }
        _deadFor = 0;
        _clickStage = 0;
        if (run.pause || !run.isPlaying) return;

        var (dtLo, dtHi) = FrameTimes(world.Time.DeltaTime);
        var command = _planner.Choose(runner, run, track, dtLo, dtHi, _sinceTurn < TurnMemory ? _lastTurn : Controller.DirectionInput.Null);
        _sinceTurn++;
        if (command == Controller.DirectionInput.Null) return;
        if (command is Controller.DirectionInput.Left or Controller.DirectionInput.Right)
        {
            _lastTurn = command;
            _sinceTurn = 0;
        }
        Taps[(int)command]++;
        // The key a player has bound to the move, or its pad button when the move has no key.
        var binding = ActionTable.For(world.Settings, command switch
        {
            Controller.DirectionInput.Left => GameAction.Left,
            Controller.DirectionInput.Right => GameAction.Right,
            Controller.DirectionInput.Up => GameAction.Jump,
            _ => GameAction.Roll,
        });
        if (binding.Keys.Count > 0)
        {
            input.KeyDown(binding.Keys[0]);
            input.KeyUp(binding.Keys[0]);
        }
        else if (binding.Buttons.Count > 0)
        {
            input.PadButtonDown(binding.Buttons[0]);
            input.PadButtonUp(binding.Buttons[0]);
        }
    }

    /// <summary>The shortest and longest of the recent frame times: the coming frame is guessed to lie between.</summary>
    private (float, float) FrameTimes(float last)
    {
        if (last > 0) _frameTimes[_frameTimesSeen++ % _frameTimes.Length] = Math.Clamp(last, 1f / 240, 0.1f);
        int n = Math.Min(_frameTimesSeen, _frameTimes.Length);
        if (n == 0) return (1f / 60, 1f / 60);
        Array.Copy(_frameTimes, _sorted, n);
        Array.Sort(_sorted, 0, n);
        // From the quicker frames to the slow ones that keep coming: a single long stall is not worth planning every move for.
        return (_sorted[n / 4], _sorted[(9 * n) / 10]);
    }

    /// <summary>After a pause, a press on the summary's restart button and a release over it one frame later.</summary>
    private void PressRestart(World world, InputCollector input)
    {
        _deadFor += world.Time.DeltaTime;
        if (_deadFor < RestartDelay) return;
        var at = ButtonCentre(GUIManager.ButtonType.sumRestart);
        if (at == null) return;
        if (_clickStage == 0)
        {
            input.PointerDown(at.Value);
            _clickStage = 1;
        }
        else
        {
            input.PointerUp(at.Value);
            _clickStage = 0;
            _deadFor = 0;
        }
    }

    /// <summary>The centre of a shown run-menu button, in window pixels from the top left.</summary>
    public static Vec2? ButtonCentre(GUIManager.ButtonType type)
    {
        var hud = SceneInstance.Live(GUIManager.instance);
        if (hud == null) return null;
        foreach (var b in hud.menuButtonSet)
        {
            if (b.buttonType != type || b.guiTexture is not { Enabled: true } t) continue;
            var r = t.PixelInset;
            return new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        return null;
    }
}
