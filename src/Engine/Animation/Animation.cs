/*
 * Blends key-framed clips into the local positions and rotations of an object and the transforms
 * below it. Play and CrossFade only set times, weights and fades on the clips' AnimationState
 * objects; nothing moves until Advance steps those values and has Sample write the weighted
 * result. AnimationState reports each change of Enabled through PlayingChanged, which keeps the
 * count of playing clips. Bindings matches tracks to transforms on first need, and its table
 * relies on the order of _states, so a change to that list must clear it.
 */
using System.Numerics;

namespace Skyline.Engine;

/// <summary>
/// Plays named clips on the object's children. <see cref="Play"/> lets a clip that is already
/// playing continue; <see cref="CrossFade"/> blends over <see cref="DefaultFadeLength"/> seconds;
/// <see cref="Stop()"/> stops and rewinds every clip.
/// </summary>
[ClonesProperties]
public sealed class Animation : Component, ICloneHook
{
    public const float DefaultFadeLength = 0.3f;

    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _byName = new();
    private Binding[]? _bindings;

    /// <summary>Played when the object starts, if set.</summary>
    public string? AutoPlay;

    /// <summary>
    /// The tracks that drive one transform, gathered so that Sample can mix them and write the
    /// transform once.
    /// </summary>
    private sealed class Binding
    {
        public Transform Target = null!;
        /// <summary>
        /// Indexed like _states; null where that clip has no track for this transform.
        /// </summary>
        public AnimationTrack?[] TrackPerState = Array.Empty<AnimationTrack?>();
    }

    public IReadOnlyList<AnimationState> States => _states;

    public void AddClip(AnimationClip clip)
    {
        if (_byName.ContainsKey(clip.Name)) throw new ArgumentException($"clip '{clip.Name}' is already on this player");
        var state = new AnimationState(clip, this);
        _states.Add(state);
        _byName[clip.Name] = state;
        // The cached arrays are only as long as _states was when they were built, so the new
        // clip's index would fall outside them.
        _bindings = null;
    }

    /// <summary>
    /// Shares the source's clips but makes new states: speeds carry over, while time, weight and
    /// fades start afresh and nothing plays.
    /// </summary>
    public void CopyFrom(Component source)
    {
        foreach (var s in ((Animation)source)._states)
        {
            AddClip(s.Clip);
            _byName[s.Name].Speed = s.Speed;
        }
    }

    public AnimationState? this[string name] => _byName.GetValueOrDefault(name);

    /// <summary>
    /// A clip that is fading out still counts as playing until its weight reaches 0.
    /// </summary>
    public bool IsPlaying(string name) => _byName.TryGetValue(name, out var s) && s.Enabled;
    public bool IsAnyPlaying => _playing > 0;

    // How many clips play: the world advances the player only while one does.
    private int _playing;
    internal bool Playing => _playing > 0;

    internal void PlayingChanged(bool on)
    {
        _playing += on ? 1 : -1;
        // Only the steps from 0 to 1 and from 1 to 0 relist the player; when one of two playing
        // clips stops, the count goes from 2 to 1 and nothing is relisted.
        if (_playing == (on ? 1 : 0) && GameObject != null) World.Relist(this);
    }

    public override void Start()
    {
        if (AutoPlay != null) Play(AutoPlay);
    }

    /// <summary>Plays a clip alone. A clip that is already playing continues from where it is.</summary>
    public bool Play(string name)
    {
        if (!_byName.TryGetValue(name, out var target)) return false;
        foreach (var s in _states)
            if (s != target && s.Enabled) s.Halt();
        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Time = 0;
        }
        // Full weight and no fade rate also cancel a fade that was under way on this clip.
        target.Weight = 1;
        target.FadeRate = 0;
        return true;
    }

    /// <summary>Fades this clip in and every other clip out over the fade length.</summary>
    public bool CrossFade(string name, float fadeLength = DefaultFadeLength)
    {
        if (!_byName.TryGetValue(name, out var target)) return false;
        if (fadeLength <= 0) return Play(name);
        // Weight change per second: a fade of 0.5 s gives 2, so a frame of 0.1 s moves a weight by
        // 0.2.
        float rate = 1f / fadeLength;
        foreach (var s in _states)
        {
            if (s == target || !s.Enabled) continue;
            s.FadeTarget = 0;
            s.FadeRate = rate;
        }
        // A clip caught while fading out skips this and climbs back from its present time and
        // weight, without a jump.
        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Time = 0;
            target.Weight = 0;
        }
        target.FadeTarget = 1;
        target.FadeRate = rate;
        return true;
    }

    /// <summary>
    /// Resets playback values only; the children keep the pose last written to them.
    /// </summary>
    public void Stop()
    {
        foreach (var s in _states) s.Halt();
    }

    public void Stop(string name)
    {
        if (_byName.TryGetValue(name, out var s)) s.Halt();
    }

    /// <summary>Advances every playing clip and poses the children; run by the world once a frame.</summary>
    internal void Advance(float dt)
    {
        bool any = false;
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            if (s.FadeRate > 0)
            {
                float step = s.FadeRate * dt;
                // Min and Max land exactly on the target, which lets the equality test below end
                // the fade.
                s.Weight = s.Weight < s.FadeTarget ? MathF.Min(s.FadeTarget, s.Weight + step) : MathF.Max(s.FadeTarget, s.Weight - step);
                if (s.Weight == s.FadeTarget) s.FadeRate = 0;
                if (s.FadeTarget == 0 && s.Weight <= 0)
                {
                    s.Halt();
                    continue;
                }
            }
            if (s.WrapMode == WrapMode.Once && s.Time >= s.Length)
            {
                // Show the final pose this frame, then the clip is over.
                Pose(s, s.Length);
                // Halting zeroes the time and makes Sample skip this clip, so its pose had to be
                // written first; clips still playing can overwrite it below.
                s.Halt();
                continue;
            }
            any = true;
        }
        if (any) Sample();
    }

    /// <summary>
    /// Writes one clip's pose directly, ignoring its weight.
    /// </summary>
    private void Pose(AnimationState state, float time)
    {
        int index = _states.IndexOf(state);
        foreach (var b in Bindings())
        {
            var track = b.TrackPerState[index];
            if (track == null) continue;
            if (track.Positions != null) b.Target.LocalPosition = track.SamplePosition(time);
            if (track.Rotations != null) b.Target.LocalRotation = track.SampleRotation(time);
        }
    }

    private void Sample()
    {
        foreach (var b in Bindings())
        {
            float posWeight = 0, rotWeight = 0;
            Vec3 pos = Vec3.Zero;
            Quaternion rot = default;
            bool hasRot = false;
            for (int i = 0; i < _states.Count; i++)
            {
                var s = _states[i];
                var track = b.TrackPerState[i];
                if (track == null || !s.Enabled || s.Weight <= 0) continue;
                float t = s.LocalTime;
                if (track.Positions != null)
                {
                    pos += track.SamplePosition(t) * s.Weight;
                    posWeight += s.Weight;
                }
                if (track.Rotations != null)
                {
                    var q = track.SampleRotation(t);
                    if (!hasRot) { rot = q; hasRot = true; rotWeight = s.Weight; }
                    else
                    {
                        rotWeight += s.Weight;
                        // Folds in one rotation at a time by its share of the weight so far: with
                        // weights 1 and then 0.5, the second clip pulls by 0.5 / 1.5, a third.
                        rot = Quaternion.Slerp(rot, q, s.Weight / rotWeight);
                    }
                }
            }
            // Dividing by the sum means weights need not add up to 1: a lone clip at weight 0.2
            // still gives its full position.
            if (posWeight > 0) b.Target.LocalPosition = pos / posWeight;
            if (hasRot) b.Target.LocalRotation = rot;
        }
    }

    private Binding[] Bindings()
    {
        if (_bindings != null) return _bindings;
        var map = new Dictionary<Transform, Binding>();
        var order = new List<Binding>();
        for (int i = 0; i < _states.Count; i++)
        {
            foreach (var track in _states[i].Clip.Tracks)
            {
                var target = Transform.FindDeep(track.Path);
                // A track whose path finds no transform is skipped, so a clip can play on an
                // object that lacks some children.
                if (target == null) continue;
                if (!map.TryGetValue(target, out var binding))
                {
                    binding = new Binding { Target = target, TrackPerState = new AnimationTrack?[_states.Count] };
                    map[target] = binding;
                    order.Add(binding);
                }
                // If two tracks of one clip reach the same transform, the later one wins.
                binding.TrackPerState[i] = track;
            }
        }
        _bindings = order.ToArray();
        return _bindings;
    }
}
