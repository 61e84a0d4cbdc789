/*
 * Paints match results into a new image of fixed size, from back to front: headings and legend,
 * grid and axis, bars with the coin line, then coin dots and match numbers. Draw does the work,
 * with Legend for the colour key, NiceStep for the axis scale and ColourOf for the bars. Scores
 * and coins share one vertical scale. Results must come in oldest first, since their order alone
 * sets the horizontal position and the date range.
 */
using System.Globalization;

namespace SquishIsles.Game;

/// <summary>
/// A small chart of match results over time: one bar per decided match (oldest on the left), as tall as the
/// player's score and coloured by the outcome, with the coins earned as a gold line of dots on the same scale.
/// </summary>
public static class ResultsChart
{
    public const int Width = 800;
    public const int Height = 420;

    /// <summary>The chart shows at most this many of the latest matches.</summary>
    public const int MaxMatches = 120;

    public const string FileName = "results.png";

    private static readonly Color Paper = Color.FromHex("#FFF6FB");
    private static readonly Color Ink = Color.FromHex("#5A2D5E");
    private static readonly Color Grid = Color.FromHex("#EAD9E6");
    private static readonly Color WonColour = Color.FromHex("#4FD8B0");
    private static readonly Color LostColour = Color.FromHex("#FF8A5B");
    private static readonly Color FellColour = Color.FromHex("#5DB8FF");
    private static readonly Color CoinColour = Color.FromHex("#E0A100");

    /// <summary>
    /// Margins in pixels around the plot, which leave it 712 wide and 264 high.
    /// </summary>
    private const int Left = 64, Right = 24, Top = 104, Bottom = 52;

    /// <summary>
    /// An outcome other than won or lost takes the last arm, so an unknown value gets the fall
    /// colour instead of throwing.
    /// </summary>
    public static Color ColourOf(string outcome) => outcome switch
    {
        MatchResults.Won => WonColour,
        MatchResults.Lost => LostColour,
        _ => FellColour,
    };

    public static RasterImage Draw(IReadOnlyList<MatchPoint> results)
    {
        var image = new RasterImage(Width, Height, Paper);
        // Keeps the end of the list: of 150 results the first 30 are skipped, and the numbers
        // under the axis then start at 31.
        var shown = results.Skip(Math.Max(0, results.Count - MaxMatches)).ToArray();
        var skipped = results.Count - shown.Length;
        image.DrawText(Left, 18, "RESULTS OVER TIME", Ink, 3);
        // The empty case is tested first because the dates read the first and last shown match.
        var subtitle = shown.Length == 0
            ? "NO DECIDED MATCHES YET"
            : (skipped > 0 ? $"LATEST {shown.Length} OF {results.Count} MATCHES" : $"{shown.Length} MATCHES")
              + $", {shown[0].Time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)} TO {shown[^1].Time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}";
        image.DrawText(Left, 46, subtitle, Ink.WithAlpha(0.7f), 2);
        Legend(image);

        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        // The floor of 10 keeps axisMax above zero, so the divisions by it work with no matches or
        // with all values zero.
        var top = Math.Max(10, shown.Length == 0 ? 10 : shown.Max(p => Math.Max(p.Score, p.Coins)));
        var step = NiceStep(top);
        // Rounds up to a whole number of steps so the tallest value fits: a top of 37 gives step 5
        // and an axis to 40.
        var axisMax = (int)Math.Ceiling(top / (double)step) * step;
        for (var v = 0; v <= axisMax; v += step)
        {
            // Rows grow downwards, so heights are subtracted from the base line: on an axis to 40,
            // the value 20 lies 132 pixels above it.
            var y = Top + plotH - (int)Math.Round(v * plotH / (double)axisMax);
            image.DrawLine(Left, y, Left + plotW, y, Grid);
            var label = v.ToString(CultureInfo.InvariantCulture);
            image.DrawText(Left - 8 - RasterImage.MeasureText(label), y - 7, label, Ink, 2);
        }
        image.DrawLine(Left, Top + plotH, Left + plotW, Top + plotH, Ink, 2);
        image.DrawText(8, Top - 26, "SCORE", Ink.WithAlpha(0.7f), 2);

        if (shown.Length == 0) return image;
        var slot = plotW / (double)shown.Length;
        // With 120 matches a slot is about 5.9 pixels and a bar 4; the minimum of 1 keeps a bar
        // visible in very narrow slots.
        var barW = Math.Max(1, (int)(slot * 0.7));
        var previous = (X: 0, Y: 0);
        for (var i = 0; i < shown.Length; i++)
        {
            var p = shown[i];
            var centre = Left + (int)((i + 0.5) * slot);
            var barH = (int)Math.Round(p.Score * plotH / (double)axisMax);
            image.FillRect(centre - barW / 2, Top + plotH - barH, barW, barH, ColourOf(p.Outcome));
            var coinY = Top + plotH - (int)Math.Round(p.Coins * plotH / (double)axisMax);
            // Drawn after this match's bar, which would otherwise cover the end of the segment.
            if (i > 0) image.DrawLine(previous.X, previous.Y, centre, coinY, CoinColour, 2);
            previous = (centre, coinY);
        }
        // A second pass puts the dots over the finished line; centre and coinY must be computed as
        // in the first pass or the dots leave it.
        for (var i = 0; i < shown.Length; i++)
        {
            var centre = Left + (int)((i + 0.5) * slot);
            var coinY = Top + plotH - (int)Math.Round(shown[i].Coins * plotH / (double)axisMax);
            image.FillCircle(centre, coinY, Math.Clamp(barW / 4, 2, 5), CoinColour);
        }
        // Thins the numbers to at most twelve: 30 matches give every third one, 120 every tenth.
        var labelEvery = Math.Max(1, (int)Math.Ceiling(shown.Length / 12.0));
        for (var i = 0; i < shown.Length; i += labelEvery)
        {
            var label = (skipped + i + 1).ToString(CultureInfo.InvariantCulture);
            var centre = Left + (int)((i + 0.5) * slot);
            image.DrawText(centre - RasterImage.MeasureText(label) / 2, Top + plotH + 10, label, Ink, 2);
        }
        image.DrawText(Left + plotW - RasterImage.MeasureText("MATCH"), Height - 20, "MATCH", Ink.WithAlpha(0.7f), 2);
        return image;
    }

    private static void Legend(RasterImage image)
    {
        var x = Width - Right;
        // Laid out from the right edge leftwards, so the legend reads WON, LOST, FELL, COINS on
        // screen.
        foreach (var (label, colour) in new[] { ("COINS", CoinColour), ("FELL", FellColour), ("LOST", LostColour), ("WON", WonColour) })
        {
            x -= RasterImage.MeasureText(label) + 30;
            image.FillRect(x, 20, 14, 14, colour);
            image.DrawText(x + 20, 20, label, Ink, 2);
        }
    }

    // 1, 2 or 5 times a power of ten, giving four to ten grid lines.
    private static int NiceStep(int max)
    {
        // Tries 1, 2, 5, then 10, 20, 50 and so on: for 120, steps 1 to 10 leave more than ten
        // intervals, and 20 leaves six.
        var step = 1;
        while (max / step > 10)
        {
            if (max / (step * 2) <= 10) return step * 2;
            if (max / (step * 5) <= 10) return step * 5;
            step *= 10;
        }
        return step;
    }
}
