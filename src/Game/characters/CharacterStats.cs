namespace SquishIsles.Game;

/// <summary>
/// How the movers and the contact rules read a character's catalog row: its speed is in tenths of a
/// metre per second, its strength and defend are percentages.
/// </summary>
public static class CharacterStats
{
    /// <summary>Catalog speed units per metre per second.</summary>
    public const float SpeedUnitsPerMetre = 10f;

    /// <summary>Strength and defend are given out of this.</summary>
    public const float Percent = 100f;

    /// <summary>The normal speed in metres per second (the player's stick speed, an opponent's agent speed).</summary>
    public static float MoveSpeed(MarshmallowInfo row) => row.speed / SpeedUnitsPerMetre;

    /// <summary>The defend as a share, 0 to 1: how much of a push it takes away.</summary>
    public static float DefendShare(MarshmallowInfo row) => row.defend / Percent;
}
