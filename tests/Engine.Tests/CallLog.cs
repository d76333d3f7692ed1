using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>An ordered record of lifecycle calls, shared by the probes of one test.</summary>
public static class CallLog
{
    public static readonly List<string> Lines = new();

    public static void Write(Component c, string what) => Lines.Add($"{c.Name}.{what}@{c.World.FrameCount}");

    /// <summary>The lines written during one frame, without their frame suffix.</summary>
    public static string[] Frame(int frame) =>
        Lines.Where(l => l.EndsWith($"@{frame}", StringComparison.Ordinal)).Select(l => l[..l.LastIndexOf('@')]).ToArray();
}

/// <summary>Logs every lifecycle call it gets.</summary>
public class Probe : Component
{
    public override void Awake() => CallLog.Write(this, "Awake");
    public override void Start() => CallLog.Write(this, "Start");
    public override void Update() => CallLog.Write(this, "Update");
    public override void LateUpdate() => CallLog.Write(this, "LateUpdate");
    public override void OnGui() => CallLog.Write(this, "OnGui");
    public override void OnDestroy() => CallLog.Write(this, "OnDestroy");
}
