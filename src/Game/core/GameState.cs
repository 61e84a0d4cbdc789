namespace SquishIsles.Game;

/// <summary>The phase of the current match, held in <see cref="GameManager.gameState"/>.</summary>
public enum GameState
{
    /// <summary>No match running (the menu sets it when it starts).</summary>
    None = 0,

    /// <summary>Reserved: only <see cref="GameManager.SetStateReadyPlay"/> enters it.</summary>
    ReadyPlay = 1,

    /// <summary>The match runs; characters move and eat only now.</summary>
    Playing = 2,

    /// <summary>The match is decided; characters freeze where they stand.</summary>
    End = 3,
}
