namespace Skyline.Engine;

public sealed partial class World
{
    /// <summary>Asks for a scene switch at the end of this frame; the last request of a frame wins.</summary>
    public bool LoadScene(int index) => Request(Scenes.Find(index)) || NotFound($"no scene with build index {index}");

    /// <inheritdoc cref="LoadScene(int)"/>
    public bool LoadScene(string name) => Request(Scenes.Find(name)) || NotFound($"no scene named '{name}'");

    private bool Request(SceneTable.Entry? entry)
    {
        if (entry == null) return false;
        _requestedScene = entry;
        return true;
    }

    private bool NotFound(string message)
    {
        Log.Write(message);
        return false;
    }

    public bool SceneSwitchPending => _requestedScene != null;

    /// <summary>
    /// Raised when a scene is about to be built, after the old one is gone: the clock, the random source and
    /// the input stand as they will at the new scene's first frame. A replay recorder starts a visit here.
    /// </summary>
    public event Action<World>? SceneLoading;

    /// <summary>
    /// Raised at the end of a frame whose scene switch is about to happen, while the old scene still stands
    /// as this frame left it: a window keeps its last picture here, to fade it out over the new scene.
    /// </summary>
    public event Action<World>? SceneLeaving;

    /// <summary>True once a scene has followed another: the program's first scene follows none.</summary>
    public bool FollowsScene { get; private set; }

    /// <summary>Replaces the current scene at once: its objects are destroyed, the new scene is built and woken.</summary>
    public void LoadSceneNow(SceneTable.Entry entry) => Build(entry.Index, entry.Name, entry.Build);

    /// <summary>Builds a scene from a function, for tests and tools; the components start in the next frame.</summary>
    public void Build(int index, string name, Action<World> build)
    {
        _requestedScene = null;
        LoadingRaised = false;
        Window.CursorHidden = false;
        Unload();
        SceneIndex = index;
        SceneName = name;
        Runs.SceneLoading();
        SceneLoading?.Invoke(this);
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
        // Effects are cloned first in the middle of a run: their copy plans are made while the scene loads.
        foreach (var template in _recycledTemplates) Cloner.Prepare(template);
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
        foreach (var o in ObjectsInCreationOrder())
            if (o.Transform.Parent == null) DestroyNow(o);
        foreach (var o in _objects) o.WorldIndex = -1;
        _objects.Clear();
        _componentsDied = 0;
        _entries = 0;
        _deadEntries = 0;
        _recycledTemplates.Clear();
        _recycled.Clear();
        _recycleAfterSweep.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _guiUsers.Clear();
        _animations.Clear();
        _pendingStart.Clear();
        Array.Clear(_delayedDestroys, 0, _delayedCount);
        _delayedCount = 0;
        _destroyQueue.Clear();
        Tasks.Clear();
        Physics.Clear();
        Renderers.Clear();
        Cameras.Clear();
        ScreenItems.Clear();
        _pressedCollider = null;
        RenderSettings = new RenderSettings();
    }
}
