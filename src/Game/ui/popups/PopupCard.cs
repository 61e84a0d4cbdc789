using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The look of a popup panel while it is on: each time it is shown the backdrop fades in and the card pops in with
/// a small overshoot, and a window too small for the card shrinks the card to fit. It runs on wall time and ticks
/// while the host is paused, so neither a slowed match nor the pause menu holds a popup back.
/// </summary>
public sealed class PopupCard : Behaviour
{
    /// <summary>Seconds of the card's pop, the scale it pops from, and the seconds of the backdrop's fade.</summary>
    public const float PopSeconds = 0.24f, PopFrom = 0.8f, FadeSeconds = 0.18f;

    /// <summary>Room kept between the card and the window's edges, in canvas units.</summary>
    public const float FitMargin = 20f;

    /// <summary>A card is never shrunk below this to fit (a window that small is not a real case).</summary>
    public const float SmallestFit = 0.25f;

    /// <summary>Designer value: the card that pops (centred, fixed size).</summary>
    public UIRect card = null!;

    /// <summary>Designer value: the dimmed backdrop over the screen behind the popup.</summary>
    public UIImage backdrop = null!;

    /// <summary>Designer value: the backdrop's opacity once faded in.</summary>
    public float backdropAlpha = 0.55f;

    private float shownFor;

    /// <summary>The scale that fits a <paramref name="cardSize"/> card into <paramref name="area"/> with the margin: at most 1.</summary>
    public static float Fit(Vector2 area, Vector2 cardSize)
    {
        if (cardSize.X <= 0 || cardSize.Y <= 0) return 1f;
        var fit = MathF.Min((area.X - 2 * FitMargin) / cardSize.X, (area.Y - 2 * FitMargin) / cardSize.Y);
        return Math.Clamp(fit, SmallestFit, 1f);
    }

    protected override bool TicksWhilePaused => true;

    protected override void WhenEnabled()
    {
        shownFor = 0f;
        Apply();
    }

    protected override void WhenDisabled()
    {
        shownFor = PopSeconds + FadeSeconds;
        Apply();
    }

    // Also follows the window when it changes size while the popup is up.
    protected override void FrameTick()
    {
        shownFor += Host.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        var pop = PopFrom + (1f - PopFrom) * Easing.Evaluate(Ease.OutBack, MathF.Min(1f, shownFor / PopSeconds));
        var s = pop * Fit(SceneObject.GetComponent<UIRect>()?.Size ?? Vector2.Zero, card.SizeDelta);
        card.Transform.LocalScale = new Vector3(s, s, 1f);
        var fade = Easing.Evaluate(Ease.OutQuad, MathF.Min(1f, shownFor / FadeSeconds));
        backdrop.Color = backdrop.Color.WithAlpha(backdropAlpha * fade);
    }
}
