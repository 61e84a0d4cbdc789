namespace SquishIsles.Engine.Rendering;

/// <summary>
/// A small RGB picture in memory for charts and reports (no window needed): rectangles, lines, dots and text
/// in <see cref="PixelFont"/>. Coordinates are pixels from the top-left; drawing outside the picture is clipped.
/// Colours with alpha below 1 blend over what is there.
/// </summary>
public sealed class RasterImage
{
    public RasterImage(int width, int height, Color background)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
        FillRect(0, 0, width, height, background with { A = 1f });
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows top to bottom, three bytes (red, green, blue) per pixel.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 3;
        var a = Math.Clamp(color.A, 0f, 1f);
        Pixels[i] = Blend(Pixels[i], color.R, a);
        Pixels[i + 1] = Blend(Pixels[i + 1], color.G, a);
        Pixels[i + 2] = Blend(Pixels[i + 2], color.B, a);
    }

    public void FillRect(int x, int y, int width, int height, Color color)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + width);
        var y1 = Math.Min(Height, y + height);
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++) SetPixel(px, py, color);
    }

    /// <summary>A straight line <paramref name="thickness"/> pixels wide.</summary>
    public void DrawLine(int x0, int y0, int x1, int y1, Color color, int thickness = 1)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        var half = (thickness - 1) / 2;
        while (true)
        {
            FillRect(x0 - half, y0 - half, thickness, thickness, color);
            if (x0 == x1 && y0 == y1) break;
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void FillCircle(int cx, int cy, int radius, Color color)
    {
        for (var y = -radius; y <= radius; y++)
            for (var x = -radius; x <= radius; x++)
                if (x * x + y * y <= radius * radius + radius) SetPixel(cx + x, cy + y, color);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left at (x, y), each font pixel <paramref name="scale"/> pixels square.</summary>
    public void DrawText(int x, int y, string text, Color color, int scale = 2)
    {
        var pen = x;
        foreach (var ch in text)
        {
            var rows = PixelFont.Glyph(ch);
            for (var row = 0; row < PixelFont.GlyphHeight; row++)
                for (var col = 0; col < PixelFont.GlyphWidth; col++)
                    if ((rows[row] & (1 << (PixelFont.GlyphWidth - 1 - col))) != 0)
                        FillRect(pen + col * scale, y + row * scale, scale, scale, color);
            pen += PixelFont.Advance * scale;
        }
    }

    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="scale"/>.</summary>
    public static int MeasureText(string text, int scale = 2) =>
        text.Length == 0 ? 0 : (text.Length * PixelFont.Advance - 1) * scale;

    private static byte Blend(byte under, float over, float alpha) =>
        (byte)Math.Clamp(MathF.Round(under + (Math.Clamp(over, 0f, 1f) * 255f - under) * alpha), 0, 255);
}
