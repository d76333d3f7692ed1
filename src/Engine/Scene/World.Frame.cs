namespace Skyline.Engine;

public sealed partial class World
{
    /// <summary>Runs one frame with the given frame time (clamped to <see cref="Time.MaxDeltaTime"/>, then scaled).</summary>
    public void Step(float deltaTime)
    {
        LoadingRaised = false;
        Time.Advance(deltaTime);
        RunStarts();
        Physics.Step();
        HandleClicks();

        // Components put on the lists during a phase wait for the next frame's.
        int limit = _nextOrder + 1;
        var at = default(PhaseList<Component>.Cursor);
        while (_updaters.Next(ref at, limit, out var c))
        {
            try { c.Update(); }
            catch (Exception ex) { ReportError(c, nameof(Component.Update), ex); }
        }

        Tasks.Run();
        RunDelayedDestroys();

        float dt = Time.DeltaTime;
        var playing = default(PhaseList<Animation>.Cursor);
        while (_animations.Next(ref playing, int.MaxValue, out var a)) a.Advance(dt);

        limit = _nextOrder + 1;
        at = default;
        while (_lateUpdaters.Next(ref at, limit, out var c))
        {
            try { c.LateUpdate(); }
            catch (Exception ex) { ReportError(c, nameof(Component.LateUpdate), ex); }
        }

        Gui.BeginPass();
        limit = _nextOrder + 1;
        at = default;
        while (_guiUsers.Next(ref at, limit, out var c))
        {
            Gui.BeginComponent();
            try { c.OnGui(); }
            catch (Exception ex) { ReportError(c, nameof(Component.OnGui), ex); }
        }
        Gui.EndPass();

        FinishDestroys();
        Saves.Step(Time.UnscaledDeltaTime);
        if (_requestedScene != null) SwitchScene(_requestedScene);
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may create objects whose components also start before their first update.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started) continue;
            if (!c.GameObject.ActiveInHierarchy || !c.Enabled) continue;
            c.Started = true;
            c.StartQueued = false;
            Relist(c);
            Guard(c, nameof(Component.Start), c, static x => x.Start());
        }
        _pendingStart.RemoveAll(static c => c.Started || c.Destroyed);
    }

    private void HandleClicks()
    {
        if (!Input.PointerDown && !Input.PointerUp) return;
        var cam = MainCamera;
        if (cam == null) return;
        Collider? Hit()
        {
            var (origin, dir) = cam.ScreenPointToRay(Input.PointerPosition);
            return Physics.Raycast(origin, dir, cam.Far);
        }
        if (Input.PointerDown) _pressedCollider = Hit();
        if (!Input.PointerUp) return;
        var pressed = _pressedCollider;
        _pressedCollider = null;
        var released = Hit();
        if (pressed == null || released == null || pressed.GameObject != released.GameObject) return;
        foreach (var c in released.GameObject.ComponentList.ToArray())
        {
            if (!c.IsLive || !Hooks.Of(c.GetType()).MouseUp) continue;
            Guard(c, nameof(Component.OnMouseUp), c, static x => x.OnMouseUp());
        }
    }

    private void RunDelayedDestroys()
    {
        for (int i = _delayedCount - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (!Time.HasReached(due)) continue;
            _delayedCount--;
            Array.Copy(_delayedDestroys, i + 1, _delayedDestroys, i, _delayedCount - i);
            _delayedDestroys[_delayedCount] = default;
            Destroy(target);
        }
    }

    /// <summary>Whether a delayed destroy still waits for the object or one below it: made over, it would go too soon.</summary>
    private bool DestroyPending(GameObject root)
    {
        for (int i = 0; i < _delayedCount; i++)
        {
            var t = _delayedDestroys[i].Target.Transform;
            while (t.Parent != null) t = t.Parent;
            if (t.GameObject == root) return true;
        }
        return false;
    }

    private void FinishDestroys()
    {
        // Objects destroyed by the handlers of these wait for the next frame, as they always have.
        int queued = _destroyQueue.Count;
        for (int i = 0; i < queued; i++)
        {
            var o = _destroyQueue[i];
            if (o.WorldIndex < 0) continue;
            o.Transform.SetParent(null, worldPositionStays: true);
            DestroyNow(o);
            if (o.SourceTemplate is { } template && _recycledTemplates.Contains(template) && !DestroyPending(o)) _recycleAfterSweep.Add(o);
        }
        if (queued > 0) _destroyQueue.RemoveRange(0, queued);
        if (_componentsDied == 0) return;
        // The dead are swept only once they are a fair share of the phase entries given out, so that each
        // death costs a constant amount; destroyed clones wait for the sweep before they are made over.
        if (_componentsDied < 64 && _componentsDied * 4 < _entries) return;
        _componentsDied = 0;
        _entries -= _deadEntries;
        _deadEntries = 0;
        _pendingStart.RemoveAll(static c => c.Destroyed);
        foreach (var o in _recycleAfterSweep)
        {
            if (!_recycled.TryGetValue(o.SourceTemplate!, out var ready)) _recycled[o.SourceTemplate!] = ready = new();
            ready.Add(o);
        }
        _recycleAfterSweep.Clear();
    }
}
