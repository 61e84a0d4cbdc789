/*
 * Follows preferences from PlayerSettings into the store and, through SettingsApplier, on to the
 * audio, the canvases and the display. Volumes and UI size are stored as whole percents and
 * applied as fractions, and switches are stored as 0 or 1. A value set out of range is brought to
 * the limit, whereas a bad value found in the store gives the default and a warning. Host.Settings
 * is read directly to see what was really stored.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Shell;

/// <summary>The player's preferences: kept in the store, applied to the sound, the UI and the window, and safe against bad stored values.</summary>
public sealed class PlayerSettingsTests : GameTest
{
    /// <summary>
    /// The store is passed in so that two hosts can share it one after the other, as two runs of
    /// the game would.
    /// </summary>
    private static HeadlessHost HostOn(ISettingsStore store) => new(options: new HostOptions { Settings = store, LogToConsole = false });

    [Fact]
    public void Preferences_round_trip_through_the_store_and_reach_the_audio_the_canvases_and_the_window()
    {
        var store = new MemorySettingsStore();
        // The first host is disposed at the end of this block, so only the store carries the
        // choices over to the second.
        using (var first = HostOn(store))
        {
            var settings = PlayerSettings.Of(first.Host);
            settings.Set(PlayerSettings.MasterVolume, 40);
            settings.Set(PlayerSettings.EffectsVolume, 50);
            settings.Set(PlayerSettings.EffectsVolume, 250); // brought into range
            settings.Set(PlayerSettings.MusicVolume, 10);
            settings.Set(PlayerSettings.UiScale, 125);
            settings.Set(PlayerSettings.Fullscreen, true);
            settings.Set(PlayerSettings.VSync, false);
            settings.Set(PlayerSettings.ShowFrameRate, true);
        }
        Assert.Equal(100, store.GetInt(SettingsKeys.EffectsVolume));

        using var second = HostOn(store);
        var host = second.Host;
        // The recorder goes in before Install, so the stored volumes are applied to it: 40 gives
        // 0.4, 100 gives 1 and 10 gives 0.1.
        host.Audio = new RecordingAudio();
        using var scope = host.Enter();
        SettingsApplier.Install(host);
        var canvas = UiFactory.Canvas(host, "HUD");
        // The canvas scale is read after a layout pass: 125 percent becomes 1.25.
        host.Ui.Layout(new Vector2(1280, 720));

        Assert.Equal((0.4f, 1f, 0.1f), (host.Audio.Volume, host.Audio.EffectsVolume, host.Audio.MusicVolume));
        Assert.Equal(1.25f, canvas.ScaleFactor, 4);
        Assert.True(host.Display.ShowFrameRate);
        // The window opened with its stored choices; from now on a change goes to it at once.
        var settings2 = PlayerSettings.Of(host);
        Assert.True(settings2.IsOn(PlayerSettings.Fullscreen));
        settings2.Set(PlayerSettings.AntiAliasing, false);
        // Fullscreen is already stored as true, so this call repeats the stored choice and the
        // next one changes it.
        settings2.Set(PlayerSettings.Fullscreen, true);
        settings2.Set(PlayerSettings.Fullscreen, false);
        Assert.Equal((false, false), (host.Display.AntiAliasing, host.Display.Fullscreen));
        settings2.Set(PlayerSettings.UiScale, 75);
        host.Ui.Layout(new Vector2(1280, 720));
        Assert.Equal(0.75f, canvas.ScaleFactor, 4);
        Assert.DoesNotContain(host.Log.Recent, l => l.Level != LogLevel.Info);
    }

    /// <summary>A window whose fullscreen key the test presses.</summary>
    private sealed class KeyedDisplay : IDisplayService
    {
        public bool Fullscreen { get; set; }
        public bool VSync { get; set; }
        public bool AntiAliasing { get; set; }
        public bool AntiAliasingNeedsRestart => false;
        public bool ShowFrameRate { get; set; }
        public event Action? Changed;

        /// <summary>
        /// The property is flipped before the event is raised, so a listener that reads it gets the
        /// new state.
        /// </summary>
        public void PressF11()
        {
            Fullscreen = !Fullscreen;
            Changed?.Invoke();
        }
    }

    [Fact]
    public void The_windows_own_fullscreen_key_is_kept_as_the_players_choice()
    {
        var display = new KeyedDisplay();
        // The display is replaced before Install so that the applier works with this one and hears
        // its key.
        Host.Display = display;
        SettingsApplier.Install(Host);
        display.PressF11();
        Assert.True(PlayerSettings.Of(Host).IsOn(PlayerSettings.Fullscreen));
        Assert.Equal(1, Host.Settings.GetInt(SettingsKeys.Fullscreen));
        display.PressF11();
        Assert.Equal(0, Host.Settings.GetInt(SettingsKeys.Fullscreen));
    }

    /// <summary>
    /// Each row holds a key, the bad stored value and the default expected in its place.
    /// Out-of-range numbers are not moved to the nearest limit: a UI scale of 74 gives 100, and a
    /// master volume of -5 gives 100, not 0. A value of the wrong type is bad too, so the text "1"
    /// for VSync must also bring a warning.
    /// </summary>
    public static TheoryData<string, object, int> BadValues => new()
    {
        { SettingsKeys.UiScale, 300, 100 },
        { SettingsKeys.UiScale, 74, 100 },
        { SettingsKeys.MasterVolume, -5, 100 },
        { SettingsKeys.Fullscreen, 2, 0 },
        { SettingsKeys.MusicVolume, "loud", 70 },
        { SettingsKeys.VSync, "1", 1 },
        { SettingsKeys.ColourBlindPalette, "\u0007bell\nsecond line " + new string('x', 200), 0 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_damaged_or_out_of_range_value_falls_back_to_the_default_with_one_warning_and_stays_stored(string key, object stored, int expected)
    {
        if (stored is int i) Host.Settings.SetInt(key, i);
        else Host.Settings.SetString(key, (string)stored);
        // The neighbour must be a different preference from the one under test, so UiScale is
        // paired with EffectsVolume and the other keys with UiScale.
        var (neighbour, good) = key == SettingsKeys.UiScale ? (PlayerSettings.EffectsVolume, 55) : (PlayerSettings.UiScale, 150);
        Host.Settings.SetInt(neighbour.Key, good); // a good value next to the bad one is kept

        var settings = PlayerSettings.Of(Host);
        // Asking again and then installing the applier must not repeat the warning; exactly one is
        // expected below.
        PlayerSettings.Of(Host);
        SettingsApplier.Install(Host);

        var rule = PlayerSettings.All.Single(r => r.Key == key);
        Assert.Equal(expected, settings.Get(rule));
        var warnings = Host.Log.Recent.Where(l => l.Level == LogLevel.Warning).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains($"\"{key}\"", warning.Text);
        // The row with a line break and 200 letters would fail this check and the length check if
        // the stored text were logged as it stands.
        Assert.DoesNotContain('\n', warning.Text);
        Assert.True(warning.Text.Length < 160, warning.Text);
        Assert.Equal(good, settings.Get(neighbour));
        // Nothing is written back until the player changes the preference.
        Assert.Equal(stored is string s ? s : "", Host.Settings.GetString(key));
    }

    [Fact]
    public void Resetting_progress_keeps_the_preferences()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        Headless.Frame();
        PlayerSettings.Of(Host).Set(PlayerSettings.MusicVolume, 30);
        Host.Settings.SetInt(SettingsKeys.Coins, 12);

        UIManager.Instance.ResetAllConfirmed();

        Assert.False(Host.Settings.HasKey(SettingsKeys.Coins));
        Assert.Equal(30, Host.Settings.GetInt(SettingsKeys.MusicVolume));
        // The volume in use must survive the reset as well as the stored number: 30 percent is
        // 0.3.
        Assert.Equal(0.3f, Host.Audio.MusicVolume, 3);
    }
}
