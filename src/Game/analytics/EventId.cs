namespace SquishIsles.Game;

/// <summary>Prefixes of the match events sent to the analytics service; the character's object name follows.</summary>
public class EventId
{
    public const string LOSE = "GAME_Lose_";
    public const string FALL = "GAME_Fall_";
    public const string WIN = "GAME_Win_";
    public const string MATCH = "GAME_Match_";
}
