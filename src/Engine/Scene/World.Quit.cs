namespace Skyline.Engine;

public sealed partial class World
{
    private bool _quitNotified;
    private bool _keepToScene;

    /// <summary>
    /// While true the world stays in the scene it is in and the program goes on: a quit, or a switch to another
    /// scene, is not made, and <see cref="LeaveRefused"/> says it was asked for. A watched replay plays so, and
    /// ends there: it acts only on the scene it recorded.
    /// </summary>
    public bool KeepToScene
    {
        get => _keepToScene;
        set
        {
            _keepToScene = value;
            LeaveRefused = false;
        }
    }

    /// <summary>True once a quit or a switch to another scene was refused while <see cref="KeepToScene"/> held.</summary>
    public bool LeaveRefused { get; private set; }

    /// <summary>Makes the scene switch asked for in the frame, unless the world keeps to its scene and it goes elsewhere.</summary>
    private void SwitchScene(SceneTable.Entry entry)
    {
        if (KeepToScene && entry.Index != SceneIndex)
        {
            _requestedScene = null;
            LeaveRefused = true;
            return;
        }
        SceneLeaving?.Invoke(this);
        FollowsScene = true;
        LoadSceneNow(entry);
    }

    /// <summary>
    /// Tells every component of the loaded scene that the program is ending, once. The window driver
    /// and the headless program call it however they end (the window closed, a signal, a quit button,
    /// the last frame, a fault), so a component can keep what would be lost; then a file whose save
    /// failed is tried once more.
    /// </summary>
    public void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        foreach (var o in ObjectsInCreationOrder())
        {
            if (!o.IsAlive || o.IsTemplate) continue;
            foreach (var c in o.Components.ToArray())
                if (!c.Destroyed) Guard(c, nameof(Component.OnApplicationQuit), c.OnApplicationQuit);
        }
        Saves.Flush();
    }
}
