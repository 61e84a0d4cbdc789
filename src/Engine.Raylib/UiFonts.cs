using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>Hands the UI drawer a baked font for a pixel size.</summary>
public interface IUiFontSource
{
    Font Pick(float pixelSize, bool bold);
}

/// <summary>The window's fonts as the font source of the UI drawer and of the UI's layout metrics.</summary>
internal sealed class FontSetSource(FontSet fonts) : IUiFontSource
{
    public Font Pick(float pixelSize, bool bold) => fonts.Pick(pixelSize, bold);
}

/// <summary>
/// Text metrics of the real font for the engine's layout, read from the glyph advances of the large bakes
/// (cached per code point, so layout allocates nothing once warm). The drawer places every glyph with these same
/// advances, so what the layout measured is what appears.
/// </summary>
public sealed class UiFontMetrics : IFontMetrics
{
    private const float ReferenceSize = 100f;
    private readonly IUiFontSource fonts;
    private readonly Dictionary<int, float> advances = new();
    private readonly Dictionary<int, float> regularAdvances = new();

    public UiFontMetrics(IUiFontSource fonts) => this.fonts = fonts;

    /// <summary>Space added after every glyph, as a fraction of the size.</summary>
    public const float Tracking = 0.02f;

    public float Advance(int codePoint, float fontSize, bool bold = true)
    {
        var cache = bold ? advances : regularAdvances;
        if (!cache.TryGetValue(codePoint, out var a))
        {
            a = Measure(codePoint, bold);
            cache[codePoint] = a;
        }
        return a * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.16f;

    private unsafe float Measure(int codePoint, bool bold)
    {
        if (codePoint is 0x200D or 0xFE0F || codePoint is >= 0x0300 and < 0x0370) return 0f;
        var font = fonts.Pick(ReferenceSize, bold);
        if (font.GlyphCount <= 0 || font.Glyphs == null) return 0.6f;
        var index = Raylib.GetGlyphIndex(font, codePoint);
        var adv = font.Glyphs[index].AdvanceX;
        var width = adv != 0 ? adv : font.Recs[index].Width;
        return width / font.BaseSize + Tracking;
    }
}
