using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Skyline.Engine;

/// <summary>
/// The engine: the objects of the current scene and the systems that run them. One call of
/// <see cref="Step"/> is one frame, in this order: component starts, trigger contacts, pointer
/// clicks, Update, due tasks and delayed calls, animation, LateUpdate, the GUI pass, destruction of
/// objects destroyed during the frame, and last the scene switch if one was requested (the last
/// request of a frame wins).
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _guiUsers = new();
    private readonly List<Animation> _animations = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<(GameObject Target, double Due)> _delayedDestroys = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly HashSet<(Type, string)> _reportedErrors = new();
    private int _suppressAwake;
    private bool _componentsDied;
    private SceneTable.Entry? _requestedScene;
    private Collider? _pressedCollider;
    private int _nextObjectId = 1;

    public World(SceneTable? scenes = null, int? seed = null)
    {
        Scenes = scenes ?? new SceneTable();
        Random = new RandomSource(seed);
        Tasks = new TaskScheduler(this);
        Physics = new Physics(this);
        Gui = new Gui(this);
        Audio = new AudioSystem(this);
    }

    public SceneTable Scenes { get; }
    public Time Time { get; } = new();
    public Input Input { get; } = new();
    public TaskScheduler Tasks { get; }
    public Physics Physics { get; }
    public Gui Gui { get; }
    public AudioSystem Audio { get; }
    public RandomSource Random { get; }
    public DebugLog Log { get; } = new();
    public SettingsStore Store { get; set; } = new();
    public RenderSettings RenderSettings { get; private set; } = new();

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>0 is the plain look, 1 adds bloom.</summary>
    public int QualityLevel { get; set; } = 1;
    /// <summary>False only while a scene is shown for authoring without running.</summary>
    public bool IsPlaying { get; set; } = true;
    public bool QuitRequested { get; private set; }
    /// <summary>Tests want a component's exception to fail them; a player's game logs it and goes on.</summary>
    public bool RethrowErrors { get; set; }
    /// <summary>Where errors are reported besides the debug log (the console of a player's game).</summary>
    public TextWriter? ErrorOutput { get; set; }

    public int? SceneIndex { get; private set; }
    public string? SceneName { get; private set; }
    public int FrameCount => Time.FrameCount;

    public IReadOnlyList<GameObject> Objects => _objects;
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Camera> Cameras { get; } = new();
    /// <summary>The <see cref="ScreenTexture"/> and <see cref="ScreenText"/> elements, in creation order.</summary>
    public List<Component> ScreenItems { get; } = new();

    public void Quit() => QuitRequested = true;

    // ---- objects -------------------------------------------------------------------------------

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
        _objects.Add(o);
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
        var hooks = Hooks.Of(c.GetType());
        if (hooks.Update) _updaters.Add(c);
        if (hooks.LateUpdate) _lateUpdaters.Add(c);
        if (hooks.OnGui) _guiUsers.Add(c);
        if (c is Animation a) _animations.Add(a);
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
        var clone = Cloner.Clone(this, original);
        clone.Transform.SetPositionAndRotation(position, rotation);
        return FinishClone(clone);
    }

    public GameObject Instantiate(GameObject original) =>
        FinishClone(PlaceLike(Cloner.Clone(this, original), original));

    private static GameObject PlaceLike(GameObject clone, GameObject original)
    {
        clone.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        return clone;
    }

    internal GameObject CreateForClone(string name, Transform? parent)
    {
        var o = new GameObject(this, name, isTemplate: false) { Id = _nextObjectId++ };
        _objects.Add(o);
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
            _delayedDestroys.Add((o, Time.Elapsed + delay));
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
        _componentsDied = true;
        Tasks.ForgetOwner(c);
        if (c.Awoken) Guard(c, nameof(Component.OnDestroy), c, static x => x.OnDestroy());
    }

    private void DestroyNow(GameObject o)
    {
        foreach (var child in o.Transform.ChildList.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in o.ComponentList.ToArray()) KillComponent(c);
        o.IsDestroyed = true;
        o.ActiveCached = false;
        _objects.Remove(o);
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
            if (o.ActiveInHierarchy) o.GetComponents(list);
        return list;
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

    /// <summary>Recomputes the active state below an object; newly active components wake, deactivated ones lose their tasks.</summary>
    internal void RefreshActive(GameObject o)
    {
        bool now = o.ComputeActive();
        bool changed = now != o.ActiveCached;
        o.ActiveCached = now;
        if (changed)
        {
            if (now && _suppressAwake == 0)
            {
                foreach (var c in o.ComponentList.ToArray())
                {
                    if (!c.Awoken) Wake(c);
                    else QueueStart(c);
                }
            }
            else if (!now)
            {
                foreach (var c in o.ComponentList) Tasks.ForgetOwner(c);
            }
        }
        foreach (var child in o.Transform.ChildList) RefreshActive(child.GameObject);
    }

    // ---- scenes --------------------------------------------------------------------------------

    /// <summary>Asks for a scene switch at the end of this frame; the last request of a frame wins.</summary>
    public bool LoadScene(int index)
    {
        var entry = Scenes.Find(index);
        if (entry == null)
        {
            Log.Write($"no scene with build index {index}");
            return false;
        }
        _requestedScene = entry;
        return true;
    }

    public bool LoadScene(string name)
    {
        var entry = Scenes.Find(name);
        if (entry == null)
        {
            Log.Write($"no scene named '{name}'");
            return false;
        }
        _requestedScene = entry;
        return true;
    }

    public bool SceneSwitchPending => _requestedScene != null;

    /// <summary>Replaces the current scene at once: its objects are destroyed, the new scene is built and woken.</summary>
    public void LoadSceneNow(SceneTable.Entry entry) => Build(entry.Index, entry.Name, entry.Build);

    /// <summary>Builds a scene from a function, for tests and tools; the components start in the next frame.</summary>
    public void Build(int index, string name, Action<World> build)
    {
        _requestedScene = null;
        Unload();
        SceneIndex = index;
        SceneName = name;
        int firstNew = _objects.Count;
        _suppressAwake++;
        try
        {
            build(this);
        }
        finally
        {
            _suppressAwake--;
        }
        // Components wake only after the builder has set their authored fields.
        var created = _objects.Skip(firstNew).ToList();
        foreach (var o in created)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            for (int i = 0; i < o.ComponentList.Count; i++) Wake(o.ComponentList[i]);
        }
    }

    private void Unload()
    {
        foreach (var o in _objects.ToArray())
            if (o.Transform.Parent == null) DestroyNow(o);
        _objects.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _guiUsers.Clear();
        _animations.Clear();
        _pendingStart.Clear();
        _delayedDestroys.Clear();
        _destroyQueue.Clear();
        Tasks.Clear();
        Physics.Clear();
        Renderers.Clear();
        Cameras.Clear();
        ScreenItems.Clear();
        _pressedCollider = null;
        RenderSettings = new RenderSettings();
    }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>Runs one frame with the given frame time (clamped to <see cref="Time.MaxDeltaTime"/>, then scaled).</summary>
    public void Step(float deltaTime)
    {
        Time.Advance(deltaTime);
        RunStarts();
        Physics.Step();
        HandleClicks();

        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (!c.IsLive) continue;
            try { c.Update(); }
            catch (Exception ex) { ReportError(c, nameof(Component.Update), ex); }
        }

        Tasks.Run();
        RunDelayedDestroys();

        float dt = Time.DeltaTime;
        for (int i = 0; i < _animations.Count; i++)
        {
            var a = _animations[i];
            if (a.IsLive) a.Advance(dt);
        }

        n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.IsLive) continue;
            try { c.LateUpdate(); }
            catch (Exception ex) { ReportError(c, nameof(Component.LateUpdate), ex); }
        }

        Gui.BeginPass();
        n = _guiUsers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _guiUsers[i];
            if (!c.IsLive) continue;
            Gui.BeginComponent();
            try { c.OnGui(); }
            catch (Exception ex) { ReportError(c, nameof(Component.OnGui), ex); }
        }
        Gui.EndPass();

        FinishDestroys();
        if (_requestedScene != null) LoadSceneNow(_requestedScene);
    }

    private void RunStarts()
    {
        // Starts may create objects whose components also start before their first update.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started) continue;
            if (!c.GameObject.ActiveInHierarchy || !c.Enabled) continue;
            c.Started = true;
            c.StartQueued = false;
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
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (!Time.HasReached(due)) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    private void FinishDestroys()
    {
        if (_destroyQueue.Count > 0)
        {
            var queue = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in queue)
            {
                if (!_objects.Contains(o)) continue;
                o.Transform.SetParent(null, worldPositionStays: true);
                DestroyNow(o);
            }
        }
        if (!_componentsDied) return;
        _componentsDied = false;
        _updaters.RemoveAll(static c => c.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.Destroyed);
        _guiUsers.RemoveAll(static c => c.Destroyed);
        _animations.RemoveAll(static c => c.Destroyed);
        _pendingStart.RemoveAll(static c => c.Destroyed);
    }

    // ---- errors --------------------------------------------------------------------------------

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
        if (RethrowErrors) ExceptionDispatchInfo.Capture(ex).Throw();
        var key = (c.GetType(), method);
        string line = $"error in {c.GetType().Name}.{method} on '{c.GameObject?.Name}': {ex.GetType().Name}: {ex.Message}";
        Log.Write(line);
        if (_reportedErrors.Add(key)) ErrorOutput?.WriteLine(line);
    }
}
