namespace SquishIsles.Game;

/// <summary>
/// Melted chocolate: a character standing in it moves at a share of its normal speed, and gets its speed
/// back a while after it leaves (or after a gate breaks). The player's stick speed and an opponent's agent
/// speed both follow this rule.
/// </summary>
public static class Chocolate
{
    /// <summary>Share of the normal speed kept while in chocolate.</summary>
    public const float SpeedShare = 0.3f;

    /// <summary>Seconds of game time from leaving until the normal speed is back.</summary>
    public const float RecoverySeconds = 2f;

    /// <summary>The speed of a character whose normal speed is <paramref name="baseSpeed"/> while it is in chocolate.</summary>
    public static float SlowedSpeed(float baseSpeed) => baseSpeed * SpeedShare;
}
