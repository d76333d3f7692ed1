/*
 * Encodes the painted icon as PNG, .ico and .icns and takes the bytes apart again with small
 * readers written here, so the encoders are checked against the formats and not against
 * themselves. Chunks splits a PNG and checks each checksum, and Decode unpacks the image data to
 * raw pixels. The container tests walk the entries from the first to the last and require them to
 * fill the file without gaps.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Skyline.Engine;
using Skyline.Game;
using Skyline.IconExport;

namespace Skyline.Tests.Desktop;

/// <summary>The icon files of a release: PNGs that decode to the painted pixels, and the .ico and .icns that hold them.</summary>
public sealed class IconFileTests
{
    /// <summary>
    /// Seven sizes feed both containers. The .ico lists all of them, while the .icns test only
    /// looks up the sizes that its entry types call for.
    /// </summary>
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>
    /// The first value is the well-known CRC-32 check result for the digits 1 to 9; the second is
    /// the checksum that closes a PNG, as the IEND chunk has a type and no data.
    /// </summary>
    [Fact]
    public void The_checksum_is_the_one_png_defines() =>
        Assert.Equal((0xCBF43926u, 0xAE426082u), (PngFile.Crc32("123456789"u8), PngFile.Crc32("IEND"u8)));

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void A_png_has_whole_chunks_and_decodes_to_the_painted_pixels(int size)
    {
        var picture = GameIcon.Paint(size);
        var png = PngFile.Encode(picture);
        Assert.True(png.AsSpan(0, 8).SequenceEqual(PngFile.Signature));
        var chunks = Chunks(png);
        // The picture must be in a single IDAT chunk, which lets the last check decode chunks[1]
        // on its own.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        // After width and height come 8 bits per channel, colour type 6 for RGBA, and zeros for
        // compression, filter method and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);
        Assert.Equal(picture.Pixels, Decode(chunks[1].Data, size));
    }

    [Fact]
    public void The_ico_lists_every_size_and_each_entry_is_its_png()
    {
        var pngs = Sizes.Select(s => (s, PngFile.Encode(GameIcon.Paint(s)))).ToList();
        var ico = IcoFile.Encode(pngs);
        Assert.Equal((0, 1, Sizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        // The pictures start after the 6-byte header and one 16-byte entry per size: 6 + 16 * 7 =
        // 118. From then on it holds the end of the last picture seen.
        int end = 6 + 16 * Sizes.Length;
        for (int i = 0; i < Sizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The format keeps each side in one byte, which cannot hold 256, so 0 stands for it.
            int width = entry[0] == 0 ? 256 : entry[0], height = entry[1] == 0 ? 256 : entry[1];
            Assert.Equal((Sizes[i], Sizes[i]), (width, height));
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Each picture must begin exactly where the one before it ended, which rules out gaps
            // and overlaps.
            Assert.Equal(end, offset);
            Assert.Equal(pngs[i].Item2, ico.AsSpan(offset, length).ToArray());
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_entries_fill_the_file_and_each_holds_a_png_of_its_types_size()
    {
        var pngs = Sizes.ToDictionary(s => s, s => PngFile.Encode(GameIcon.Paint(s)));
        var icns = IcnsFile.Encode(pngs);
        Assert.Equal("icns", Tag(icns, 0));
        // The length in the header counts the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        int at = 8;
        while (at < icns.Length)
        {
            string type = Tag(icns, at);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length also includes its 8-byte head, so the PNG is length - 8 bytes long
            // and the next entry starts length bytes on.
            var png = icns.AsSpan(at + 8, length - 8).ToArray();
            int size = IcnsFile.Types.Single(t => t.Type == type).Size;
            Assert.Equal(pngs[size], png);
            seen.Add(type);
            at += length;
        }
        Assert.Equal(icns.Length, at);
        // Eight entries share five pictures, because 32, 64 and 256 each serve two types, the
        // second being the double-density form of a smaller icon; 24 and 48 have no entry.
        Assert.Equal(["icp4", "icp5", "ic11", "icp6", "ic12", "ic07", "ic08", "ic13"], seen);
    }

    private static string Tag(byte[] bytes, int at) => System.Text.Encoding.ASCII.GetString(bytes, at, 4);

    /// <summary>The chunks of a PNG, each one's CRC checked against a CRC worked out here bit by bit.</summary>
    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The length counts the data alone, but the checksum covers the type and the data,
            // hence 4 + length.
            var typed = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(Crc(typed), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            chunks.Add((Tag(png, at + 4), typed[4..].ToArray()));
            // Length, type and checksum take 12 bytes around the data, so an IHDR of 13 bytes that
            // starts at 8 puts the next chunk at 33.
            at += 12 + length;
        }
        Assert.Equal(png.Length, at);
        return chunks;
    }

    // A second CRC-32, made the other common way (a table of the reflected polynomial), to check the writer against.
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight rounds, one for each bit of the index: shift right, and fold in the polynomial
            // whenever a 1 drops out.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    /// <summary>The RGBA rows of an unfiltered image stream.</summary>
    private static byte[] Decode(byte[] idat, int size)
    {
        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is a filter byte and four bytes per pixel: at size 16 that is 16 * 65 = 1040
        // bytes.
        Assert.Equal(size * (1 + size * 4), rows.Length);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // Filter 0 means the row is stored as it is; with another filter the bytes would be
            // differences and could not be copied straight into the pixels.
            Assert.Equal(0, rows[y * (1 + size * 4)]);
            rows.AsSpan(y * (1 + size * 4) + 1, size * 4).CopyTo(pixels.AsSpan(y * size * 4));
        }
        return pixels;
    }
}
