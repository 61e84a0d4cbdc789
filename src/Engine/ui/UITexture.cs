namespace SquishIsles.Engine;

/// <summary>
/// A picture for UI images, kept as RGBA bytes on the CPU (row 0 at the top). The presenter uploads it on
/// first draw and again whenever <see cref="Version"/> changes, so code may repaint it at any time.
/// </summary>
public sealed class UITexture
{
    public UITexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, 4 per pixel, rows top to bottom. Call <see cref="MarkChanged"/> after writing.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows on every change; the presenter re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Writes one pixel (ignored outside the texture) and marks the texture changed.</summary>
    public void SetPixel(int x, int y, UIColor c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    public UIColor GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return UIColor.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(UIColor c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    public void MarkChanged() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
