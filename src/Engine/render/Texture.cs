namespace SquishIsles.Engine.Rendering;

/// <summary>
/// An RGBA8 image held in memory, rows from the top. The presenter uploads it on first use and again after
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width x height RGBA bytes.", nameof(pixels));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Sample with smoothing (true) or as hard pixels (false).</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    internal object? DeviceData;

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    /// <summary>A checkerboard of <paramref name="cells"/> squares per side.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b, string name = "checker")
    {
        var t = new Texture(name, size, size);
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>
    /// A checkerboard of <paramref name="cellsAcross"/> by <paramref name="cellsDown"/> squares of
    /// <paramref name="cellPixels"/> pixels: for a face that is not square, pick the counts in the ratio of its
    /// sides so the squares stay square on it instead of stretching into stripes.
    /// </summary>
    public static Texture Checker(int cellsAcross, int cellsDown, int cellPixels, Color a, Color b, string name = "checker")
    {
        cellsAcross = Math.Max(1, cellsAcross);
        cellsDown = Math.Max(1, cellsDown);
        cellPixels = Math.Max(1, cellPixels);
        var t = new Texture(name, cellsAcross * cellPixels, cellsDown * cellPixels);
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                t.SetPixel(x, y, ((x / cellPixels) + (y / cellPixels)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>A round spot: opaque white in the middle fading to clear at the rim (blob shadows, glows).</summary>
    public static Texture RadialFalloff(int size, float softness = 0.6f, string name = "radial")
    {
        var t = new Texture(name, size, size);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var edge = 1f - Math.Clamp((d - (1f - softness)) / softness, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, edge * edge * (3 - 2 * edge)));
            }
        return t;
    }
}
