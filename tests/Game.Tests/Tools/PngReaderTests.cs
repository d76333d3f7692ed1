/*
 * Checks the PNG reader by writing small pictures, reading them back and comparing pixels, then by
 * feeding it broken files and matching part of the exception text. One round trip goes through the
 * icon writer. The others use files built here by Png, which filters and packs the rows and hands
 * each block to Chunk. The refusal cases start from such a file and cut or alter it at byte
 * offsets, so they depend on the chunk order and sizes that Png writes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Skyline.ColourVision;
using Skyline.Engine;
using Skyline.IconExport;

namespace Skyline.Tests.Tools;

/// <summary>Screenshots read back pixel for pixel, whatever row filters the writer chose; other files are refused with the reason.</summary>
public sealed class PngReaderTests
{
    private static Texture Sample()
    {
        // Noise, so each filter's predictions differ from the others'.
        var bytes = new byte[7 * 5 * 4];
        // The fixed seed gives the same 140 bytes on every call, so a test can build the sample
        // once and trust a second call to match it.
        new Random(5).NextBytes(bytes);
        return new Texture("sample", 7, 5, bytes);
    }

    [Fact]
    public void A_picture_written_by_the_icon_writer_reads_back_the_same()
    {
        var t = Sample();
        Assert.Equal(t.Pixels, PngReader.Read("back", PngFile.Encode(t)).Pixels);
    }

    [Theory]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    [InlineData(6, 3)]
    [InlineData(6, 4)]
    [InlineData(2, 4)]
    [InlineData(2, 3)]
    public void Rows_under_every_filter_and_rgb_without_alpha_read_back(byte colourType, byte filter)
    {
        var t = Sample();
        var read = PngReader.Read("back", Png(t, colourType, filter));
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var want = t.GetPixel(x, y);
                // Colour type 2 stores three channels and drops the sample's alpha, so the reader
                // has to supply full opacity.
                if (colourType == 2) want.A = 1;
                Assert.Equal(want, read.GetPixel(x, y));
            }
    }

    [Theory]
    [InlineData("text", "not a PNG file")]
    [InlineData("no end", "ends before its IEND")]
    [InlineData("cut", "chunk IDAT runs past the end")]
    [InlineData("16-bit", "16-bit channels are not taken")]
    [InlineData("damaged", "damaged or short")]
    public void A_file_it_cannot_read_is_refused_with_the_reason(string kind, string reason)
    {
        var good = Png(Sample(), 6, 0);
        // The closing IEND chunk takes 12 bytes: length, type and checksum, with no data. Cutting
        // 12 removes just that chunk; cutting 20 also takes the IDAT checksum and its last 4 data
        // bytes, so the declared length overruns the file.
        byte[] file = kind switch
        {
            "text" => "hello"u8.ToArray(),
            "no end" => good[..^12],
            "cut" => good[..^20],
            "16-bit" => WithHeaderByte(good, 8, 16),
            _ => Damaged(good),
        };
        var e = Assert.Throws<InvalidDataException>(() => PngReader.Read("bad", file));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    private static byte[] WithHeaderByte(byte[] png, int at, byte value)
    {
        var copy = (byte[])png.Clone();
        // With at = 8 this is byte 24, the bit depth, which follows the two four-byte sizes.
        copy[16 + at] = value; // the signature, the length and "IHDR" come first
        return copy;
    }

    private static byte[] Damaged(byte[] png)
    {
        var copy = (byte[])png.Clone();
        int idat = 8 + 25 + 8; // the first picture byte: past the signature, the IHDR chunk and the IDAT head
        // Skips the two-byte zlib header and flips bytes 43 to 52, leaving the chunk lengths
        // intact so that the failure comes from unpacking.
        for (int i = idat + 2; i < idat + 12; i++) copy[i] ^= 0xFF;
        return copy;
    }

    /// <summary>A PNG whose every row is filtered the same way, as other writers do it.</summary>
    private static byte[] Png(Texture t, byte colourType, byte filter)
    {
        int channels = colourType == 6 ? 4 : 3, stride = t.Width * channels;
        var raw = new List<byte>();
        // Holds the unfiltered row above; it starts as zeros because the first row has none.
        var up = new byte[stride];
        for (int y = 0; y < t.Height; y++)
        {
            var row = new byte[stride];
            for (int x = 0; x < t.Width; x++)
                for (int c = 0; c < channels; c++) row[x * channels + c] = t.Pixels[(y * t.Width + x) * 4 + c];
            raw.Add(filter);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left come from unfiltered bytes, one whole pixel back, and
                // count as 0 outside the picture.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 takes the neighbour nearest to a + b - c, with ties going to a, then b.
                // For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is
                // chosen.
                int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                // The cast keeps the low eight bits: 5 - 20 is stored as 241, and adding 20 back
                // modulo 256 gives 5.
                raw.Add((byte)(row[i] - predicted));
            }
            up = row;
        }
        using var packed = new MemoryStream();
        // The inner using closes the compressor before packed is copied, since its last bytes are
        // only written then.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, t.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), t.Height);
        (header[8], header[9]) = (8, colourType);
        using var file = new MemoryStream();
        file.Write(PngFile.Signature);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    // The reader does not check CRCs, so none is written.
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        foreach (char ch in type) file.WriteByte((byte)ch);
        file.Write(data);
        // The four zero bytes still have to be there, or the next chunk would start too early.
        file.Write(new byte[4]);
    }
}
