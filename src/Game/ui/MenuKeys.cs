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
    /// <summary>Designer values: the owner, its play panel and the name panel that takes the keyboard.</summary>
    public UIManager ui = null!;
    public MatchPanel matchPanel = null!;
    public SceneObject? namePanel;

    private bool busyLastFrame;
    private readonly StickFlick stick = new();

    protected override void FrameTick()
    {
        var input = Host.Input;
        var flick = stick.Read(input.GamepadStick.X);
        var busy = Host.Ui.Focused != null || namePanel is { ActiveInHierarchy: true } || Host.Ui.DialogOpen;
        var wasBusy = busyLastFrame;
        busyLastFrame = busy;
        if (busy || wasBusy || ui.isMatching || !matchPanel.SceneObject.ActiveInHierarchy) return;

        if (input.WasKeyPressed(Key.Escape))
        {
            QuitPrompt.Ask(Host);
            return;
        }
        if (input.WasKeyPressed(Key.A) || flick < 0) matchPanel.PressLeft();
        else if (input.WasKeyPressed(Key.D) || flick > 0) matchPanel.PressRight();
        if (ConfirmKey.WasPressed(input)) matchPanel.PlayGame();
    }
}
