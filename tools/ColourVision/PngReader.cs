/*
 * Walks the chunks of a PNG in memory, taking the picture's size and channel count from IHDR and
 * gathering the IDAT data into one stream until IEND. Only then is that stream inflated and its
 * row filters undone, because the compressed data may be split across IDAT chunks at any byte. The
 * result is a texture of four bytes per pixel, whatever the channel count was. Input that is
 * refused ends in an InvalidDataException whose message gives the reason.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Skyline.Engine;

namespace Skyline.ColourVision;

/// <summary>
/// Reads a PNG of 8-bit channels, grey or RGB, with or without alpha, not interlaced: what screenshots
/// are. Anything else is refused with the reason.
/// </summary>
public static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="InvalidDataException">The bytes are not a PNG this reader takes.</exception>
    public static Texture Read(string name, byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        // Channels stays 0 until Header has accepted an IHDR, so it also tells after the loop
        // whether there was one.
        int width = 0, height = 0, channels = 0;
        using var packed = new MemoryStream();
        int at = Signature.Length;
        while (true)
        {
            // A chunk's length and type take 8 bytes, which must be there before either is read.
            if (at + 8 > file.Length) throw new InvalidDataException("the file ends before its IEND chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // The long 12L keeps a length near int.MaxValue from wrapping the sum negative and
            // passing the check.
            if (length < 0 || at + 12L + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end of the file");
            var data = file.AsSpan(at + 8, length);
            // Length, type and CRC fields add 12 bytes to the data, so an empty chunk still moves
            // on by 12.
            at += 12 + length;
            if (type == "IHDR") (width, height, channels) = Header(data);
            else if (type == "IDAT") packed.Write(data);
            else if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");
        return Unfilter(name, Inflate(packed, width, height, channels), width, height, channels);
    }

    private static (int Width, int Height, int Channels) Header(ReadOnlySpan<byte> h)
    {
        if (h.Length != 13) throw new InvalidDataException("the IHDR chunk is not 13 bytes long");
        int width = BinaryPrimitives.ReadInt32BigEndian(h), height = BinaryPrimitives.ReadInt32BigEndian(h[4..]);
        // The product is taken as long, since 65536 x 65536 would wrap to 0 as an int. The cap of
        // 67,108,864 pixels also keeps the buffer size in Inflate within an int, even at four
        // channels.
        if (width < 1 || height < 1 || (long)width * height > 1 << 26) throw new InvalidDataException($"a picture of {width}x{height} pixels is not taken");
        if (h[8] != 8) throw new InvalidDataException($"{h[8]}-bit channels are not taken, only 8-bit");
        if (h[12] != 0) throw new InvalidDataException("interlaced pictures are not taken");
        int channels = h[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) throw new InvalidDataException($"colour type {h[9]} is not taken (grey or RGB, with or without alpha)");
        return (width, height, channels);
    }

    private static byte[] Inflate(MemoryStream packed, int width, int height, int channels)
    {
        var raw = new byte[(1 + width * channels) * height];
        // Writing left the position at the end, where the decompressor would find nothing to read.
        packed.Position = 0;
        try
        {
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            // ReadExactly throws EndOfStreamException when the rows come up short; the catch gives
            // that the same type and message as corrupt data.
            z.ReadExactly(raw);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new InvalidDataException("the picture data is damaged or short");
        }
        return raw;
    }

    // Each row starts with its filter; each filter predicts a byte from the one to the left, above, or both.
    private static Texture Unfilter(string name, byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // The first row has no row above, and its filters count that as zeros. After each row the
        // two buffers swap, and the old one needs no clearing because every byte is overwritten.
        var previous = new byte[stride];
        var row = new byte[stride];
        var picture = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            if (filter > 4) throw new InvalidDataException($"row {y} has an unknown filter {filter}");
            for (int i = 0; i < stride; i++)
            {
                // Left means the same channel of the pixel before, so it lies channels bytes back;
                // in the first pixel left and corner count as 0.
                int left = i >= channels ? row[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
                int predicted = filter switch { 1 => left, 2 => up, 3 => (left + up) / 2, 4 => Paeth(left, up, corner), _ => 0 };
                // The sum wraps modulo 256, as filtering requires: 200 + 100 gives 44.
                row[i] = (byte)(raw[start + 1 + i] + predicted);
            }
            for (int x = 0; x < width; x++)
            {
                int p = (y * width + x) * 4, i = x * channels;
                bool grey = channels <= 2;
                picture.Pixels[p] = row[i];
                picture.Pixels[p + 1] = grey ? row[i] : row[i + 1];
                picture.Pixels[p + 2] = grey ? row[i] : row[i + 2];
                picture.Pixels[p + 3] = channels == 2 ? row[i + 1] : channels == 4 ? row[i + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }
        return picture;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. With 50, 60 and 40 the estimate is 70, the
        // distances are 20, 10 and 30, and b wins. Ties must go to a, then b, or the decoded bytes
        // drift from the encoder's.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
