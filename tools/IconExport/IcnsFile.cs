using System.Buffers.Binary;

namespace Skyline.IconExport;

/// <summary>Writes a macOS icon family whose entries are PNG files, each under the type its pixel size has.</summary>
internal static class IcnsFile
{
    /// <summary>The PNG entry types and the pixel size each holds (the @2x types hold twice their point size).</summary>
    public static readonly (string Type, int Size)[] Types =
    {
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256),
    };

    /// <summary>The family of every type whose size is among the pictures.</summary>
    public static byte[] Encode(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var entries = Types.Where(t => pngBySize.ContainsKey(t.Size)).Select(t => (t.Type, Png: pngBySize[t.Size])).ToList();
        var file = new byte[8 + entries.Sum(e => 8 + e.Png.Length)];
        var span = file.AsSpan();
        Tag(span, "icns");
        BinaryPrimitives.WriteInt32BigEndian(span[4..], file.Length);
        int offset = 8;
        foreach (var (type, png) in entries)
        {
            Tag(span[offset..], type);
            BinaryPrimitives.WriteInt32BigEndian(span[(offset + 4)..], 8 + png.Length);
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return file;
    }

    private static void Tag(Span<byte> at, string tag)
    {
        for (int i = 0; i < 4; i++) at[i] = (byte)tag[i];
    }
}
