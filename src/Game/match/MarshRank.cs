namespace SquishIsles.Game;

/// <summary>One row of the HUD ranking: written by the character record, moved by the HUD.</summary>
public sealed class MarshRank : Behaviour
{
    /// <summary>The row's own rectangle, the thing the ranking moves.</summary>
    public UIRect rectTransform = null!;
    /// <summary>The character's portrait; banked food flies to it.</summary>
    public UIImage avatar = null!;
    public int score;
    public UIText scoreText = null!;
    public CharacterInfo? characterInfo;

    protected override void WhenCreated() => rectTransform = GetComponent<UIRect>()!;
}
