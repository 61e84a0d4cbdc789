namespace SquishIsles.Game;

/// <summary>
/// The playable characters: catalog rows <see cref="First"/> to <see cref="Last"/>, chosen in the menu and kept
/// under "CurrentPlayerChar". The menu, its camera and the player's character all read the choice through here.
/// </summary>
public static class CharacterChoice
{
    public const int First = 0;
    public const int Last = 2;

    /// <summary>
    /// <paramref name="stored"/> when it names a playable row, else <see cref="First"/>: an edited or damaged store
    /// must neither stop the match from loading nor point the menu's camera at a viewpoint that does not exist.
    /// </summary>
    public static int Valid(int stored) => stored is >= First and <= Last ? stored : First;

    /// <summary>The stored choice, made <see cref="Valid"/>.</summary>
    public static int Stored(ISettingsStore settings) => Valid(settings.GetInt(SettingsKeys.CurrentPlayerChar));
}
