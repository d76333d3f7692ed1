using System.Buffers.Binary;

namespace Skyline.Engine.Raylib;

/// <summary>
/// Checks a font file's table directory before raylib reads it: raylib's TrueType reader trusts every offset
/// in the file, so a truncated or damaged font would have it read past the end of the buffer.
/// </summary>
internal static class TrueTypeCheck
{
    // What raylib's reader looks up in a TrueType font before it draws a glyph.
    private static readonly string[] Needed = { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" };

    /// <summary>What is wrong with the file as a TrueType font, in a few words; null when it is whole.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) return "it is empty";
        if (file.Length < 12) return "it is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (12 + 16L * tables > file.Length) return "it is cut short";
        var found = new HashSet<string>();
        for (int i = 0; i < tables; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length) return "it is cut short";
            if (Sum(file.Slice((int)offset, (int)length), tag == "head") != sum) return $"its '{tag}' table is damaged";
            found.Add(tag);
        }
        foreach (var tag in Needed)
            if (!found.Contains(tag)) return $"it has no '{tag}' table";
        return null;
    }

    /// <summary>A table's checksum: its big-endian words added up, the last one padded with zeros.</summary>
    private static uint Sum(ReadOnlySpan<byte> table, bool head)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            // The head table's own checksum is taken with its whole-file adjustment (bytes 8 to 11) as zero.
            if (head && i == 8) continue;
            uint word = 0;
            for (int k = 0; k < 4; k++) word = (word << 8) | (i + k < table.Length ? table[i + k] : 0u);
            sum += word;
        }
        return sum;
    }
}
