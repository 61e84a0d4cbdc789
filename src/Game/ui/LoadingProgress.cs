using System.Globalization;

namespace SquishIsles.Game;

/// <summary>How the intro shows a scene load: the bar's fill and the "Loading... N%" caption.</summary>
public static class LoadingProgress
{
    /// <summary>The load's own progress that counts as a full bar: the last tenth is the swap itself.</summary>
    public const float FullAt = 0.9f;

    public const string CaptionPrefix = "Loading... ";

    /// <summary>
    /// Added before truncating to a whole percent, so float rounding of progress / 0.9 (0.45 / 0.9 comes out a
    /// hair under a half) never shows one percent less than the load has reached.
    /// </summary>
    private const float PercentRounding = 1e-3f;

    /// <summary>The bar's fill, 0 to 1, for a load progress (clamped to 0..1, divided by <see cref="FullAt"/>, capped at full).</summary>
    public static float Fraction(float loadProgress)
    {
        var p = float.IsNaN(loadProgress) ? 0f : Math.Clamp(loadProgress, 0f, 1f);
        return MathF.Min(p / FullAt, 1f);
    }

    /// <summary>The whole-number percentage of a fill, truncated toward zero: 0 to 100.</summary>
    public static int Percent(float fraction) => (int)(Math.Clamp(fraction, 0f, 1f) * 100f + PercentRounding);

    /// <summary>"Loading... N%" for a fill.</summary>
    public static string Caption(float fraction) => CaptionPrefix + Percent(fraction).ToString(CultureInfo.InvariantCulture) + "%";
}
