namespace SquishIsles.Game;

/// <summary>
/// Fire burns the food a character carries off one piece at a time, the first at once, and goes on for a
/// while after the character leaves the fire (or after a gate breaks). A character without food still burns,
/// it just loses nothing.
/// </summary>
public static class Burning
{
    /// <summary>Seconds of game time between two pieces burning off.</summary>
    public const float Interval = 0.5f;

    /// <summary>Seconds of game time the burning goes on after leaving the fire.</summary>
    public const float AfterLeavingSeconds = 2f;

    /// <summary>
    /// One frame of a burning character at game time <paramref name="now"/>: when the burn is due it sets the
    /// next one and takes a piece off <paramref name="info"/>'s food, if it carries any. True when a piece came
    /// off, for the caller to shrink the character and spill the piece.
    /// </summary>
    public static bool BurnOff(CharacterInfo info, ref double nextTime, double now)
    {
        if (now <= nextTime) return false;
        nextTime = now + Interval;
        if (info.countFood <= 0) return false;
        info.countFood -= 1;
        return true;
    }
}
