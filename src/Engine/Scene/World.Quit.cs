namespace Skyline.Engine;

public sealed partial class World
{
    private bool _quitNotified;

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
