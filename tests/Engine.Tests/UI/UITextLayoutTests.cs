/*
 * Checks how text is broken into lines and what happens when it does not fit its box. The first
 * tests call TextLayout.Break directly with estimated font metrics, and the later ones go through
 * a text widget and its GetLines, which also gives the font size used. A line is a start and
 * length into the source text plus a measured width and an ellipsis flag, so the tests cut the
 * words back out of the source to compare them.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

public class UITextLayoutTests
{
    /// <summary>
    /// Turns the line ranges back into strings at font size 20. Spaces and line feeds at a break
    /// belong to no range, so they are missing from the result.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(EstimatedFontMetrics.Instance, text, 20, width, wrap, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("big soft marshmallow", 1000, true, new[] { "big soft marshmallow" })]
    [InlineData("big soft marshmallow", 160, true, new[] { "big soft", "marshmallow" })]
    [InlineData("big soft marshmallow", 60, true, new[] { "big", "soft", "mars", "hmall", "ow" })] // a long word is cut
    [InlineData("one\ntwo", 1000, false, new[] { "one", "two" })]
    [InlineData("no wrap here at all", 10, false, new[] { "no wrap here at all" })]
    [InlineData("", 100, true, new[] { "" })]
    public void Lines_break_at_words_and_line_feeds(string text, float width, bool wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width, wrap));
    }

    [Fact]
    public void Wrapped_lines_fit_their_width_and_never_split_a_surrogate_pair()
    {
        // Each repeat holds three surrogate pairs and no space before the next repeat, so the
        // words are too long for the width and have to be cut among the pairs.
        var text = string.Concat(Enumerable.Repeat("👍🏽😀 ab", 40));
        var lines = new List<TextLine>();
        TextLayout.Break(EstimatedFontMetrics.Instance, text, 20, 70, true, lines);
        foreach (var l in lines)
        {
            // A single pair may be wider than the limit, yet it must be placed or the breaking
            // could not move on; hence the exception for two chars.
            Assert.True(l.Width <= 70.01f || l.Length <= 2);
            // A line that starts on a low surrogate means that a pair was split. The length check
            // comes first because an empty line may start at the end of the text.
            Assert.False(l.Length > 0 && char.IsLowSurrogate(text[l.Start]));
        }
        // Breaking may drop spaces but nothing else, and must keep the order.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => text.Substring(l.Start, l.Length))).Replace(" ", ""));
    }

    [Fact]
    public void Shrink_makes_a_long_name_fit_but_not_below_the_minimum_size()
    {
        using var f = new UiFixture();
        var name = UiFactory.Text(f.Root, "Name", "Marshmallow the Magnificent");
        name.Rect.SizeDelta = new Vector2(200, 40);
        name.Overflow = TextOverflow.Shrink;
        name.MinFontSize = 8;
        name.GetLines(f.Ui.Fonts, out var size);
        Assert.True(size < name.FontSize);
        Assert.True(name.PreferredSize(f.Ui.Fonts).X <= 200.01f);

        // 500 wide letters cannot fit 200 units even at size 8, so shrinking stops at the minimum
        // and the line is cut instead.
        name.Value = new string('W', 500);
        var lines = name.GetLines(f.Ui.Fonts, out size);
        Assert.Equal(name.MinFontSize, size, 3);
        Assert.True(lines[0].Ellipsis);              // still too wide at the smallest size: cut with "…"
        Assert.True(lines[0].Width <= 200.01f);
        Assert.True(lines[0].Length is > 0 and < 500);
    }

    [Theory]
    [InlineData("Marshmallow the Magnificent", 150, "Marshmallo")]
    [InlineData("Mochi", 150, "Mochi")]              // fits: untouched
    [InlineData("ab cd efgh", 50, "ab")]              // no space left dangling before the dots
    public void Ellipsis_cuts_a_line_to_fit_with_its_dots(string value, float width, string kept)
    {
        using var f = new UiFixture();
        var text = UiFactory.Text(f.Root, "Name", value, 20);
        text.Rect.SizeDelta = new Vector2(width, 30);
        text.Overflow = TextOverflow.Ellipsis;
        var line = text.GetLines(f.Ui.Fonts, out _)[0];
        Assert.Equal(kept, value.Substring(line.Start, line.Length));
        // The dots are not part of the range; the flag alone tells that they are to be added.
        Assert.Equal(kept != value, line.Ellipsis);
        Assert.True(line.Width <= width + 0.01f);
    }

    [Theory]
    [InlineData(TextOverflow.Shrink)]
    [InlineData(TextOverflow.Ellipsis)]
    public void A_block_too_tall_keeps_its_first_lines_and_ends_the_last_with_dots(TextOverflow overflow)
    {
        using var f = new UiFixture();
        var value = string.Join(" ", Enumerable.Repeat("squishy sweets everywhere", 40));
        var text = UiFactory.Text(f.Root, "Message", value, 20);
        text.Wrap = true;
        text.Overflow = overflow;
        // The minimum equals the font size, so Shrink has no room to shrink and must cut lines
        // just as Ellipsis does.
        text.MinFontSize = 20;
        var lineHeight = f.Ui.Fonts.LineHeight(20);
        // Room for three and a half lines keeps three, since a partly visible line does not count.
        text.Rect.SizeDelta = new Vector2(300, lineHeight * 3.5f);

        var lines = text.GetLines(f.Ui.Fonts, out _);
        Assert.Equal(3, lines.Count);
        Assert.Equal(0, lines[0].Start);                  // the beginning is never the part that is lost
        Assert.True(lines[2].Ellipsis);
        Assert.All(lines, l => Assert.True(l.Width <= 300.01f));

        text.Rect.SizeDelta = new Vector2(300, lineHeight * 0.5f); // not even one line tall: one line stays
        Assert.Single(text.GetLines(f.Ui.Fonts, out _));

        text.Value = "short";
        text.Rect.SizeDelta = new Vector2(300, lineHeight * 3.5f);
        // Text that fits again must lose its dots, so the earlier cut leaves nothing behind.
        Assert.False(Assert.Single(text.GetLines(f.Ui.Fonts, out _)).Ellipsis);
    }
}
