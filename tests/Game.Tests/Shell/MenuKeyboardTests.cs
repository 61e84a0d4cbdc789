using GameCommon;

namespace SquishIsles.Game.Tests.Shell;

/// <summary>The menu, its settings screen and a popup reached with the keyboard alone, and the music of each scene.</summary>
public sealed class MenuKeyboardTests : GameTest
{
    private UIManager OpenMenu()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        Headless.Seconds(1f);
        return UIManager.Instance;
    }

    private void Tap(Key key, bool shift = false)
    {
        if (shift) Host.Input.SetKey(Key.LeftShift, true);
        Host.Input.TapKey(key);
        Headless.Frame();
        if (shift) Host.Input.SetKey(Key.LeftShift, false);
    }

    private void TabTo(string name, bool back = false)
    {
        for (var i = 0; i < 12 && Host.Ui.Selected?.SceneObject.Name != name; i++) Tap(Key.Tab, back);
        Assert.Equal(name, Host.Ui.Selected?.SceneObject.Name);
    }

    [Fact]
    public void Every_menu_button_is_reached_by_keys_and_a_popup_answers_the_button_in_focus()
    {
        var ui = OpenMenu();
        Tap(Key.Right); // the ring lands on play, which takes Left and Right as the choice
        Assert.Same(ui.matchPanel.playBtn.GetComponent<UIButton>(), Host.Ui.Selected);
        Assert.Equal(1, ui.matchPanel.currentChar);

        TabTo("SettingsButton");
        Tap(Key.Enter);
        var settings = SettingsScreen.Of(Host);
        Assert.True(settings.IsOpen);
        Tap(Key.GamepadEast);
        Assert.False(settings.IsOpen);

        Host.Settings.SetInt(SettingsKeys.Coins, 5);
        TabTo("ResetButton", back: true);
        Tap(Key.Enter);
        Tap(Key.Left);  // the ring comes to yes first,
        Tap(Key.Left);  // then goes to no
        Tap(Key.D);     // the menu behind the popup does not act on its keys
        Tap(Key.Enter);
        Assert.Equal(5, Host.Settings.GetInt(SettingsKeys.Coins));
        Assert.Equal(1, ui.matchPanel.currentChar);
        Assert.False(Host.Ui.DialogOpen);

        Tap(Key.Escape); // Esc in the menu asks whether to quit
        Assert.True(Host.Ui.DialogOpen);
        Tap(Key.Escape);
        Assert.False(Host.App.QuitRequested);

        TabTo("PlayBtn");
        Tap(Key.GamepadSouth);
        Assert.True(ui.isMatching);
    }

    [Fact]
    public void Each_scene_plays_its_loop_and_the_intro_runs_into_the_menu_without_a_restart()
    {
        var audio = new RecordingAudio();
        Host.Audio = audio;
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Intro);
        Headless.Seconds(3f);
        Assert.Equal((int)SceneIndex.Menu, Host.Scenes.ActiveScene.Index);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Headless.Frame();
        Assert.Equal([MusicLoops.Menu, MusicLoops.Match], audio.MusicChanges);
    }
}
