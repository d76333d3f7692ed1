namespace Skyline.Engine;

/// <summary>
/// A data-folder file saved again and again (progress, settings, records): each save is atomic, and a failure
/// is reported once until a save succeeds again, so a full disk gives one line rather than one a save; the
/// save that succeeds after it says so. Between the two the file is <see cref="Unsaved"/>, for
/// <see cref="Cause"/>.
/// </summary>
public sealed class RepeatedSave
{
    private const int NoSpace = 28, QuotaExceeded = 122, ReadOnlyDisk = 30;

    /// <summary>True from a failed save until one succeeds.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Why the last save failed, in a few words a player reads ("disk full"); null while saved.</summary>
    public string? Cause { get; private set; }

    /// <summary>Saves the bytes; false when it could not, with the failure's line made by <paramref name="failure"/> from the error.</summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes, Action<string> report, Func<string, string> failure,
        Action<string>? beforeRename = null)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            DataFile.WriteAtomic(path, bytes, beforeRename);
            if (Unsaved) report($"saved {path} again");
            (Unsaved, Cause) = (false, null);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!Unsaved) report(failure(ex.Message));
            (Unsaved, Cause) = (true, CauseOf(ex));
            return false;
        }
    }

    /// <summary>The few words for a failed write; .NET gives the errno as the HResult of an IOException on Unix.</summary>
    internal static string CauseOf(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "no permission",
        IOException { HResult: NoSpace or QuotaExceeded } => "disk full",
        IOException { HResult: ReadOnlyDisk } => "read-only disk",
        _ when ex.Message.Contains("No space left", StringComparison.Ordinal) => "disk full",
        _ => "cannot write",
    };
}
