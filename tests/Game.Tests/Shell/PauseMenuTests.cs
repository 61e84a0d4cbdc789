/*
 * Drives the pause menu of the real match scene through key taps and button clicks, one frame per
 * tap. LoadPlay gives each test a running match and its PauseMenu, and Host.Paused tells whether
 * the match is frozen. Snapshot gathers values that change during play, so two equal snapshots
 * mean that nothing moved between them. Popups and the settings screen are opened over the pause
 * to check which layer answers a key.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Shell;

/// <summary>The real match scene's pause menu, driven by keys and buttons as a player would.</summary>
public sealed class PauseMenuTests : GameTest
{
    private PauseMenu LoadPlay()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Headless.Seconds(1f);
        return Host.Scenes.FindActive<PauseMenu>()!;
    }

    private void Tap(Key key)
    {
        Host.Input.TapKey(key);
        Headless.Frame();
    }

    // What moves in a match: the clock, the food falling, the player pushed by the stick.
    private (double Time, int Food, Vector3 Player) Snapshot() =>
        (Host.Time.Time, GameController.Instance.foodContainer.Transform.ChildCount, GameController.Instance.charInfos[0].Transform.Position);

    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.GamepadStart, Key.GamepadStart)]
    [InlineData(Key.Escape, Key.GamepadEast)]
    public void The_pause_key_freezes_the_match_under_the_menu_and_again_goes_on_where_it_stood(Key pause, Key resume)
    {
        var menu = LoadPlay();
        // The stick stays pushed for the whole test, so the player would walk on during the pause
        // if the match were not frozen.
        Host.Input.GamepadStick = new Vector2(0, 1);
        Headless.Frames(5);

        Tap(pause);
        Assert.True(Host.Paused && menu.IsOpen);
        var frozen = Snapshot();
        Headless.Seconds(2f);
        // The tuples are compared exactly: the clock, the food count and the position must not
        // change at all in two seconds.
        Assert.Equal(frozen, Snapshot());

        Tap(resume);
        Assert.False(Host.Paused || menu.IsOpen);
        Headless.Seconds(0.5f);
        var after = Snapshot();
        // Comparing at one decimal place leaves room for the frame run by the resuming tap, while
        // the two paused seconds would still show up.
        Assert.Equal(frozen.Time + 0.5f, after.Time, 1);
        Assert.True(after.Player.Z > frozen.Player.Z + 0.5f, "the player walks on after the pause");
    }

    [Fact]
    public void A_dialog_keeps_Esc_for_itself_and_the_pause_needs_no_pointer()
    {
        var menu = LoadPlay();
        FrameShow.ShowNotice("Hello", "", null);
        Headless.Frame();
        Tap(Key.Escape); // closes the notice, does not pause
        Assert.False(Host.Paused);
        Headless.Frame();

        Tap(Key.Escape);
        Tap(Key.Down); // the ring comes to the first button
        Assert.Same(menu.resume, Host.Ui.Selected);
        // One step down from resume lands on the button that opens the settings.
        Tap(Key.Down);
        Tap(Key.Enter);
        var settings = SettingsScreen.Of(Host);
        Assert.True(settings.IsOpen && Host.Paused);
        Tap(Key.Escape); // closes the settings screen only
        Assert.True(!settings.IsOpen && menu.IsOpen && Host.Paused);
        Tap(Key.Enter); // no ring after the screen closed: Enter resumes, like the first button
        Assert.False(Host.Paused);
    }

    [Fact]
    public void Quitting_asks_first_over_the_frozen_match_and_its_popup_still_pops_in()
    {
        var menu = LoadPlay();
        menu.Pause();
        menu.quit.Click();
        Headless.Frame();
        // Single also checks that exactly one popup is active under the canvas frame.
        var popup = FrameShow.State.canvasFrame!.Transform.Children.Select(c => c.SceneObject).Single(o => o.ActiveSelf);
        var card = popup.GetComponent<PopupCard>()!.card;
        // The pause stops the match clock, so a card that reaches full scale here must run its pop
        // on other time.
        Headless.Seconds(PopupCard.PopSeconds + 0.1f);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.True(Host.Paused);

        popup.GetComponent<PanelConfirm>()!.btnNo!.Click();
        Assert.False(Host.App.QuitRequested);
        // The no button closed the first popup without quitting, so quit is clicked again to get a
        // new question for Enter to answer.
        menu.quit.Click();
        Headless.Frame();
        Tap(Key.Enter); // yes
        Assert.True(Host.App.QuitRequested);
    }

    [Fact]
    public void A_match_unloaded_while_paused_does_not_leave_the_next_scene_frozen()
    {
        var menu = LoadPlay();
        menu.Pause();
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        // No frame runs after LoadScene, so unloading the match must itself end the pause.
        Assert.False(Host.Paused);
    }

    [Fact]
    public void Back_to_menu_lets_the_clock_run_and_loads_the_menu()
    {
        var menu = LoadPlay();
        menu.Pause();
        menu.menu.Click();
        // The click must end the pause at once; only the scene check below waits for frames.
        Assert.False(Host.Paused);
        Headless.Frames(3);
        Assert.Equal((int)SceneIndex.Menu, Host.Scenes.ActiveScene.Index);
        Assert.True(UIManager.Instance.matchPanel.SceneObject.ActiveInHierarchy);
    }
}
