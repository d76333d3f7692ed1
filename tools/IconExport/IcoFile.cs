using System.Buffers.Binary;

namespace Skyline.IconExport;

/// <summary>Writes a Windows icon whose entries are whole PNG files, one per size (256 px written as 0).</summary>
internal static class IcoFile
{
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> entries)
    {
        const int header = 6, entry = 16;
        int offset = header + entry * entries.Count;
        var file = new byte[offset + entries.Sum(e => e.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            var (size, png) = entries[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(entries), size, "an icon entry is 1 to 256 px");
            var at = span[(header + i * entry)..];
            at[0] = (byte)(size & 0xFF);
            at[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(at[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(at[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(at[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }
}
