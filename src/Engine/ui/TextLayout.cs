namespace SquishIsles.Engine;

/// <summary>One laid-out line: a range of the string and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Line breaking and measuring with a font metric. Works on UTF-16 strings, keeping surrogate pairs whole.</summary>
public static class TextLayout
{
    /// <summary>Width of a range of <paramref name="text"/> on one line.</summary>
    public static float Measure(IFontMetrics metrics, ReadOnlySpan<char> text, float fontSize)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodePointAt(text, i, out var len);
            i += len - 1;
            w += metrics.Advance(cp, fontSize);
        }
        return w;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines: at '\n' always, and with <paramref name="wrap"/> also before
    /// a word that would pass <paramref name="maxWidth"/> (a word longer than a line is cut between characters).
    /// Replaces the contents of <paramref name="lines"/>.
    /// </summary>
    public static void Break(IFontMetrics metrics, string text, float fontSize, float maxWidth, bool wrap, List<TextLine> lines)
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
            var adv = metrics.Advance(cp, fontSize);
            if (wrap && maxWidth > 0 && lineWidth + adv > maxWidth && cp != ' ' && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastBreak - 1 - lineStart, widthAtBreak));
                    lineStart = lastBreak;
                    lineWidth = Measure(metrics, span[lineStart..i], fontSize);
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
