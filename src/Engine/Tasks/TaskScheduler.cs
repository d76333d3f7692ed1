using System.Collections;
using System.Collections.Concurrent;

namespace Skyline.Engine;

/// <summary>
/// Runs the resumable routines (tasks) and delayed calls of components. A task's first step runs when
/// it is started; after yielding null it resumes in the next frame's task phase, after a
/// <see cref="WaitForSeconds"/> in the first later frame at which that much scaled time has passed.
/// </summary>
public sealed class TaskScheduler
{
    /// <summary>A pooled record: once dead it lets go of what it held and waits to be reused.</summary>
    private interface IPooled
    {
        bool IsDead { get; }
        void Release();
    }

    internal sealed class Entry : IPooled
    {
        public Component Owner = null!;
        public IEnumerator Routine = null!;
        public string Name = "";
        public int ReadyFrame;
        public double WakeTime;
        public bool Dead;
        public int Generation;

        bool IPooled.IsDead => Dead;

        void IPooled.Release()
        {
            Owner = null!;
            Routine = null!;
        }
    }

    private sealed class DelayedCall : IPooled
    {
        public Component Owner = null!;
        public string Method = "";
        public double DueTime;
        public int ReadyFrame;
        public bool Dead;

        bool IPooled.IsDead => Dead;

        void IPooled.Release() => Owner = null!;
    }

    private static readonly ConcurrentDictionary<Type, string> RoutineNames = new();

    private readonly World _world;
    private readonly List<Entry> _tasks = new();
    private readonly Stack<Entry> _free = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly Stack<DelayedCall> _freeCalls = new();
    private int _dead;

    internal TaskScheduler(World world) => _world = world;

    public int Count => _tasks.Count - _dead;

    /// <summary>The method name behind a compiler-made iterator ("&lt;Shake&gt;d__3" gives "Shake"), or a reusable routine's name.</summary>
    internal static string NameOf(IEnumerator routine)
    {
        if (routine is ReusableRoutine.Run run) return run.Name;
        var type = routine.GetType();
        if (RoutineNames.TryGetValue(type, out var name)) return name;
        name = type.Name;
        if (name.StartsWith('<'))
        {
            int end = name.IndexOf('>');
            if (end > 1) name = name[1..end];
        }
        RoutineNames[type] = name;
        return name;
    }

    internal TaskHandle Start(Component owner, IEnumerator routine, string name)
    {
        if (owner.Destroyed) return default;
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Routine = routine;
        e.Name = name;
        e.Dead = false;
        e.Generation++;
        _tasks.Add(e);
        var handle = new TaskHandle(e, e.Generation);
        Advance(e);
        return handle;
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var e in _tasks)
            if (!e.Dead && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var e in _tasks)
            if (!e.Dead && e.Owner == owner && e.Name == name) Kill(e);
    }

    internal void Stop(TaskHandle handle)
    {
        if (handle.IsRunning) Kill(handle.Entry!);
    }

    internal void StopAll(Component owner)
    {
        foreach (var e in _tasks)
            if (!e.Dead && e.Owner == owner) Kill(e);
    }

    internal void Invoke(Component owner, string method, float seconds)
    {
        Reflect.FindMethod(owner.GetType(), method); // a wrong name fails where it is written
        // Cooldowns re-arm themselves every few frames; reusing spent entries keeps frames allocation-free.
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Method = method;
        call.DueTime = _world.Time.Elapsed + MathF.Max(0, seconds);
        call.ReadyFrame = _world.Time.FrameCount + 1;
        call.Dead = false;
        _calls.Add(call);
    }

    internal void CancelInvokes(Component owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner) c.Dead = true;
    }

    internal void ForgetOwner(Component owner)
    {
        StopAll(owner);
        CancelInvokes(owner);
    }

    internal void Clear()
    {
        foreach (var e in _tasks)
            if (!e.Dead) Kill(e);
        _calls.Clear();
        CompactTasks();
    }

    /// <summary>The task phase of a frame: due tasks resume, then due delayed calls run.</summary>
    internal void Run()
    {
        int frame = _world.Time.FrameCount;
        var time = _world.Time;
        int count = _tasks.Count; // tasks started during this phase wait for the next frame anyway
        for (int i = 0; i < count; i++)
        {
            var e = _tasks[i];
            if (e.Dead || frame < e.ReadyFrame || !time.HasReached(e.WakeTime)) continue;
            Advance(e);
        }

        int calls = _calls.Count;
        for (int i = 0; i < calls; i++)
        {
            var c = _calls[i];
            if (c.Dead || frame < c.ReadyFrame || !time.HasReached(c.DueTime)) continue;
            c.Dead = true;
            if (c.Owner.Destroyed) continue;
            Fire(c.Owner, c.Method);
        }
        Compact(_calls, _freeCalls);
        if (_dead > 16 && _dead > _tasks.Count / 4) CompactTasks();
    }

    // Kept out of the loop above: a lambda there would allocate its closure on every pass, due or not.
    private void Fire(Component owner, string method)
    {
        try { Reflect.InvokeMethod(owner, method); }
        catch (Exception ex) { _world.ReportError(owner, method, ex); }
    }

    private void Advance(Entry e)
    {
        bool more;
        try
        {
            more = e.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            Kill(e);
            _world.ReportError(e.Owner, e.Name, ex);
            return;
        }
        if (e.Dead) return; // the step stopped its own task
        if (!more)
        {
            Kill(e);
            return;
        }
        e.ReadyFrame = _world.Time.FrameCount + 1;
        e.WakeTime = e.Routine.Current is WaitForSeconds w ? _world.Time.Elapsed + w.Seconds : 0;
    }

    private void Kill(Entry e)
    {
        if (e.Dead) return;
        e.Dead = true;
        _dead++;
    }

    private void CompactTasks()
    {
        Compact(_tasks, _free);
        _dead = 0;
    }

    /// <summary>Drops the dead records of a list in place, the rest kept in order, and pools them once released.</summary>
    private static void Compact<T>(List<T> list, Stack<T> free) where T : class, IPooled
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var x = list[read];
            if (x.IsDead)
            {
                x.Release();
                free.Push(x);
                continue;
            }
            list[write++] = x;
        }
        list.RemoveRange(write, list.Count - write);
    }
}
