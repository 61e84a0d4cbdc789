using System.Numerics;

namespace SquishIsles.Engine.UI;

public enum TextAlignX { Left, Center, Right }

public enum TextAlignY { Top, Middle, Bottom }

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the edges.</summary>
    Visible,

    /// <summary>Cut at the rectangle's edges.</summary>
    Clip,

    /// <summary>Lines too wide end with "…", and so does the last line that fits the height when more follow; drawing is cut at the edges.</summary>
    Ellipsis,

    /// <summary>The font shrinks (down to <see cref="UIText.MinFontSize"/>) until the text fits; what still does not fit gives way to "…" as with <see cref="Ellipsis"/>.</summary>
    Shrink,
}

/// <summary>
/// A string drawn in its rectangle. Layout (line breaks, the size after shrinking, line positions) is made
/// with <see cref="UiSystem.Fonts"/> and cached until the string, the size or the rectangle changes.
/// </summary>
public sealed class UIText : UIGraphic
{
    private readonly List<TextLine> lines = new();
    private string layoutText = "";
    private float layoutWidth = -1, layoutHeight = -1, layoutSize = -1, layoutMin = -1;
    private bool layoutWrap, layoutBold;
    private TextOverflow layoutOverflow;
    private IFontMetrics? layoutMetrics;
    private float fittedSize;

    public UIText() => RaycastTarget = false;

    /// <summary>The string; null reads as "".</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }
    private string value = "";

    /// <summary>Font size in canvas units (the height of a line of capitals and descenders, roughly).</summary>
    public float FontSize { get; set; } = 32;

    /// <summary>Smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 12;

    /// <summary>Bold face (the friendly default for game UI); false for the regular face.</summary>
    public bool Bold { get; set; } = true;

    public TextAlignX AlignX { get; set; } = TextAlignX.Center;
    public TextAlignY AlignY { get; set; } = TextAlignY.Middle;

    /// <summary>Breaks lines at word boundaries to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public TextOverflow Overflow { get; set; } = TextOverflow.Clip;

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Width of an outline around each glyph in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0.35f, 0.15f, 0.35f, 1f);

    /// <summary>Lays the text out for the current rectangle (cached) and returns its lines; <paramref name="fontSize"/>
    /// receives the size actually used (smaller than <see cref="FontSize"/> after shrinking).</summary>
    public IReadOnlyList<TextLine> GetLines(IFontMetrics metrics, out float fontSize)
    {
        var size = Rect.Size;
        if (!string.Equals(layoutText, value, StringComparison.Ordinal) || layoutWidth != size.X || layoutHeight != size.Y || layoutSize != FontSize
            || layoutMin != MinFontSize || layoutWrap != Wrap || layoutOverflow != Overflow || layoutMetrics != metrics || layoutBold != Bold)
        {
            layoutText = value;
            layoutWidth = size.X;
            layoutHeight = size.Y;
            layoutSize = FontSize;
            layoutMin = MinFontSize;
            layoutWrap = Wrap;
            layoutOverflow = Overflow;
            layoutMetrics = metrics;
            layoutBold = Bold;
            Relayout(metrics, size);
        }
        fontSize = fittedSize;
        return lines;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> in the rectangle's local space (y up), for a laid-out text.</summary>
    public Vector2 LineOrigin(IFontMetrics metrics, int index)
    {
        var l = GetLines(metrics, out var fs);
        var r = Rect.LocalRect;
        var lh = metrics.LineHeight(fs) * LineSpacing;
        var total = lh * l.Count;
        var top = AlignY switch
        {
            TextAlignY.Top => r.YMax,
            TextAlignY.Bottom => r.Y + total,
            _ => r.Center.Y + total * 0.5f,
        };
        var w = l[index].Width;
        var x = AlignX switch
        {
            TextAlignX.Left => r.X,
            TextAlignX.Right => r.XMax - w,
            _ => r.Center.X - w * 0.5f,
        };
        return new Vector2(x, top - lh * index);
    }

    /// <summary>The size of the laid-out block (widest line, all lines), in canvas units.</summary>
    public Vector2 PreferredSize(IFontMetrics metrics)
    {
        var l = GetLines(metrics, out var fs);
        var w = 0f;
        for (var i = 0; i < l.Count; i++) w = MathF.Max(w, l[i].Width);
        return new Vector2(w, metrics.LineHeight(fs) * LineSpacing * l.Count);
    }

    private void Relayout(IFontMetrics metrics, Vector2 size)
    {
        var fs = MathF.Max(1f, FontSize);
        TextLayout.Break(metrics, value, fs, size.X, Wrap, lines, Bold);
        if (Overflow != TextOverflow.Shrink)
        {
            fittedSize = fs;
            if (Overflow == TextOverflow.Ellipsis) EndWithDots(metrics, fs, size);
            return;
        }
        var min = MathF.Max(1f, MathF.Min(MinFontSize, fs));
        while (fs > min && !Fits(metrics, fs, size))
        {
            fs = MathF.Max(min, fs * 0.92f);
            TextLayout.Break(metrics, value, fs, size.X, Wrap, lines, Bold);
        }
        fittedSize = fs;
        EndWithDots(metrics, fs, size);
    }

    // Lines too wide, and lines below the last one that fits the height, give way to "…".
    private void EndWithDots(IFontMetrics metrics, float fs, Vector2 size)
    {
        TextLayout.Ellipsize(metrics, value, fs, size.X, lines, Bold);
        var lineHeight = metrics.LineHeight(fs) * LineSpacing;
        if (lineHeight > 0) TextLayout.KeepLines(metrics, value, fs, size.X, (int)MathF.Floor((size.Y + 0.01f) / lineHeight), lines, Bold);
    }

    private bool Fits(IFontMetrics metrics, float fs, Vector2 size)
    {
        if (metrics.LineHeight(fs) * LineSpacing * lines.Count > size.Y + 0.01f) return false;
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].Width > size.X + 0.01f) return false;
        return true;
    }
}
