namespace SquishIsles.Game;

/// <summary>
/// In a match, M (or the gamepad's east button) goes back to the menu, once: through the HUD's home button
/// when the scene has a HUD (so the key and the button never start two loads), else through <see cref="MatchExit.Home"/>.
/// </summary>
public sealed class MenuShortcut : Behaviour
{
    private bool requested;

    protected override void FrameTick()
    {
        if (requested) return;
        var input = Host.Input;
        if (!input.WasKeyPressed(Key.M) && !input.WasKeyPressed(Key.GamepadEast)) return;
        requested = LeaveMatch(Host);
    }

    /// <summary>
    /// Leaves the match for the menu (the pause menu's way back uses it too): through the HUD's home button when
    /// the scene has a HUD, else through <see cref="MatchExit.Home"/>. While the match is still being handed over,
    /// the menu's panels are about to be put away: then nothing happens and the result is false.
    /// </summary>
    public static bool LeaveMatch(GameHost host)
    {
        if (!MatchExit.Ready(UIManager.instance)) return false;
        if (PlayUI.instance is { } hud) hud.PressHome();
        else MatchExit.Home(host, UIManager.instance);
        return true;
    }
}
