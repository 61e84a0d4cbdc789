namespace SquishIsles.Game;

/// <summary>
/// The settings a match starts from, written into its replay: the chosen character decides the player's body,
/// the coins and the name show in the HUD. The replay's host gets them back in memory only.
/// </summary>
public static class MatchReplaySettings
{
    public static IReadOnlyList<ReplaySetting> Capture(GameHost host) => ReplaySetting.Capture(
        host.Settings,
        [SettingsKeys.CurrentPlayerChar, SettingsKeys.Coins],
        [SettingsKeys.PlayerName]);
}
