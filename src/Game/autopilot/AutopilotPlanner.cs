using Skyline.Engine;
using Command = Skyline.Game.Controller.DirectionInput;

namespace Skyline.Game;

/// <summary>
/// The autopilot's look ahead: a model of the runner's lanes, jumps and rolls frame by frame (the
/// controller's own rules), run for a set of short key plans against the items ahead; the plan that keeps
/// the lives and takes the most is the one whose first key is pressed.
/// </summary>
internal sealed class AutopilotPlanner
{
    /// <summary>Frames after the first at which a plan's second key may fall.</summary>
    private static readonly int[] SecondAt = { 2, 5, 9, 14, 20, 28, 38 };
    private static readonly Command[] Commands = { Command.Null, Command.Left, Command.Right, Command.Up, Command.Down };

    /// <summary>Extra room around the hurting items, for frame times that differ from the guess.</summary>
    private const float MarginZ = 0.3f, MarginX = 0.12f, MarginY = 0.12f;
    /// <summary>How much room past the margins a comfortable pass leaves; less costs a little, so that of the plans that get by, the one with room wins.</summary>
    private static readonly Vec3 Room = new(0.25f, 0.35f, 0.6f);

    private enum Kind { Coin, Obstacle, RollBar, PowerUp }

    private struct Target
    {
        public Vec3 Min, Max;
        /// <summary>A wider box round a hurting item: a plan that passes through it gets by, but only just.</summary>
        public Vec3 RoomMin, RoomMax;
        public Kind Kind;
        public int First, Last, HardFirst, HardLast;
        public float Value;
    }

    private readonly List<Target> _targets = new();
    private readonly float[] _x = new float[Autopilot.Horizon + 1];
    private readonly float[] _y = new float[Autopilot.Horizon + 1];
    private readonly bool[] _roll = new bool[Autopilot.Horizon + 2];
    private PatternSystem? _track;
    private readonly List<(GameObject Obj, Item Item, Collider Collider)> _items = new();

    private static readonly (Command First, int SecondAt, Command Second)[] Plans = MakePlans();
    private readonly float[] _scores = new float[Commands.Length];
    private readonly float[] _firstBest = new float[Commands.Length];
    private readonly float[] _usual = new float[Commands.Length];
    /// <summary>Below this a plan's score includes a hit.</summary>
    private const float HitLine = -500;

    private static float Max(float[] values)
    {
        float max = float.NegativeInfinity;
        foreach (float v in values) max = MathF.Max(max, v);
        return max;
    }

    /// <summary>Each first key alone, then with a second key at each delay.</summary>
    private static (Command, int, Command)[] MakePlans()
    {
        var plans = new List<(Command, int, Command)>();
        foreach (var first in Commands)
        {
            plans.Add((first, -1, Command.Null));
            foreach (int at in SecondAt)
                foreach (var second in Commands)
                    if (second != Command.Null) plans.Add((first, at, second));
        }
        return plans.ToArray();
    }

    /// <summary>
    /// The first key of the best plan. Frame times that vary from frame to frame are met by judging every plan
    /// at the shortest and the longest recent one and keeping its worse score.
    /// </summary>
    public Command Choose(Controller runner, GameAttribute run, PatternSystem track, float dtLo, float dtHi, Command lastTurn)
    {
        var mover = runner.characterController;
        if (mover == null) return Command.Null;
        var p = runner.Transform.Position;
        var box = mover.Bounds;
        Vec3 lo = box.Min - p, hi = box.Max - p;
        float speed = run.speed;
        bool jittery = dtHi > dtLo * 1.05f;
        var margin = new Vec3(MarginX, MarginY, MarginZ) + (jittery ? new Vec3(0, 0, 0.1f * speed * dtHi) : Vec3.Zero);

        for (int h = 0; h < (jittery ? 2 : 1); h++)
        {
            float dt = h == 0 ? dtLo : dtHi;
            Gather(track, p, lo, hi, speed, dt, runner.timeMagnet > 0.3f, margin);
            var start = Start(runner, mover, dt);
            float sprintFrames = runner.timeSprint / dt;
            // What each first key is worth at this frame time: its best plan. The rest of a plan only shows
            // the key leads somewhere good; it is planned again next frame, so each frame time may pick its own.
            Array.Fill(_firstBest, float.NegativeInfinity);
            for (int i = 0; i < Plans.Length; i++)
            {
                var (first, at, second) = Plans[i];
                float score = Score(start, first, at, second, runner, dt, sprintFrames);
                // A turn straight back undoes the last one: only a real gain is worth the swaying.
                if (lastTurn != Command.Null && first is Command.Left or Command.Right && first != lastTurn) score -= 0.6f;
                _firstBest[(int)first] = MathF.Max(_firstBest[(int)first], score);
            }
            for (int c = 0; c < _scores.Length; c++)
            {
                if (h == 0) _usual[c] = _firstBest[c];
                _scores[c] = h == 0 ? _firstBest[c] : MathF.Min(_scores[c], _firstBest[c]);
            }
        }
        // When every key leads to a hit at one of the frame times, the usual frame time decides: a key that
        // gets by in the common case beats giving up.
        if (Max(_scores) < HitLine) Array.Copy(_usual, _scores, _scores.Length);

        Command best = Command.Null;
        float bestScore = float.NegativeInfinity;
        foreach (var c in Commands)
        {
            // Doing nothing wins ties: it comes first and needs a better score to be beaten.
            if (_scores[(int)c] > bestScore + 1e-4f)
            {
                bestScore = _scores[(int)c];
                best = c;
            }
        }
        return best;
    }

    private static State Start(Controller runner, CharacterController mover, float dt)
    {
        var p = runner.Transform.Position;
        var start = new State
        {
            X = p.X,
            Y = p.Y,
            Vy = runner.moveDir.Y,
            Lane = runner.positionStand,
            Grounded = mover.IsGrounded,
            JumpSecond = runner.jumpSecond,
            DoubleJump = runner.isDoubleJump && runner.timeJump > 0.2f,
            RollUntil = RollLeft(runner, dt),
            RollFrom = runner.isRoll ? 0 : NoRoll,
        };
        if (!runner.isRoll && runner.animationManager is { } am && am.animationState == am.RollHandle)
        {
            // Pressed last frame: the roll counts from the next pass of the animation selector.
            start.RollFrom = 1;
            start.RollUntil = RollFrames(dt);
        }
        return start;
    }

    private struct State
    {
        public float X, Y, Vy;
        public Controller.Position Lane;
        public bool Grounded, JumpSecond, DoubleJump;
        public int RollFrom, RollUntil;
    }

    private const int NoRoll = 1 << 20;

    private static int RollFrames(float dt) => (int)(0.7f * 0.95f / dt);

    private static int RollLeft(Controller runner, float dt)
    {
        if (!runner.isRoll || runner.animationManager is not { } am) return -1;
        var clip = am.roll.animation;
        var player = runner.GetComponent<Animation>();
        if (clip == null || player?[clip.Name] is not { } state || state.Speed <= 0) return -1;
        float left = (0.95f - state.NormalizedTime) * state.Length / state.Speed;
        return (int)(left / dt);
    }

    /// <summary>Frames a plan looks ahead at this frame time: about a second.</summary>
    private static int Frames(float dt) => Math.Min(Autopilot.Horizon, (int)MathF.Ceiling(1.1f / dt));

    private void Gather(PatternSystem track, Vec3 p, Vec3 lo, Vec3 hi, float speed, float dt, bool magnet, Vec3 margin)
    {
        if (_track != track || _items.Count != track.item_Obj.Count)
        {
            _track = track;
            _items.Clear();
            foreach (var o in track.item_Obj)
            {
                var item = o.GetComponent<Item>();
                var collider = o.GetComponent<Collider>();
                if (item != null && collider != null) _items.Add((o, item, collider));
            }
        }
        _targets.Clear();
        float step = speed * dt;
        int frames = Frames(dt);
        float reach = step * (frames + 1) + hi.Z + 2;
        foreach (var (o, item, collider) in _items)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy || !collider.Enabled || item.useAbsorb || item.Parked) continue;
            var b = collider.Bounds;
            if (b.Max.Z < p.Z + lo.Z - 1 || b.Min.Z > p.Z + reach) continue;
            var t = new Target { Min = b.Min, Max = b.Max, RoomMin = b.Min, RoomMax = b.Max };
            switch (item.typeItem)
            {
                case Item.TypeItem.Coin:
                    t.Kind = Kind.Coin;
                    t.Value = magnet ? 0.2f : 1f;
                    break;
                case Item.TypeItem.Obstacle:
                case Item.TypeItem.Obstacle_Roll:
                    t.Kind = item.typeItem == Item.TypeItem.Obstacle ? Kind.Obstacle : Kind.RollBar;
                    t.Min -= margin;
                    t.Max += margin;
                    t.RoomMin = t.Min - Room;
                    t.RoomMax = t.Max + Room;
                    break;
                case Item.TypeItem.Null:
                    continue;
                default:
                    t.Kind = Kind.PowerUp;
                    t.Value = item.typeItem == Item.TypeItem.ItemSprint ? 8 : 6;
                    break;
            }
            // Frames whose swept runner box (from the last frame's place to this one's) meets the item along z.
            (t.First, t.Last) = FramesAlong(p.Z, step, frames, lo.Z, hi.Z, t.RoomMin.Z, t.RoomMax.Z);
            if (t.First < 0) continue;
            (t.HardFirst, t.HardLast) = FramesAlong(p.Z, step, frames, lo.Z, hi.Z, t.Min.Z, t.Max.Z);
            _targets.Add(t);
        }
        _lo = lo;
        _hi = hi;
    }

    private Vec3 _lo, _hi;

    private static (int, int) FramesAlong(float z, float step, int frames, float lo, float hi, float min, float max)
    {
        int first = -1, last = -1;
        for (int k = 1; k <= frames; k++)
        {
            float z0 = z + step * (k - 1), z1 = z + step * k;
            if (z0 + lo > max) break;
            if (z1 + hi < min) continue;
            if (first < 0) first = k;
            last = k;
        }
        return (first, last);
    }

    private float Score(State s, Command first, int secondAt, Command second, Controller runner, float dt, float sprintFrames)
    {
        float score = 0;
        float g = runner.gravity, jump = runner.jumpValue;
        int rollFrames = RollFrames(dt);
        _x[0] = s.X;
        _y[0] = s.Y;
        _roll[0] = s.RollFrom == 0 && s.RollUntil > 0;
        int frames = Frames(dt);
        for (int k = 1; k <= frames; k++)
        {
            var c = k == 1 ? first : k == secondAt ? second : Command.Null;
            if (c != Command.Null) score -= c switch { Command.Up => 0.15f, Command.Down => 0.05f, _ => 0.02f };
            var next = (s.Lane, c) switch
            {
                (Controller.Position.Middle, Command.Left) => Controller.Position.Left,
                (Controller.Position.Middle, Command.Right) => Controller.Position.Right,
                (Controller.Position.Left, Command.Right) => Controller.Position.Middle,
                (Controller.Position.Right, Command.Left) => Controller.Position.Middle,
                _ => s.Lane,
            };
            if (next != s.Lane)
            {
                s.Lane = next;
                // A turn on the ground takes over from the roll.
                if (s.Grounded) s.RollUntil = -1;
            }
            else if (c is Command.Left or Command.Right)
            {
                // A press toward the kerb does nothing: no better than no press.
                score -= 0.5f;
            }
            s.X = MathX.Lerp(s.X, Controller.LaneX(s.Lane), 6 * dt);
            if (c == Command.Down)
            {
                if (s.RollUntil < k) s.RollFrom = k + 1;
                s.RollUntil = k + rollFrames;
            }
            if (s.Grounded)
            {
                s.Vy = 0;
                if (c == Command.Up)
                {
                    s.RollUntil = -1;
                    s.Vy += jump;
                    s.JumpSecond = s.DoubleJump;
                }
            }
            else
            {
                if (c == Command.Up && s.JumpSecond)
                {
                    s.RollUntil = -1;
                    s.Vy += 1.15f * jump;
                    s.JumpSecond = false;
                }
                if (c == Command.Down) s.Vy += -3 * jump;
            }
            s.Vy -= g * dt;
            float dy = s.Vy * dt;
            if (dy <= 0 && s.Y >= -0.08f && s.Y + dy <= 1e-4f)
            {
                s.Y = 0;
                s.Grounded = true;
            }
            else
            {
                s.Y += dy;
                s.Grounded = false;
            }
            _x[k] = s.X;
            _y[k] = s.Y;
            _roll[k] = k >= s.RollFrom + 1 && k <= s.RollUntil - 1;
        }

        foreach (var t in _targets)
        {
            bool closeCall = false;
            for (int k = t.First; k <= t.Last; k++)
            {
                float x0 = MathF.Min(_x[k - 1], _x[k]), x1 = MathF.Max(_x[k - 1], _x[k]);
                float y0 = MathF.Min(_y[k - 1], _y[k]), y1 = MathF.Max(_y[k - 1], _y[k]);
                if (x1 + _hi.X < t.RoomMin.X || x0 + _lo.X > t.RoomMax.X) continue;
                if (y1 + _hi.Y < t.RoomMin.Y || y0 + _lo.Y > t.RoomMax.Y) continue;
                bool hurts = t.Kind is Kind.Obstacle or Kind.RollBar;
                bool ducked = t.Kind == Kind.RollBar && _roll[k] && _roll[Math.Max(0, k - 1)];
                if (hurts && (sprintFrames > k + 6 || ducked)) break;
                bool touches = k >= t.HardFirst && k <= t.HardLast && x1 + _hi.X >= t.Min.X && x0 + _lo.X <= t.Max.X && y1 + _hi.Y >= t.Min.Y && y0 + _lo.Y <= t.Max.Y;
                if (!touches)
                {
                    // Only just by: counted once, and a touch in a later frame still counts in full.
                    if (hurts && !closeCall)
                    {
                        score -= 3;
                        closeCall = true;
                    }
                    continue;
                }
                // The first touch decides; the pair is not reported again while it goes on touching.
                if (hurts) score -= 1000 * (2 - (float)k / frames);
                else score += t.Value * (1.5f - 0.5f * k / frames);
                break;
            }
        }
        // Room to move later: the middle lane reaches both others.
        if (s.Lane != Controller.Position.Middle) score -= 0.05f;
        return score;
    }
}
