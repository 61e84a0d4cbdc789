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

    /// <summary>The text of <paramref name="value"/>.</summary>
    public string Of(int value) =>
        (uint)value < Cached
            ? texts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
}
