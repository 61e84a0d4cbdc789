using System.Globalization;

namespace SquishIsles.Game;

/// <summary>
/// What the result panels tell the player about the match just decided: the winner (first place of the
/// ranking), the player's own place (1 to 4), the food the player banked and the coins earned this match.
/// </summary>
public readonly record struct MatchResult(CharacterInfo Winner, bool PlayerWon, int PlayerPlace, int Banked, int CoinsEarned)
{
    /// <summary>A place as players say it: 1st, 2nd, 3rd, 4th.</summary>
    public static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
