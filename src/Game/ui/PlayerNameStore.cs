namespace SquishIsles.Game;

/// <summary>
/// The player's name in the settings store, as the name-entry panels (intro and menu) keep it: a typed name is
/// stored exactly as typed, spaces included, and only an empty one is refused. It is drawn clipped wherever it shows.
/// </summary>
public static class PlayerNameStore
{
    /// <summary>The stored name; "" when there is none yet.</summary>
    public static string Stored(ISettingsStore settings) => settings.GetString(SettingsKeys.PlayerName);

    /// <summary>Stores <paramref name="typed"/> under "PlayerName" unless it is empty; true when it was stored.</summary>
    public static bool TrySave(ISettingsStore settings, string typed)
    {
        if (string.IsNullOrEmpty(typed)) return false;
        settings.SetString(SettingsKeys.PlayerName, typed);
        return true;
    }
}
