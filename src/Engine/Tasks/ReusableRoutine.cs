using System.Collections;

namespace Skyline.Engine;

/// <summary>
/// A task that is started again and again for a whole scene, without a new iterator object for every
/// start. Its routine is an endless loop whose body is one run and ends with
/// <c>yield return ReusableRoutine.EndOfRun</c>; <see cref="NextRun"/> hands out the routine of the next
/// run, to be given to StartTask. A run ends in the step that yields <see cref="EndOfRun"/>, as a plain
/// iterator ends in the step that returns, so the task steps frame for frame as its plain form would.
/// </summary>
public sealed class ReusableRoutine
{
    /// <summary>Yielded by the loop where one run ends; the next run begins after it.</summary>
    public static readonly object EndOfRun = new();

    private readonly Func<IEnumerator> _loop;
    // A run object whose loop rests between runs; a run stopped half way never comes back here.
    private Run? _resting;

    public ReusableRoutine(string name, Func<IEnumerator> loop)
    {
        Name = name;
        _loop = loop;
    }

    /// <summary>The task name the runs get, as a plain iterator method would give its own name.</summary>
    public string Name { get; }

    /// <summary>
    /// The routine of a new run: the resting one, or a new one while none rests (a run is still going,
    /// or was stopped half way and will never rest).
    /// </summary>
    public IEnumerator NextRun()
    {
        var run = _resting ?? new Run(this);
        _resting = null;
        return run;
    }

    internal sealed class Run : IEnumerator
    {
        private readonly ReusableRoutine _owner;
        private IEnumerator? _loop;

        public Run(ReusableRoutine owner) => _owner = owner;

        public string Name => _owner.Name;

        public object? Current => _loop?.Current;

        public bool MoveNext()
        {
            _loop ??= _owner._loop();
            if (!_loop.MoveNext()) return false; // the loop itself ended: this object has no further run
            if (!ReferenceEquals(_loop.Current, EndOfRun)) return true;
            _owner._resting = this;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
