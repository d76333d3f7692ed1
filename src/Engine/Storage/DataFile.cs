using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyline.Engine;

/// <summary>
/// How every file of the data folder is written, read and set aside, so a crash, a power cut or a
/// hostile file never costs what was saved.
/// <list type="bullet">
/// <item><see cref="WriteAtomic"/>: a temporary file in the same folder, flushed to disk, renamed over
/// the old file, then the folder itself flushed, so an acknowledged save survives a power cut and a
/// crash leaves the old file or the new one, never half of one. Whatever is left at the temporary
/// name (a file, a link, a FIFO, a folder) is removed or stepped around, never written through.</item>
/// <item><see cref="Read"/>: a regular file only (following links), at most <see cref="SizeLimit"/>
/// bytes; a FIFO, a device, a folder, a dangling or looping link, or a file too large comes back as
/// unreadable with the reason, without blocking and without reading more than the limit.</item>
/// <item><see cref="SetAside"/>: renames an unreadable file to <c>NAME.unreadable-TIME[-N]</c>, never
/// over an earlier one, flushes the folder and says so in one line.</item>
/// </list>
/// Callers catch <see cref="IOException"/> and <see cref="UnauthorizedAccessException"/> from the
/// writes; reads and setting aside never throw for a bad file.
/// </summary>
public static class DataFile
{
    /// <summary>The largest data file read: a few MB is far more than any progress, settings or record file.</summary>
    public const int SizeLimit = 4 << 20;

    /// <summary>Told of every folder flush; lets tests see that a rename was made durable.</summary>
    internal static event Action<string>? FolderFlushed;

    public enum Status
    {
        Read,
        Missing,
        Unreadable,
    }

    /// <summary>What a read found: the bytes when <see cref="Status.Read"/>, else why not.</summary>
    public readonly record struct Content(Status Status, byte[] Bytes, string Reason);

    /// <summary>Writes the bytes to path through a temporary file, flushes, renames, and flushes the folder.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeRename = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string? tmp = null;
        try
        {
            using (var fs = CreateFresh(TempPath(path), out tmp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (tmp != null) TryDelete(tmp);
            throw;
        }
        FlushFolder(folder);
    }

    public static void WriteAtomic(string path, string text, Action<string>? beforeRename = null) =>
        WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(text), beforeRename);

    /// <summary>The temporary file a save of path writes first; a leftover one is a save that never finished.</summary>
    public static string TempPath(string path) => path + ".tmp";

    // How many names a new file tries: its own, then NAME-2 ... when a folder or anything that cannot be removed holds it.
    private const int FreshNames = 8;

    /// <summary>
    /// Makes a new, empty file at <paramref name="path"/> for writing, never through what was there: a file, link
    /// or FIFO left at the name is removed first, and where a folder holds the name the next free of
    /// <c>PATH-2</c>, <c>PATH-3</c> ... is taken. <paramref name="used"/> is the name made.
    /// </summary>
    public static FileStream CreateFresh(string path, out string used)
    {
        for (int n = 1; ; n++)
        {
            used = n == 1 ? path : $"{path}-{n}";
            RemoveLeftover(used);
            try
            {
                return new FileStream(used, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (n < FreshNames && Occupied(used))
            {
                // A folder stands there, or something that could not be removed: step around it.
            }
        }
    }

    /// <summary>Removes the leftovers of saves of path that never finished: its temporary files, never a folder.</summary>
    public static void RemoveLeftovers(string path)
    {
        var tmp = TempPath(path);
        for (int n = 1; n <= FreshNames; n++) RemoveLeftover(n == 1 ? tmp : $"{tmp}-{n}");
    }

    /// <summary>Says whether a folder can take new files: makes a check file and removes it; throws as a write would.</summary>
    public static void CheckWritable(string folder)
    {
        using (CreateFresh(Path.Combine(folder, ".write-check"), out var used)) File.Delete(used);
    }

    // A file, a link (even to nothing) or a FIFO at the name goes; a folder stays, whatever it holds.
    private static void RemoveLeftover(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null || info.Exists) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What cannot be removed is stepped around.
        }
    }

    private static bool Occupied(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    /// <summary>Reads a regular file of at most <paramref name="limit"/> bytes; anything else is unreadable, with the reason.</summary>
    public static Content Read(string path, int limit = SizeLimit)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists && target is not DirectoryInfo)
                    return Unreadable("it is a link to nothing");
            }
            else if (!info.Exists)
            {
                return Directory.Exists(path) ? Unreadable("it is a folder") : new Content(Status.Missing, [], "");
            }
            if (Directory.Exists(path)) return Unreadable("it is a folder");
            using var handle = OpenNonBlocking(path);
            if (!IsRegular(handle)) return Unreadable("it is not a regular file");
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length + 1, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > limit) break;
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > limit) return Unreadable($"it is larger than {limit / (1 << 20)} MB");
            Array.Resize(ref buffer, total);
            return new Content(Status.Read, buffer, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unreadable(ex.Message);
        }
    }

    private static Content Unreadable(string why) => new(Status.Unreadable, [], why);

    /// <summary>The most of a reason a one-line report quotes.</summary>
    public const int MaxReason = 200;

    /// <summary>
    /// A reason as one line of plain text: a parser's message may quote the file's own bytes, and a newline,
    /// a terminal escape or an undecodable byte among them would break the one line or the terminal.
    /// </summary>
    public static string Plain(string why)
    {
        var s = new System.Text.StringBuilder(Math.Min(why.Length, MaxReason + 3));
        foreach (char c in why)
        {
            if (s.Length == MaxReason) return s.Append("...").ToString();
            s.Append(char.IsControl(c) || c == '\uFFFD' ? '?' : c);
        }
        return s.ToString();
    }

    /// <summary>
    /// Moves an unreadable file (or folder, FIFO or link) to <c>NAME.unreadable-TIME</c>, adding -2, -3 ...
    /// rather than overwrite an earlier one, and reports it in one line with <paramref name="what"/>
    /// ("progress file") and <paramref name="then"/> (what the program does now). Returns where it went,
    /// or null when it could not be moved (that is reported too).
    /// </summary>
    public static string? SetAside(string path, string why, Action<string> report, string what, string then)
    {
        why = Plain(why);
        var aside = AsideName(path);
        try
        {
            // A folder, or a link to one, is renamed as itself: the link, never what it points to.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            report($"{what} {path} could not be read ({why}); kept it as {aside} and {then}");
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            report($"{what} {path} could not be read ({why}) and could not be moved aside ({ex.Message}); {then}");
            return null;
        }
    }

    /// <summary>
    /// Writes a copy of a file that was read only in part (some values dropped) under the next free
    /// <c>NAME.unreadable-TIME[-N]</c>; returns its name, or null when it could not be written.
    /// </summary>
    public static string? KeepCopy(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            var copy = AsideName(path);
            WriteAtomic(copy, bytes);
            return copy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The first name of the form <c>NAME.unreadable-TIME[-N]</c> that nothing holds yet.</summary>
    public static string AsideName(string path)
    {
        var stamp = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside) || IsLink(aside); n++) aside = $"{stamp}-{n}";
        return aside;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>Deletes a file if it is there; a failure is harmless for the temporary files this is used on.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it.
        }
    }

    /// <summary>Flushes a folder's entries (a rename, a new name) to disk. Where the platform has no such call it does nothing.</summary>
    public static void FlushFolder(string folder)
    {
        FolderFlushed?.Invoke(folder);
        if (!OperatingSystem.IsLinux()) return;
        int fd = Native.open(folder, Native.O_RDONLY | Native.O_CLOEXEC);
        if (fd < 0) throw new IOException($"cannot open the folder {folder} to flush it ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        try
        {
            if (Native.fsync(fd) != 0)
                throw new IOException($"cannot flush the folder {folder} ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    /// <summary>
    /// Opens a file to write from its start (made, or emptied), never waiting: a FIFO no program reads is
    /// refused with an <see cref="IOException"/> rather than waited on for ever; one with a reader is written as a file.
    /// </summary>
    public static FileStream OpenToWrite(string path, int bufferSize)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize);
        int fd = Native.open(path, Native.O_WRONLY | Native.O_CREAT | Native.O_TRUNC | Native.O_NONBLOCK | Native.O_CLOEXEC, Native.NewFileMode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException(errno == Native.ENXIO ? "it is a FIFO that no program reads" : Marshal.GetPInvokeErrorMessage(errno));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Once open, writes wait as they would on any file.
        if (Native.fcntl(fd, Native.F_SETFL, Native.fcntl(fd, Native.F_GETFL, 0) & ~Native.O_NONBLOCK) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new FileStream(handle, FileAccess.Write, bufferSize);
    }

    // A FIFO opened for reading blocks until someone writes to it; opening without blocking never waits.
    private static SafeFileHandle OpenNonBlocking(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0) throw new IOException($"cannot open it: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>True when a regular file itself stands at the path: not a link, a folder, a FIFO or a device.</summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path) && !IsLink(path);
        var buffer = new byte[256];
        if (Native.statx(Native.AT_FDCWD, path, Native.AT_SYMLINK_NOFOLLOW, Native.STATX_TYPE, buffer) != 0) return false;
        return (BitConverter.ToUInt16(buffer, 28) & Native.S_IFMT) == Native.S_IFREG;
    }

    private static bool IsRegular(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return true;
        // statx's layout is the same on every Linux architecture, unlike stat's: the mode is the u16 at byte 28.
        var buffer = new byte[256];
        if (Native.statx((int)handle.DangerousGetHandle(), "", Native.AT_EMPTY_PATH, Native.STATX_TYPE, buffer) != 0)
            throw new IOException($"cannot read what kind of file it is ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        int mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & Native.S_IFMT) == Native.S_IFREG;
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_WRONLY = 1;
        public const int O_CREAT = 0x40;
        public const int O_TRUNC = 0x200;
        public const int O_NONBLOCK = 0x800;
        public const int F_GETFL = 3;
        public const int F_SETFL = 4;
        public const int ENXIO = 6;
        public const int NewFileMode = 0x1B6; // 0666, less the umask
        public const int O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000;
        public const int AT_SYMLINK_NOFOLLOW = 0x100;
        public const int AT_FDCWD = -100;
        public const uint STATX_TYPE = 1;
        public const int S_IFMT = 0xF000;
        public const int S_IFREG = 0x8000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int fcntl(int fd, int command, int argument);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
