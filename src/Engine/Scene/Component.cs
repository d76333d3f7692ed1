using System.Collections;

namespace Skyline.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Lifecycle methods are called by the
/// world only when a subclass overrides them, so empty hooks cost nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>A disabled component gets no per-frame calls; its tasks keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null) World.Relist(this);
        }
    }

    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    internal bool StartQueued;

    /// <summary>The component's place in the order the world calls its phases in; 0 until it is put on the world's lists.</summary>
    internal int PhaseOrder;
    /// <summary>Which of the world's phase lists hold the component now (<see cref="World.Relist"/>).</summary>
    internal int ListedIn;
    /// <summary>The phase hooks the component's type overrides, set when it is put on the world's lists.</summary>
    internal Hooks? HookSet;

    /// <summary>True when the world should call this component's per-frame hooks.</summary>
    internal bool IsLive => _enabled && Started && !Destroyed && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnGui() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnMouseUp() { }
    public virtual void OnDestroy() { }

    /// <summary>
    /// Told each time the world starts or stops calling this component's per-frame hooks (it is live and its
    /// object awake): for one whose per-frame work a shared walk does. Called while the world changes its
    /// lists, in the middle of any phase, so it should do no more than take note.
    /// </summary>
    public virtual void OnLiveChanged(bool live) { }
    /// <summary>Called once when the program ends with this component's scene loaded, however it ends (see <see cref="World.NotifyQuit"/>).</summary>
    public virtual void OnApplicationQuit() { }

    // Conveniences that read like the platform calls the game code was written against.
    public Time Time => World.Time;
    public Input Input => World.Input;
    public Gui Gui => World.Gui;
    public AudioSystem Audio => World.Audio;
    public SettingsStore Store => World.Store;
    public RandomSource Random => World.Random;
    public DebugLog Log => World.Log;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a task; its first step runs at once. The name defaults to the iterator method's name.</summary>
    public TaskHandle StartTask(IEnumerator routine, string? name = null) =>
        World.Tasks.Start(this, routine, name ?? TaskScheduler.NameOf(routine));

    public TaskHandle StartTask(Func<IEnumerator> method) =>
        World.Tasks.Start(this, method(), method.Method.Name);

    /// <summary>Starts the parameterless iterator method of this component with the given name.</summary>
    public TaskHandle StartTask(string methodName) =>
        World.Tasks.Start(this, Reflect.InvokeRoutine(this, methodName), methodName);

    public void StopTask(string name) => World.Tasks.Stop(this, name);
    public void StopTask(TaskHandle handle) => World.Tasks.Stop(handle);
    public void StopAllTasks() => World.Tasks.StopAll(this);

    /// <summary>Calls the parameterless method of this component with the given name after a delay.</summary>
    public void Invoke(string methodName, float seconds) => World.Tasks.Invoke(this, methodName, seconds);
    public void CancelInvoke() => World.Tasks.CancelInvokes(this);

    public override string ToString() => $"{GameObject?.Name}({GetType().Name})";
}
