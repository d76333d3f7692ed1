namespace Skyline.Engine;

/// <summary>Plain diagnostic lines; kept in memory for tests and optionally echoed to a writer.</summary>
public sealed class DebugLog
{
    /// <summary>Old lines are dropped past this many, so a long session cannot grow without bound.</summary>
    public const int Capacity = 20_000;

    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;
    public TextWriter? Echo { get; set; }

    public void Write(string line)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add(line);
        Echo?.WriteLine(line);
    }

    public void Write(float value) => Write(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool Contains(string line) => _lines.Contains(line);
    public int Count(string line) => _lines.Count(l => l == line);
    public void Clear() => _lines.Clear();
}
