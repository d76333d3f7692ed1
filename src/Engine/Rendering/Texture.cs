namespace Skyline.Engine;

/// <summary>A picture made in code: RGBA bytes, row 0 at the top.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("four bytes per pixel", nameof(rgba));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Smooth filtering; off for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; }

    /// <summary>Whatever the renderer keeps for this texture once uploaded.</summary>
    public object? BackendData { get; set; }
    /// <summary>Grows when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Colour c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Colour GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Colour.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Colour c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, c);
    }

    public void MarkChanged() => Version++;

    public static Texture Solid(string name, Colour c, int size = 4)
    {
        var t = new Texture(name, size, size);
        t.Fill(c);
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
