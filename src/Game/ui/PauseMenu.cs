namespace SquishIsles.Game;

/// <summary>
/// The match's pause menu. Esc or the gamepad's start button pauses the match (the whole clock stops, the scene
/// stays drawn under the menu) unless a dialog already has the keys; Esc, the start or east button again, or the
/// resume button go on exactly where the match stood. The menu also opens the settings screen, goes back to the
/// menu (<see cref="MenuShortcut.LeaveMatch"/>, through <see cref="UIManager.LoadMenu"/>) and quits the game
/// after asking (<see cref="QuitPrompt"/>).
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>Designer values: the panel shown while paused (it carries the dialog), and its buttons.</summary>
    public SceneObject panel = null!;
    public UIButton resume = null!, settings = null!, menu = null!, quit = null!;

    /// <summary>True while this menu holds the match paused.</summary>
    public bool IsOpen => panel.ActiveSelf;

    protected override void WhenCreated()
    {
        resume.OnClick.AddListener(Resume);
        settings.OnClick.AddListener(OpenSettings);
        menu.OnClick.AddListener(BackToMenu);
        quit.OnClick.AddListener(Quit);
        if (panel.GetComponent<UIDialog>() is not { } dialog) return;
        dialog.ExtraCancelKey = Key.GamepadStart;
        dialog.OnCancel.AddListener(Resume);
        dialog.OnSubmit.AddListener(Resume); // with no button in focus, Enter does what the first button does
    }

    protected override void WhenEnabled() => Host.Resumed += Close;

    // A match that goes away while paused (its scene unloaded) must not leave the next scene frozen.
    protected override void WhenDisabled()
    {
        if (IsOpen) Resume();
        Host.Resumed -= Close;
    }

    // Runs only while the match runs: paused, the dialog has the keys.
    protected override void FrameTick()
    {
        var input = Host.Input;
        if (!input.WasKeyPressed(Key.Escape) && !input.WasKeyPressed(Key.GamepadStart)) return;
        if (Host.Ui.DialogOpen) return;
        Pause();
    }

    /// <summary>Stops the match's clock and shows the menu.</summary>
    public void Pause()
    {
        if (IsOpen) return;
        panel.SetActive(true);
        Host.Paused = true;
    }

    /// <summary>Hides the menu (and the settings screen, if it is open over it) and lets the match go on.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        Close();
        Host.Paused = false;
    }

    // Also when the pause ends from elsewhere (a replay playing on past a recorded pause).
    private void Close()
    {
        if (!IsOpen) return;
        if (Host.Services.Get<SettingsScreen>() is { IsDestroyed: false, IsOpen: true } screen) screen.Close();
        panel.SetActive(false);
    }

    /// <summary>The settings screen over the pause menu; closing it comes back here.</summary>
    public void OpenSettings() => SettingsScreen.Open(Host);

    /// <summary>Back to the menu: the clock runs again for the way there. Nothing happens while the match is still being handed over.</summary>
    public void BackToMenu()
    {
        if (UIManager.instance is { isMatching: true }) return;
        Resume();
        MenuShortcut.LeaveMatch(Host);
    }

    /// <summary>Asks, over the pause menu, whether to end the game; its yes closes the window cleanly.</summary>
    public void Quit() => QuitPrompt.Ask(Host);
}
