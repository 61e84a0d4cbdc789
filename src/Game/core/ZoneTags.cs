namespace SquishIsles.Game;

/// <summary>
/// The tags of the zones the contact rules look for. The scene tags its zones with these, and the
/// rules and the bot compare against them, so a zone is found by one spelling only.
/// </summary>
public static class ZoneTags
{
    /// <summary>A save zone on each island: the carried food is banked there.</summary>
    public const string Save = "Save";

    /// <summary>The finish zone on the last island: the first character inside decides the match.</summary>
    public const string CheckWin = "CheckWin";
}
