namespace SquishIsles.Game;

/// <summary>The fixed beats of the two waves (<see cref="Obstacle4"/>, <see cref="ObstacleMoveChild"/>), in seconds.</summary>
public static class TrapWave
{
    /// <summary>Between two members leaving, and between two members coming back.</summary>
    public const float MemberStagger = 0.1f;

    /// <summary>Added to the out-leg time before the wave comes back.</summary>
    public const float HoldAway = 0.2f;

    /// <summary>Added to <c>timeMove</c> for the rest at home before the next wave.</summary>
    public const float RestAtHome = 0.5f;
}
