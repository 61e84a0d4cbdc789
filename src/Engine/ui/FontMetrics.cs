namespace SquishIsles.Engine.UI;

/// <summary>
/// Widths of characters, so that text can be laid out (wrapped, aligned, clipped) without a window.
/// The presenter installs the real font's metrics in <see cref="UiSystem.Fonts"/>; headless hosts keep
/// <see cref="EstimatedFontMetrics"/>. Sizes are in the caller's units (canvas units).
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one Unicode code point at <paramref name="fontSize"/>, in the bold or the regular face.</summary>
    float Advance(int codePoint, float fontSize, bool bold = true);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A deterministic width estimate for a bold sans-serif face (tests and headless runs).</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public static readonly EstimatedFontMetrics Instance = new();

    public float Advance(int cp, float fontSize, bool bold = true)
    {
        if (!bold) return 0.92f * Advance(cp, fontSize);
        if (cp == ' ') return 0.35f * fontSize;
        if (cp is 'i' or 'l' or 'j' or 'I' or '.' or ',' or '\'' or '!' or '|' or ':' or ';') return 0.34f * fontSize;
        if (cp is 'm' or 'w' or 'M' or 'W' or '@') return 0.95f * fontSize;
        if (cp >= 0x1100 && IsWide(cp)) return 1.0f * fontSize;
        if (cp is >= 0x0300 and < 0x0370 or 0x200D or 0xFE0F) return 0; // combining marks, joiners
        return 0.65f * fontSize;
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    private static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x1F300 and <= 0x1FAFF;
}
