namespace Skyline.Engine;

/// <summary>
/// Makes one running copy of the program own a data folder: an exclusive lock on the file
/// <see cref="FileName"/> inside it, held while this object lives. The operating system drops the lock
/// when the process ends in any way, a crash or SIGKILL included, so a stale lock file never keeps the
/// next start out. Two copies on one folder would each save their own idea of the progress over the
/// other's, so the second one is refused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public enum Outcome
    {
        /// <summary>This copy owns the folder.</summary>
        Owned,
        /// <summary>Another running copy owns it.</summary>
        Held,
        /// <summary>The lock file cannot be made (a read-only folder): nothing can be saved there, so nothing can be lost by sharing it.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock without waiting. <paramref name="held"/> is the lock when the outcome is <see cref="Outcome.Owned"/>.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string why)
    {
        held = null;
        why = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            // On Unix, FileShare.None takes flock(LOCK_EX | LOCK_NB) on the open file.
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Owned;
        }
        catch (UnauthorizedAccessException e)
        {
            // A lock file left from an earlier start in a folder that is read-only now can still be locked for reading.
            try
            {
                held = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
                return Outcome.Owned;
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                why = inner is FileNotFoundException ? e.Message : inner.Message;
                return inner is UnauthorizedAccessException or FileNotFoundException ? Outcome.Unavailable : Outcome.Held;
            }
        }
        catch (IOException e) when (File.Exists(path))
        {
            why = e.Message;
            return Outcome.Held;
        }
        catch (IOException e)
        {
            why = e.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => _file.Dispose();
}
