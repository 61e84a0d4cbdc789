namespace SquishIsles.Engine.UI;

/// <summary>One laid-out line: a range of the string and its width.</summary>
/// <param name="Start">First UTF-16 index of the line in the string.</param>
/// <param name="Length">UTF-16 length of the line.</param>
/// <param name="Width">Width of the line (with its ellipsis), in the layout's units.</param>
/// <param name="Ellipsis">The line was cut to fit and ends with "…".</param>
public readonly record struct TextLine(int Start, int Length, float Width, bool Ellipsis = false);

/// <summary>Line breaking and measuring with a font metric. Works on UTF-16 strings, keeping surrogate pairs whole.</summary>
public static class TextLayout
{
    /// <summary>Width of a range of <paramref name="text"/> on one line.</summary>
    public static float Measure(IFontMetrics metrics, ReadOnlySpan<char> text, float fontSize, bool bold = true)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodePointAt(text, i, out var len);
            i += len - 1;
            w += metrics.Advance(cp, fontSize, bold);
        }
        return w;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines: at '\n' always, and with <paramref name="wrap"/> also before
    /// a word that would pass <paramref name="maxWidth"/> (a word longer than a line is cut between characters).
    /// Replaces the contents of <paramref name="lines"/>.
    /// </summary>
    public static void Break(IFontMetrics metrics, string text, float fontSize, float maxWidth, bool wrap, List<TextLine> lines, bool bold = true)
    {
        lines.Clear();
        var span = text.AsSpan();
        var lineStart = 0;
        var lineWidth = 0f;
        var lastBreak = -1;          // index after the last space on this line
        var widthAtBreak = 0f;       // width of the line up to (excluding) that space
        for (var i = 0; i < span.Length;)
        {
            var cp = CodePointAt(span, i, out var len);
            if (cp == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                i += len;
                lineStart = i;
                lineWidth = 0;
                lastBreak = -1;
                continue;
            }
            var adv = metrics.Advance(cp, fontSize, bold);
            if (wrap && maxWidth > 0 && lineWidth + adv > maxWidth && cp != ' ' && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastBreak - 1 - lineStart, widthAtBreak));
                    lineStart = lastBreak;
                    lineWidth = Measure(metrics, span[lineStart..i], fontSize, bold);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                    lineStart = i;
                    lineWidth = 0;
                }
                lastBreak = -1;
                continue; // re-test this character on the new line
            }
            if (cp == ' ')
            {
                widthAtBreak = lineWidth;
                lastBreak = i + len;
            }
            lineWidth += adv;
            i += len;
        }
        lines.Add(new TextLine(lineStart, span.Length - lineStart, lineWidth));
    }

    /// <summary>The character drawn at the end of a line cut by <see cref="Ellipsize"/>.</summary>
    public const char EllipsisChar = '\u2026';

    /// <summary>Cuts every line wider than <paramref name="maxWidth"/> at a character boundary so that it fits with a trailing "…".</summary>
    public static void Ellipsize(IFontMetrics metrics, string text, float fontSize, float maxWidth, List<TextLine> lines, bool bold = true)
    {
        for (var n = 0; n < lines.Count; n++)
            if (lines[n].Width > maxWidth + 0.01f) lines[n] = CutWithDots(metrics, text, fontSize, maxWidth, lines[n], bold);
    }

    /// <summary>
    /// Keeps the first <paramref name="maxLines"/> lines (at least one) and ends the last one kept with "…" when any
    /// were dropped, so a block too tall for its rectangle shows its beginning and says that more followed.
    /// </summary>
    public static void KeepLines(IFontMetrics metrics, string text, float fontSize, float maxWidth, int maxLines, List<TextLine> lines, bool bold = true)
    {
        maxLines = Math.Max(1, maxLines);
        if (lines.Count <= maxLines) return;
        lines.RemoveRange(maxLines, lines.Count - maxLines);
        lines[^1] = CutWithDots(metrics, text, fontSize, maxWidth, lines[^1], bold);
    }

    private static TextLine CutWithDots(IFontMetrics metrics, string text, float fontSize, float maxWidth, TextLine l, bool bold)
    {
        var dots = metrics.Advance(EllipsisChar, fontSize, bold);
        var w = 0f;
        var end = l.Start;
        var stop = l.Start + l.Length;
        for (var i = l.Start; i < stop;)
        {
            var cp = CodePointAt(text, i, out var len);
            var adv = metrics.Advance(cp, fontSize, bold);
            if (w + adv + dots > maxWidth) break;
            w += adv;
            i += len;
            end = i;
        }
        while (end > l.Start && text[end - 1] == ' ') { end--; w -= metrics.Advance(' ', fontSize, bold); }
        return new TextLine(l.Start, end - l.Start, w + dots, true);
    }

    /// <summary>The code point at <paramref name="i"/>; a lone surrogate reads as U+FFFD.</summary>
    public static int CodePointAt(ReadOnlySpan<char> s, int i, out int length)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
