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
        if (requested || !MatchExit.Ready(UIManager.instance)) return;
        var input = Host.Input;
        if (!input.WasKeyPressed(Key.M) && !input.WasKeyPressed(Key.GamepadEast)) return;
        requested = true;
        if (PlayUI.instance is { } hud) hud.PressHome();
        else MatchExit.Home(Host, UIManager.instance);
    }
}
