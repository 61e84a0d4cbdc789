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
        // While the match is still being handed over, the menu's panels are about to be put away: wait for it.
        if (requested || UIManager.instance is { isMatching: true }) return;
        var input = Host.Input;
        if (!input.WasKeyPressed(Key.M) && !input.WasKeyPressed(Key.GamepadEast)) return;
        requested = true;
        if (UIManager.instance is { } ui) ui.LoadMenu();
        else if (Host.Scenes.IsRegistered((int)SceneIndex.Menu)) Host.Scenes.LoadScene((int)SceneIndex.Menu);
    }
}
