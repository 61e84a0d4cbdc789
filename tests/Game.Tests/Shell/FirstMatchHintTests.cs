/*
 * Checks when the first-match hints show, what puts them away and which keys they name. Each test
 * enters the match through LoadPlay, and some call it twice on the same host, so whatever the
 * first visit stored decides what the second one shows. Only a dismissal by the player is stored;
 * the end of a match hides the hints without writing the key.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Shell;

/// <summary>The first-match hints in the real match scene.</summary>
public sealed class FirstMatchHintTests : GameTest
{
    private FirstMatchHint LoadPlay()
    {
        // A second call in the same test finds the settings template already loaded and skips the
        // install.
        if (Host.Resources.Load<Template>(SettingsScreen.TemplateName) == null) GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Headless.Frame();
        return Host.Scenes.FindActive<FirstMatchHint>()!;
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("GamepadNorth")]
    [InlineData("button")]
    public void The_hints_show_until_dismissed_and_then_never_again(string how)
    {
        var hint = LoadPlay();
        Assert.True(hint.IsShown);
        Headless.Frames(30);
        Assert.True(hint.IsShown);

        if (how == "button") hint.gotIt.Click();
        else Host.Input.TapKey(Enum.Parse<Key>(how));
        Headless.Frame();
        Assert.False(hint.IsShown);
        Assert.Equal(1, Host.Settings.GetInt(SettingsKeys.FirstMatchHintDismissed));

        Assert.False(LoadPlay().IsShown);
    }

    [Fact]
    public void A_match_that_ends_puts_the_hints_away_for_this_time_only()
    {
        var hint = LoadPlay();
        GameManager.Instance.gameState = GameState.End;
        Headless.Frame();
        Assert.False(hint.IsShown);
        // With no key stored, the next load shows the hints again.
        Assert.False(Host.Settings.HasKey(SettingsKeys.FirstMatchHintDismissed));
        Assert.True(LoadPlay().IsShown);
    }

    [Fact]
    public void The_keys_named_follow_the_device_used_last_also_while_paused()
    {
        var hint = LoadPlay();
        var chips = hint.card.GetComponentInChildren<KeyHint>()!; // the first row: how to move
        Assert.Equal("WASD", chips.text.Value);

        Host.Input.GamepadStick = new Vector2(0.9f, 0);
        Headless.Frame();
        Assert.Equal(KeyNames.Stick, chips.text.Value);

        Host.Paused = true;
        // The stick is released first, leaving the W key as the only input of that frame.
        Host.Input.GamepadStick = Vector2.Zero;
        Host.Input.TapKey(Key.W);
        Headless.Frame();
        Assert.Equal("WASD", chips.text.Value);
    }
}
