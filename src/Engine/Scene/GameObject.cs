namespace Skyline.Engine;

/// <summary>A node of the scene graph: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    internal bool ActiveCached;
    private bool _sleepingSelf;
    internal bool SleepCached;
    internal bool IsDestroyed;
    internal int Id;
    /// <summary>Where the object stands in the world's list, so destroying it takes no search; -1 once gone.</summary>
    internal int WorldIndex = -1;
    /// <summary>The template this object's hierarchy was cloned from, on the clone's root only.</summary>
    internal GameObject? SourceTemplate;

    internal GameObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform { GameObject = this };
        ComponentList.Add(Transform);
        Transform.Awoken = true;
        Transform.Started = true;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Templates are authored objects that are only ever cloned; they never run.</summary>
    public bool IsTemplate { get; }

    public bool IsAlive => !IsDestroyed;
    public IReadOnlyList<Component> Components => ComponentList;
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through all its parents, and neither a template nor destroyed.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    /// <summary>Sets the flag without waking anything; the cloner settles activity once the copy is whole.</summary>
    internal void CopyActiveSelf(bool value) => _activeSelf = value;

    internal bool ComputeActive() =>
        _activeSelf && !IsTemplate && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveCached);

    /// <summary>
    /// A sleeping object, and everything below it, gets no Update, LateUpdate or OnGui calls and costs those
    /// phases nothing. It stays active: it keeps its place, look, colliders, tasks and delayed calls, and its
    /// clips that are playing play out. For objects parked out of play; a clone starts awake.
    /// </summary>
    public bool Sleeping
    {
        get => _sleepingSelf;
        set
        {
            if (_sleepingSelf == value) return;
            _sleepingSelf = value;
            World.RefreshActive(this);
        }
    }

    /// <summary>Sleeping itself or through one of its parents.</summary>
    public bool SleepingInHierarchy => SleepCached;

    /// <summary>Wakes the flag without telling the world; the cloner settles the state once the copy is whole.</summary>
    internal void ClearSleeping() => _sleepingSelf = false;

    internal bool ComputeSleeping() =>
        _sleepingSelf || (Transform.Parent != null && Transform.Parent.GameObject.SleepCached);

    public T AddComponent<T>() where T : Component, new() => (T)World.AttachComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        return World.AttachComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component of type T, else the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(list);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public override string ToString() => Name;
}
