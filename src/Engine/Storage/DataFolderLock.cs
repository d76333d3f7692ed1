using System.Runtime.InteropServices;

namespace Skyline.Engine;

/// <summary>
/// Makes one running copy of the program own a data folder: an exclusive lock on the file
/// <see cref="FileName"/> inside it, held while this object lives. The operating system drops the lock
/// when the process ends in any way, a crash or SIGKILL included, so a stale lock file never keeps the
/// next start out. Two copies on one folder would each save their own idea of the progress over the
/// other's, so the second one is refused. Whatever else stands at the name (a folder, a link, a FIFO) is
/// moved aside with one line and a lock file made in its place; a lock file its owner cannot open is
/// given back its owner's read and write, with one line.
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
        /// <summary>
        /// The lock cannot be taken (a read-only folder, a lock file of another user that this one cannot
        /// open): <paramref name="why"/> says why; nothing may be saved there, as another copy could run too.
        /// </summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock without waiting. <paramref name="held"/> is the lock when the outcome is <see cref="Outcome.Owned"/>.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string why, Action<string>? report = null)
    {
        held = null;
        why = "";
        report ??= _ => { };
        var path = Path.Combine(folder, FileName);
        // Two copies starting together must not both move aside what stands at the name, or each would lock a file of its own.
        using var repairs = FolderGuard.Take(folder);
        if (Path.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            if (!DataFile.IsRegularFile(path)) DataFile.SetAside(path, KindOf(path), report, "lock file", "made a new lock file");
        }
        for (bool repaired = false; ; repaired = true)
        {
            try
            {
                // On Unix, FileShare.None takes flock(LOCK_EX | LOCK_NB) on the open file.
                held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
                return Outcome.Owned;
            }
            catch (UnauthorizedAccessException) when (!repaired && DataFile.IsRegularFile(path) && GiveBackToOwner(path, report))
            {
                // Opened again with its mode mended.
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
            catch (IOException e)
            {
                // Only a lock file that is there and could not be locked is another copy's.
                why = e.Message;
                return DataFile.IsRegularFile(path) ? Outcome.Held : Outcome.Unavailable;
            }
        }
    }

    private static string KindOf(string path) =>
        new FileInfo(path).LinkTarget != null ? (Path.Exists(path) ? "it is a link" : "it is a link to nothing")
        : Directory.Exists(path) ? "it is a folder"
        : "it is not a regular file";

    // A lock file of mode 000 (or read-only) that this user owns: the mode is mended in place, never the file replaced,
    // so a copy already holding it keeps its lock.
    private static bool GiveBackToOwner(string path, Action<string> report)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            var mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode | UnixFileMode.UserRead | UnixFileMode.UserWrite);
            report($"the lock file {path} could not be opened (its mode was {Convert.ToString((int)mode, 8).PadLeft(3, '0')}); gave its owner read and write again");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => _file.Dispose();

    /// <summary>An advisory lock on the data folder itself, held for the few moments the lock file is checked and made.</summary>
    private readonly struct FolderGuard(int fd) : IDisposable
    {
        public static FolderGuard Take(string folder)
        {
            if (!OperatingSystem.IsLinux()) return new FolderGuard(-1);
            int fd = Native.open(folder, Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC);
            if (fd < 0) return new FolderGuard(-1);
            // Held by another copy for a few milliseconds at most; a copy stuck holding it is not waited for long.
            for (int tries = 0; tries < 200 && Native.flock(fd, Native.LOCK_EX | Native.LOCK_NB) != 0; tries++) Thread.Sleep(10);
            return new FolderGuard(fd);
        }

        public void Dispose()
        {
            if (fd >= 0) _ = Native.close(fd);
        }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_DIRECTORY = 0x10000;
        public const int O_CLOEXEC = 0x80000;
        public const int LOCK_EX = 2;
        public const int LOCK_NB = 4;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
