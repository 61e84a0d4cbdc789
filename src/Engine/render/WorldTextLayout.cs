using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Where and how big a <see cref="WorldText"/> is drawn on a window. Its size follows the window's area (the
/// geometric mean of how much wider and taller it is than the reference window), so a label keeps its share of
/// a wide, a tall and a small window alike; and a label whose point is on the screen (or just off it) is moved
/// in until it is whole, so it is never cut at an edge.
/// </summary>
public static class WorldTextLayout
{
    /// <summary>Window size in pixels at which a label's letters are <see cref="WorldText.Size"/> pixels tall.</summary>
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    /// <summary>Gap kept between a label and the window's edges, in reference pixels.</summary>
    public const float EdgeMargin = 6f;

    /// <summary>Share of <see cref="WorldText.VisibleWithin"/> over which a label fades out toward that distance.</summary>
    public const float FadeShare = 0.2f;

    /// <summary>How opaque a label is at <paramref name="distance"/> metres from the camera: 1 up to the fade, 0 from <paramref name="visibleWithin"/> on.</summary>
    public static float Opacity(float distance, float visibleWithin)
    {
        if (float.IsPositiveInfinity(visibleWithin)) return 1f;
        var fade = visibleWithin * FadeShare;
        return fade <= 0f ? (distance < visibleWithin ? 1f : 0f) : Math.Clamp((visibleWithin - distance) / fade, 0f, 1f);
    }

    /// <summary>Letter height in window pixels for a label of <paramref name="size"/> on a window of <paramref name="screen"/> pixels.</summary>
    public static float PixelSize(float size, Vector2 screen) => size * Scale(screen);

    /// <summary>Window pixels per reference pixel.</summary>
    public static float Scale(Vector2 screen) =>
        screen.X > 0f && screen.Y > 0f ? MathF.Sqrt(screen.X / ReferenceWidth * (screen.Y / ReferenceHeight)) : 1f;

    /// <summary>
    /// The top-left corner, in window pixels, of a label of <paramref name="extent"/> pixels that stands centred
    /// above <paramref name="anchor"/> (the projected point), moved in so it lies whole inside the window.
    /// False when the anchor lies off the window by more than the label's own width (or height): that label
    /// belongs to something out of view and is not drawn.
    /// </summary>
    public static bool TryPlace(Vector2 anchor, Vector2 extent, Vector2 screen, out Vector2 topLeft)
    {
        var margin = EdgeMargin * Scale(screen);
        var wanted = new Vector2(anchor.X - extent.X * 0.5f, anchor.Y - extent.Y);
        var x = Fit(wanted.X, extent.X, screen.X, margin);
        var y = Fit(wanted.Y, extent.Y, screen.Y, margin);
        topLeft = new Vector2(MathF.Round(x), MathF.Round(y));
        return anchor.X >= -extent.X && anchor.X <= screen.X + extent.X && anchor.Y >= -extent.Y && anchor.Y <= screen.Y + extent.Y;
    }

    // Clamps a span into [margin, length - margin]; one wider than that is centred.
    private static float Fit(float start, float span, float length, float margin)
    {
        if (span >= length - 2f * margin) return (length - span) * 0.5f;
        return Math.Clamp(start, margin, length - margin - span);
    }
}
