using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Keeps a match HUD corner element (the ranking, the coins) small enough for the window: it is drawn at
/// <see cref="scale"/>, its compact size, and smaller still when that would take more than
/// <see cref="shareOfWidth"/> of the play area's width or <see cref="shareOfHeight"/> of its height (a tall,
/// phone-like window), so the corner elements never run into each other and leave the save pad and the path
/// between them in view. It scales about the
/// element's own pivot (the corner it is placed in), every frame before drawing.
/// </summary>
public sealed class HudCornerFit : Behaviour
{
    /// <summary>The ranking: three quarters of its full size, at most 38 % of the width and 25 % of the height.</summary>
    public const float RankingScale = 0.75f, RankingWidthShare = 0.38f, RankingHeightShare = 0.25f;

    /// <summary>The coin count: a little under full size, at most 30 % of the width and 8 % of the height.</summary>
    public const float CoinsScale = 0.85f, CoinsWidthShare = 0.3f, CoinsHeightShare = 0.08f;

    /// <summary>The element's scale on a wide enough window.</summary>
    public float scale = 1f;

    /// <summary>The largest share of the play area's width the element may cover.</summary>
    public float shareOfWidth = 0.4f;

    /// <summary>The largest share of the play area's height the element may cover.</summary>
    public float shareOfHeight = 1f;

    /// <summary>The scale of an element of <paramref name="own"/> size (its own units) in a play area of <paramref name="area"/> size.</summary>
    public float ScaleFor(Vector2 own, Vector2 area)
    {
        var s = scale;
        if (own.X > 0f && area.X > 0f) s = MathF.Min(s, shareOfWidth * area.X / own.X);
        if (own.Y > 0f && area.Y > 0f) s = MathF.Min(s, shareOfHeight * area.Y / own.Y);
        return s;
    }

    protected override void WhenStarted() => Fit();

    protected override void FrameTick() => Fit();

    private void Fit()
    {
        var rect = GetComponent<UIRect>();
        var area = rect?.ParentRect;
        if (rect == null || area == null) return;
        var s = ScaleFor(rect.Size, area.Size);
        var wanted = new Vector3(s, s, 1f);
        if (Transform.LocalScale != wanted) Transform.LocalScale = wanted;
    }
}
