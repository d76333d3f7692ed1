namespace Skyline.Engine;

/// <summary>Reading a replay from its bytes or its file; <see cref="ReplayReader"/> does the reading.</summary>
public sealed partial class Replay
{
    /// <summary>Reads a replay; a broken, cut-short, foreign or oversized one throws <see cref="ReplayException"/> with the reason.</summary>
    public static Replay Parse(byte[] bytes, ReplayVersion? expectedVersion)
    {
        using var reader = new ReplayReader(bytes);
        return reader.ReadReplay(expectedVersion);
    }

    /// <summary>Reads a replay file; the reason for a refusal names what is wrong with it.</summary>
    public static Replay Load(string path, ReplayVersion? expectedVersion) => Parse(Packed(path), expectedVersion);

    /// <summary>Reads only the sampled path of a replay file, passing over its frames without keeping them.</summary>
    public static RecordedPath LoadPath(string path, ReplayVersion? expectedVersion)
    {
        using var reader = new ReplayReader(Packed(path));
        return reader.ReadPath(expectedVersion);
    }

    private static byte[] Packed(string path)
    {
        var content = DataFile.Read(path);
        return content.Status switch
        {
            DataFile.Status.Missing => throw new ReplayException("there is no such file"),
            DataFile.Status.Unreadable => throw new ReplayException($"it cannot be read ({content.Reason})"),
            _ => content.Bytes,
        };
    }
}
