using System.Numerics;

namespace Skyline.Engine;

public sealed partial class World
{
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is { GameObject.IsTemplate: true })
            throw new InvalidOperationException("children of a template must be created with CreateTemplate");
        return Create(name, parent, isTemplate: false);
    }

    /// <summary>An authored object that never runs and is only cloned with <see cref="Instantiate(GameObject, Vec3, Quaternion)"/>.</summary>
    public GameObject CreateTemplate(string name, Transform? parent = null)
    {
        if (parent is { GameObject.IsTemplate: false })
            throw new InvalidOperationException("a template's parent must be a template");
        return Create(name, parent, isTemplate: true);
    }

    private GameObject Create(string name, Transform? parent, bool isTemplate)
    {
        var o = new GameObject(this, name, isTemplate) { Id = _nextObjectId++ };
        AddObject(o);
        _suppressAwake++;
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        _suppressAwake--;
        o.ActiveCached = o.ComputeActive();
        return o;
    }

    internal Component AttachComponent(GameObject o, Component c)
    {
        if (o.IsDestroyed) throw new InvalidOperationException($"'{o.Name}' was destroyed");
        c.GameObject = o;
        o.ComponentList.Add(c);
        if (o.IsTemplate) return c;
        Register(c);
        if (_suppressAwake == 0 && o.ActiveInHierarchy) Wake(c);
        return c;
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.Destroyed) return;
        c.Awoken = true;
        Guard(c, nameof(Component.Awake), c, static x => x.Awake());
        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued || c.Destroyed) return;
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

    /// <summary>Deep-clones an object and its children with their components, placed at a world position.</summary>
    public GameObject Instantiate(GameObject original, Vec3 position, Quaternion rotation)
    {
        var clone = Recycled(original) ?? Cloner.Clone(this, original);
        clone.Transform.SetPositionAndRotation(position, rotation);
        return FinishClone(clone);
    }

    public GameObject Instantiate(GameObject original) =>
        FinishClone(PlaceLike(Recycled(original) ?? Cloner.Clone(this, original), original));

    /// <summary>
    /// Clones of this template, once destroyed, are kept and made over into later clones of it instead of
    /// being built anew: the clone is the same as a new one, member for member, private state included,
    /// and goes through Awake and Start again. Only for templates whose destroyed clones nothing keeps a
    /// hold of (short-lived effects); component types with private state a new instance could not be
    /// told from are always built anew.
    /// </summary>
    public void RecycleClonesOf(GameObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not a template", nameof(template));
        _recycledTemplates.Add(template);
    }

    private GameObject? Recycled(GameObject original)
    {
        if (!_recycled.TryGetValue(original, out var ready)) return null;
        while (ready.Count > 0)
        {
            var old = ready[^1];
            ready.RemoveAt(ready.Count - 1);
            if (Cloner.Renew(this, original, old)) return old;
        }
        return null;
    }

    /// <summary>A destroyed clone goes back into the world's list as a new object, with a new place in the creation order.</summary>
    internal void Revive(GameObject o)
    {
        o.Id = _nextObjectId++;
        o.IsDestroyed = false;
        AddObject(o);
    }

    /// <summary>
    /// Gives a new or made-over component its place in the phase order, after every component before it.
    /// It joins the phase lists once it is live (<see cref="Relist"/>).
    /// </summary>
    internal void Register(Component c)
    {
        c.HookSet = Hooks.Of(c.GetType());
        c.PhaseOrder = ++_nextOrder;
        c.ListedIn = 0;
        _entries += EntriesOf(c);
    }

    private static int EntriesOf(Component c) =>
        System.Numerics.BitOperations.PopCount((uint)c.HookSet!.Phases) + (c is Animation ? 1 : 0);

    internal const int UpdatePhase = 1, LatePhase = 2, GuiPhase = 4, AnimationPhase = 8;
    /// <summary>Not a list: a component told by <see cref="Component.OnLiveChanged"/> when it would be on one.</summary>
    internal const int WatchPhase = 16;

    /// <summary>
    /// Puts a component on the phase lists it is called in, or takes it off, after anything that may change
    /// that: Update, LateUpdate and OnGui while it is live and its object awake, animation while it is live
    /// and playing a clip (advancing a player that plays nothing does nothing).
    /// </summary>
    internal void Relist(Component c)
    {
        if (c.PhaseOrder == 0) return;
        int want = 0;
        if (c.IsLive)
        {
            if (!c.GameObject.SleepCached) want = c.HookSet!.Phases;
            if (c is Animation { Playing: true }) want |= AnimationPhase;
        }
        int change = want ^ c.ListedIn;
        if (change == 0) return;
        c.ListedIn = want;
        if ((change & UpdatePhase) != 0) Toggle(_updaters, c, want & UpdatePhase);
        if ((change & LatePhase) != 0) Toggle(_lateUpdaters, c, want & LatePhase);
        if ((change & GuiPhase) != 0) Toggle(_guiUsers, c, want & GuiPhase);
        if ((change & AnimationPhase) != 0) Toggle(_animations, (Animation)c, want & AnimationPhase);
        if ((change & WatchPhase) != 0)
        {
            try { c.OnLiveChanged((want & WatchPhase) != 0); }
            catch (Exception ex) { ReportError(c, nameof(Component.OnLiveChanged), ex); }
        }
    }

    private static void Toggle<T>(PhaseList<T> list, T c, int on) where T : Component
    {
        if (on != 0) list.Add(c);
        else list.Remove(c);
    }

    private static GameObject PlaceLike(GameObject clone, GameObject original)
    {
        clone.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        return clone;
    }

    internal GameObject CreateForClone(string name, Transform? parent)
    {
        var o = new GameObject(this, name, isTemplate: false) { Id = _nextObjectId++ };
        AddObject(o);
        _suppressAwake++;
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        _suppressAwake--;
        return o;
    }

    internal void BeginSilentAttach() => _suppressAwake++;
    internal void EndSilentAttach() => _suppressAwake--;

    private GameObject FinishClone(GameObject clone)
    {
        RefreshActive(clone);
        if (_suppressAwake == 0) WakeTree(clone);
        return clone;
    }

    private void WakeTree(GameObject o)
    {
        if (!o.ActiveInHierarchy) return;
        for (int i = 0; i < o.ComponentList.Count; i++) Wake(o.ComponentList[i]);
        for (int i = 0; i < o.Transform.ChildList.Count; i++) WakeTree(o.Transform.ChildList[i].GameObject);
    }

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay.</summary>
    public void Destroy(GameObject? o, float delay = 0f)
    {
        if (o == null || o.IsDestroyed) return;
        if (delay > 0)
        {
            if (_delayedCount == _delayedDestroys.Length)
            {
                var longer = new DelayedDestroy[_delayedCount * 2];
                Array.Copy(_delayedDestroys, longer, _delayedCount);
                _delayedDestroys = longer;
            }
            _delayedDestroys[_delayedCount++] = new DelayedDestroy(o, Time.Elapsed + delay);
            return;
        }
        MarkDestroyed(o);
        _destroyQueue.Add(o);
    }

    private void MarkDestroyed(GameObject o)
    {
        o.IsDestroyed = true;
        RefreshActive(o);
    }

    /// <summary>Removes one component from its object at once.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        if (c is Transform) throw new InvalidOperationException("a transform cannot be removed; destroy the object");
        KillComponent(c);
        c.GameObject.ComponentList.Remove(c);
    }

    private void KillComponent(Component c)
    {
        if (c.Destroyed) return;
        c.Destroyed = true;
        _componentsDied++;
        if (c.PhaseOrder != 0) _deadEntries += EntriesOf(c);
        Relist(c);
        Tasks.ForgetOwner(c);
        if (c.Awoken) Guard(c, nameof(Component.OnDestroy), c, static x => x.OnDestroy());
    }

    private void AddObject(GameObject o)
    {
        o.WorldIndex = _objects.Count;
        _objects.Add(o);
    }

    /// <summary>Takes the object out of the list in one step: the last object moves into its place.</summary>
    private void RemoveObject(GameObject o)
    {
        int i = o.WorldIndex;
        if (i < 0) return;
        int last = _objects.Count - 1;
        var moved = _objects[last];
        _objects[i] = moved;
        moved.WorldIndex = i;
        _objects.RemoveAt(last);
        o.WorldIndex = -1;
    }

    private void DestroyNow(GameObject o)
    {
        // Copies of the lists, as handlers may change them; rented, so a destroy allocates nothing.
        var children = o.Transform.ChildList;
        int nc = children.Count;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(Math.Max(1, nc));
        children.CopyTo(kids);
        for (int i = 0; i < nc; i++) DestroyNow(kids[i].GameObject);
        Array.Clear(kids, 0, nc);
        System.Buffers.ArrayPool<Transform>.Shared.Return(kids);

        var list = o.ComponentList;
        int n = list.Count;
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, n));
        list.CopyTo(comps);
        for (int i = 0; i < n; i++) KillComponent(comps[i]);
        Array.Clear(comps, 0, n);
        System.Buffers.ArrayPool<Component>.Shared.Return(comps);

        o.IsDestroyed = true;
        o.ActiveCached = false;
        RemoveObject(o);
    }

    // The object list is not in creation order (a destroy moves the last object into the gap), so the
    // lookups pick the first match by creation, as they always have.

    public GameObject? FindWithTag(string tag)
    {
        GameObject? first = null;
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Tag == tag && (first == null || o.Id < first.Id)) first = o;
        return first;
    }

    public GameObject? Find(string name)
    {
        GameObject? first = null;
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Name == name && (first == null || o.Id < first.Id)) first = o;
        return first;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        GameObject? first = null;
        T? found = null;
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy || (first != null && o.Id > first.Id)) continue;
            var c = o.GetComponent<T>();
            if (c == null) continue;
            first = o;
            found = c;
        }
        return found;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in ObjectsInCreationOrder())
            if (o.ActiveInHierarchy) o.GetComponents(list);
        return list;
    }

    /// <summary>The objects in the order they were made, for the rare walks whose order shows.</summary>
    internal GameObject[] ObjectsInCreationOrder()
    {
        var all = _objects.ToArray();
        Array.Sort(all, static (a, b) => a.Id.CompareTo(b.Id));
        return all;
    }

    /// <summary>The camera that draws the frame: enabled, on an active object, highest depth first.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (c.Enabled && c.GameObject.ActiveInHierarchy && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>
    /// Recomputes the active and sleeping state below an object; newly active components wake, deactivated
    /// ones lose their tasks, and the phase lists follow both.
    /// </summary>
    internal void RefreshActive(GameObject o)
    {
        bool now = o.ComputeActive();
        bool changed = now != o.ActiveCached;
        o.ActiveCached = now;
        bool sleeping = o.ComputeSleeping();
        bool sleepChanged = sleeping != o.SleepCached;
        o.SleepCached = sleeping;
        if (changed || sleepChanged)
            foreach (var c in o.ComponentList) Relist(c);
        if (changed)
        {
            if (now && _suppressAwake == 0)
            {
                // A copy, as Awake may add components; rented, so waking a clone allocates nothing.
                var list = o.ComponentList;
                int n = list.Count;
                var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, n));
                list.CopyTo(comps);
                for (int i = 0; i < n; i++)
                {
                    var c = comps[i];
                    if (!c.Awoken) Wake(c);
                    else QueueStart(c);
                }
                Array.Clear(comps, 0, n);
                System.Buffers.ArrayPool<Component>.Shared.Return(comps);
            }
            else if (!now)
            {
                foreach (var c in o.ComponentList) Tasks.ForgetOwner(c);
            }
        }
        foreach (var child in o.Transform.ChildList) RefreshActive(child.GameObject);
    }
}
