namespace SquishIsles.Game;

/// <summary>
/// The menu's shortcuts: A or D (or the gamepad's stick) choose the character, Enter or the gamepad's south button
/// plays while nothing has the focus ring (with the ring, the arrows and Enter belong to the menu's focus group,
/// whose play button takes Left and Right as a choice too), and Esc asks whether to quit. The keys rest while a text
/// field has the keyboard or the name panel is open, and in the frame after (the Enter that confirms a name must not
/// also start a match), while a popup or the settings screen is up, while a match loads, and while the play panel
/// is not shown.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    /// <summary>Stick deflection that counts as a press to one side.</summary>
    public const float StickPress = 0.6f;

    /// <summary>The stick must come back under this before the next press to a side counts.</summary>
    public const float StickRelease = 0.3f;

    /// <summary>Designer values: the owner, its play panel and the name panel that takes the keyboard.</summary>
    public UIManager ui = null!;
    public MatchPanel matchPanel = null!;
    public SceneObject? namePanel;

    private bool busyLastFrame;
    private bool stickHeld;

    protected override void FrameTick()
    {
        var input = Host.Input;
        var stick = StickPressed(input.GamepadStick.X);
        var busy = Host.Ui.Focused != null || namePanel is { ActiveInHierarchy: true } || Host.Ui.DialogOpen;
        var wasBusy = busyLastFrame;
        busyLastFrame = busy;
        if (busy || wasBusy || ui.isMatching || !matchPanel.SceneObject.ActiveInHierarchy) return;

        if (input.WasKeyPressed(Key.Escape))
        {
            QuitPrompt.Ask(Host);
            return;
        }
        if (input.WasKeyPressed(Key.A) || stick < 0) matchPanel.PressLeft();
        else if (input.WasKeyPressed(Key.D) || stick > 0) matchPanel.PressRight();

        // Alt+Enter belongs to the window (fullscreen).
        var alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        if ((input.WasKeyPressed(Key.Enter) && !alt) || input.WasKeyPressed(Key.GamepadSouth)) matchPanel.PlayGame();
    }

    // -1 or +1 in the frame the stick is pushed past StickPress to that side, else 0.
    private int StickPressed(float x)
    {
        if (stickHeld)
        {
            if (MathF.Abs(x) < StickRelease) stickHeld = false;
            return 0;
        }
        if (MathF.Abs(x) < StickPress) return 0;
        stickHeld = true;
        return x < 0 ? -1 : 1;
    }
}
