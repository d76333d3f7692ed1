using System.Globalization;
using System.Text;

namespace Skyline.Engine;

/// <summary>
/// A log on disk that stays small: each line is stamped with the UTC time and written through at once, and
/// a line that would take the file past <see cref="Limit"/> first moves it to NAME.1 (replacing the older
/// one) and starts it anew. A log that cannot be written is no failure: that is said once, and the lines
/// after it are dropped.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultLimit = 1 << 20;
    /// <summary>Longer lines are cut, so one line never holds more than a small part of the file.</summary>
    public const int MaxLineLength = 8 << 10;
    public const string OldSuffix = ".1";

    private readonly object _gate = new();
    private readonly Action<string> _report;
    private readonly Func<DateTime> _clock;
    private FileStream? _stream;
    private bool _failed;

    public LogFile(string path, Action<string> report, long limit = DefaultLimit, Func<DateTime>? clock = null)
    {
        Path = path;
        Limit = limit;
        _report = report;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }
    public string OldPath => Path + OldSuffix;
    public long Limit { get; }

    public void Write(string line)
    {
        if (line.Length > MaxLineLength) line = line[..MaxLineLength] + "...";
        var stamp = _clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var bytes = Encoding.UTF8.GetBytes($"{stamp} {line}\n");
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                _stream ??= Open();
                // Another copy of the program may append to the same file, so its size is asked each time.
                if (_stream.Length > 0 && _stream.Length + bytes.Length > Limit) Rotate();
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _failed = true;
                _stream?.Dispose();
                _stream = null;
                _report($"cannot write the log {Path} ({e.Message}); going on without it");
            }
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(Path, OldPath, overwrite: true);
        _stream = Open();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
