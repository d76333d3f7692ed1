using System.Text;

namespace Skyline.Engine;

/// <summary>
/// A writer that passes everything on to another (the standard error) and gives each whole line to a
/// <see cref="LogFile"/> too. Lines written before the log is attached wait for it (a few hundred at
/// most), so the log can be opened off the thread that is busy starting up.
/// </summary>
public sealed class TeeWriter(TextWriter inner) : TextWriter
{
    public const int MaxWaiting = 500;

    private readonly object _gate = new();
    private readonly StringBuilder _partial = new();
    private List<string>? _waiting = new();
    private LogFile? _log;

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Writes <paramref name="first"/> to the log, then the lines that waited for it, then every line after them.</summary>
    public void Attach(LogFile log, string first)
    {
        lock (_gate)
        {
            log.Write(first);
            foreach (var line in _waiting ?? []) log.Write(line);
            _waiting = null;
            _log = log;
        }
    }

    /// <summary>No log after all: the lines that waited are dropped and none are kept from now on.</summary>
    public void Detach()
    {
        lock (_gate)
        {
            _waiting = null;
            _log = null;
        }
    }

    public override void Write(char value)
    {
        lock (_gate)
        {
            inner.Write(value);
            Take(value);
        }
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        lock (_gate)
        {
            inner.Write(value);
            foreach (var c in value) Take(c);
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            inner.WriteLine(value);
            _partial.Append(value);
            EndLine();
        }
    }

    public override void Flush()
    {
        lock (_gate) inner.Flush();
    }

    private void Take(char c)
    {
        if (c == '\n') EndLine();
        else if (c != '\r') _partial.Append(c);
    }

    private void EndLine()
    {
        var line = _partial.ToString();
        _partial.Clear();
        if (_log != null) _log.Write(line);
        else if (_waiting is { Count: < MaxWaiting }) _waiting.Add(line);
    }
}
