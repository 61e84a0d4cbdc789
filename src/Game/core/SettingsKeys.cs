namespace SquishIsles.Game;

/// <summary>
/// Every key the game keeps in the settings store. A missing int reads 0 and a missing string "".
/// Only the reset in the menu erases them, all at once (it then writes the player's preferences back); no single
/// key is ever deleted.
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

    // The player's preferences (see PlayerSettings for each one's range and default).

    /// <summary>Int percent: the master volume. The name the window's first volume setting used, so a stored choice carries over.</summary>
    public const string MasterVolume = "SoundVolume";

    /// <summary>Int percent: the volume of the sound effects, under the master volume.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Int percent: the volume of the music, under the master volume.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Int 0 or 1: the window covers the screen.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>Int 0 or 1: frames wait for the screen's refresh.</summary>
    public const string VSync = "VSync";

    /// <summary>Int 0 or 1: smoothed edges.</summary>
    public const string AntiAliasing = "AntiAliasing";

    /// <summary>Int percent: the size of all UI.</summary>
    public const string UiScale = "UiScale";

    /// <summary>Int 0 or 1: characters and ranking rows in colours that stay apart for colour-blind eyes.</summary>
    public const string ColourBlindPalette = "ColourBlindPalette";

    /// <summary>Int 0 or 1: a frames-per-second counter over everything.</summary>
    public const string ShowFrameRate = "ShowFrameRate";

    /// <summary>Int 0 or 1: the first-match hints were dismissed and do not come back.</summary>
    public const string FirstMatchHintDismissed = "FirstMatchHintDismissed";
}
