namespace SquishIsles.Game;

/// <summary>
/// Every key the game keeps in the settings store. A missing int reads 0 and a missing string "".
/// Only the reset in the menu erases them, all at once; no single key is ever deleted.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Int: 1 once the game has been opened; <see cref="GameManager.LoadData"/> writes it.</summary>
    public const string IsFirstOpen = "IsFirstOpen";

    /// <summary>String: the player's display name; empty until the intro's name entry confirms one.</summary>
    public const string PlayerName = "PlayerName";

    /// <summary>Int: the coin balance, one per gold candy the player picks up.</summary>
    public const string Coins = "Coins";

    /// <summary>Int: index 0 to 2 of the chosen playable character in the character catalog.</summary>
    public const string CurrentPlayerChar = "CurrentPlayerChar";

    /// <summary>Int: a random 0 to 3 written at each match start (outside shop-test mode); nothing reads it.</summary>
    public const string CurrentPlayerRacket = "CurrentPlayerRacket";

    /// <summary>Int: drawn like <see cref="CurrentPlayerRacket"/>, separately; nothing reads it.</summary>
    public const string CurrentEnemyRacket = "CurrentEnemyRacket";
}
