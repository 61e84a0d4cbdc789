namespace SquishIsles.Game;

/// <summary>
/// In a match, M (or the gamepad's east button) goes back to the menu through <see cref="UIManager.LoadMenu"/>,
/// once. A match started without the menu before it loads the Menu scene directly, which sets the menu up.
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
    /// Leaves the match for the menu (the pause menu's way back uses it too). While the match is still being handed
    /// over, the menu's panels are about to be put away: then nothing happens and the result is false.
    /// </summary>
    public static bool LeaveMatch(GameHost host)
    {
        if (UIManager.instance is { isMatching: true }) return false;
        if (UIManager.instance is { } ui) ui.LoadMenu();
        else if (host.Scenes.IsRegistered((int)SceneIndex.Menu)) host.Scenes.LoadScene((int)SceneIndex.Menu);
        return true;
    }
}
