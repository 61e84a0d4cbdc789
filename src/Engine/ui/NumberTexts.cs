using System.Globalization;

namespace SquishIsles.Engine.UI;

/// <summary>
/// The texts of whole numbers (scores, counters) made once each and reused, so a HUD that shows a changing
/// count allocates nothing as it changes. Numbers from 0 to <see cref="Cached"/> - 1 are kept; others are
/// formatted each time. Invariant digits, no grouping.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>How many numbers, from 0 up, are kept once made.</summary>
    public const int Cached = 10000;

    private readonly string?[] texts = new string?[Cached];

    /// <summary>
    /// Makes the texts of the <paramref name="count"/> numbers from <paramref name="from"/> on now (at load), so that
    /// a count rising through them in play finds each one made. Numbers outside the kept range are skipped.
    /// </summary>
    public void Preload(int from, int count)
    {
        var end = (int)Math.Min((long)from + Math.Max(count, 0), Cached);
        for (var value = Math.Max(from, 0); value < end; value++) Of(value);
    }

    /// <summary>The text of <paramref name="value"/>.</summary>
    public string Of(int value) =>
        (uint)value < Cached
            ? texts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
}
