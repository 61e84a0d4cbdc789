namespace SquishIsles.Game;

/// <summary>Keys of the event bus. Each broadcast carries one optional parameter.</summary>
public enum EventID
{
    None = 0,

    /// <summary>Nobody posts or listens to it.</summary>
    OnReset = 1,

    /// <summary>The menu's left and right buttons; the parameter is the new character index (a boxed int).</summary>
    OnChooseCharacter = 2,

    /// <summary>The player picked up a gold candy; no parameter.</summary>
    OnCoinChange = 3,

    /// <summary>An island gate broke, right after the island change; no parameter.</summary>
    OnGateBreak = 4,

    /// <summary>A character reached the finish; no parameter.</summary>
    OnPlayerWin = 5,

    /// <summary>The player touched the water; no parameter.</summary>
    OnPlayerFall = 6,
}
