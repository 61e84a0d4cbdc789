using System.Numerics;

namespace SquishIsles.Game.Tests.Shell;

/// <summary>The settings screen as a player uses it: it shows the stored values and every change takes effect at once.</summary>
public sealed class SettingsScreenTests : GameTest
{
    private SettingsScreen OpenFromMenu(Action? closed = null)
    {
        Host.Audio = new RecordingAudio();
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        Headless.Frame();
        var screen = SettingsScreen.Open(Host, closed);
        Headless.Frame();
        return screen;
    }

    private void Tap(Key key)
    {
        Host.Input.TapKey(key);
        Headless.Frame();
    }

    [Fact]
    public void Sliders_show_the_stored_volumes_move_them_at_once_and_the_ui_size_follows_on_release_or_by_key()
    {
        Host.Settings.SetInt(SettingsKeys.MasterVolume, 40);
        var screen = OpenFromMenu();
        Assert.Equal((0.4f, "40%"), (screen.master.Value, screen.masterValue.Value));
        Assert.Equal("100%", screen.uiScaleValue.Value);

        Tap(Key.Down); // the ring comes to the first slider
        Assert.Same(screen.master, Host.Ui.Selected);
        Tap(Key.Right);
        Assert.Equal(0.5f, Host.Audio.Volume, 3);
        Assert.Equal(50, Host.Settings.GetInt(SettingsKeys.MasterVolume));
        Tap(Key.Down);
        Tap(Key.Left);
        Assert.Equal((0.9f, "90%"), (Host.Audio.EffectsVolume, screen.effectsValue.Value));

        // Dragging the UI size shows the value but waits for the release, so the screen does not grow under the pointer.
        Host.Ui.Layout(Host.Input.ScreenSize);
        var bar = screen.uiScale.Rect.ScreenRect;
        Host.Input.SetPointer(new Vector2(bar.X + 2, bar.Center.Y), true);
        Headless.Frame();
        Host.Input.SetPointer(new Vector2(bar.XMax + 40, bar.Center.Y), true);
        Headless.Frame();
        Assert.Equal(("150%", 1f), (screen.uiScaleValue.Value, Host.Ui.Scale));
        Host.Input.SetPointer(new Vector2(bar.XMax + 40, bar.Center.Y), false);
        Headless.Frame();
        Assert.Equal(1.5f, Host.Ui.Scale);
        Host.Ui.Layout(Host.Input.ScreenSize);
        Assert.All(Host.Ui.Canvases, c => Assert.Equal(1.5f, c.ScaleFactor, 3));

        Host.Ui.Select(screen.uiScale);
        Tap(Key.Left);
        Assert.Equal((1.45f, 145), (Host.Ui.Scale, Host.Settings.GetInt(SettingsKeys.UiScale)));
    }

    [Fact]
    public void Switches_flip_the_window_and_the_screen_closes_by_button_or_Esc_handing_back()
    {
        var closed = 0;
        var screen = OpenFromMenu(() => closed++);
        Assert.False(screen.fullscreen.IsOn);
        Assert.True(screen.vsync.IsOn);

        Host.Ui.Select(screen.fullscreen);
        Tap(Key.Enter);
        Assert.True(Host.Display.Fullscreen);
        Tap(Key.Down);
        Tap(Key.GamepadSouth);
        Assert.False(Host.Display.VSync);
        Tap(Key.Tab);
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Same(screen.palette, Host.Ui.Selected);
        Assert.True(PlayerSettings.Of(Host).IsOn(PlayerSettings.ColourBlindPalette));
        Assert.Equal(1, Host.Settings.GetInt(SettingsKeys.ColourBlindPalette));

        Tap(Key.Escape);
        Assert.Equal((false, 1), (screen.IsOpen, closed));
        SettingsScreen.Open(Host, () => closed++);
        Headless.Frame();
        Assert.True(screen.fullscreen.IsOn); // shown as it is now
        screen.back.Click();
        Assert.Equal((false, 2), (screen.IsOpen, closed));

        // One screen for the run: it survives the trip to a match and back.
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Assert.Same(screen, SettingsScreen.Of(Host));
    }
}
