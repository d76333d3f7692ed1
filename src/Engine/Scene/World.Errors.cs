/*
 * Runs component callbacks through Guard, which hands any exception to ReportError to be logged
 * or, when RethrowErrors is set, thrown on to the caller.
 */
using System.Runtime.ExceptionServices;

namespace Skyline.Engine;

public sealed partial class World
{
    /// <summary>
    /// Taking the argument separately lets callers pass a static lambda, which captures nothing and
    /// so needs no closure per call.
    /// </summary>
    internal void Guard(Component c, string method, Component arg, Action<Component> action)
    {
        try { action(arg); }
        catch (Exception ex) { ReportError(c, method, ex); }
    }

    internal void Guard(Component c, string method, Action action)
    {
        try { action(); }
        catch (Exception ex) { ReportError(c, method, ex); }
    }

    internal void Guard(Component c, string method, Component a, Collider b, Action<Component, Collider> action)
    {
        try { action(a, b); }
        catch (Exception ex) { ReportError(c, method, ex); }
    }

    /// <summary>A component's fault is logged once per place and the frame goes on; tests can ask for it to be thrown.</summary>
    internal void ReportError(Component c, string method, Exception ex)
    {
        if (ex is System.Reflection.TargetInvocationException { InnerException: { } inner }) ex = inner;
        // Keeps the stack trace of the first throw; nothing below runs, so a rethrown error is not
        // logged here.
        if (RethrowErrors) ExceptionDispatchInfo.Capture(ex).Throw();
        var key = (c.GetType(), method);
        string line = $"error in {c.GetType().Name}.{method} on '{c.GameObject?.Name}': {ex.GetType().Name}: {ex.Message}";
        Log.Write(line);
        // The log above gets every occurrence; only this output is limited to the first per
        // component type and method, whichever object failed.
        if (_reportedErrors.Add(key)) ErrorOutput?.WriteLine(line);
    }
}
