namespace SquishIsles.Game;

/// <summary>
/// The two ways out of a match: home to the menu, or straight into the next match. With the menu's UI root
/// both go through it (its routines survive the load they start); a match started without the menu before
/// it loads the scene itself.
/// </summary>
public static class MatchExit
{
    /// <summary>
    /// False while the menu is still handing the match over: its panels are about to be put away, and leaving
    /// now would bring the menu back without them.
    /// </summary>
    public static bool Ready(UIManager? ui) => ui is not { isMatching: true };

    /// <summary>Back to the Menu scene: <see cref="UIManager.LoadMenu"/>, or a plain load of the Menu scene.</summary>
    public static void Home(GameHost host, UIManager? ui)
    {
        if (ui != null) ui.LoadMenu();
        else if (host.Scenes.IsRegistered((int)SceneIndex.Menu)) host.Scenes.LoadScene((int)SceneIndex.Menu);
    }

    /// <summary>The next match: <see cref="UIManager.PlayGame"/> (racket draws, the matching pause), or a plain reload of the Play scene.</summary>
    public static void Again(GameHost host, UIManager? ui)
    {
        if (ui != null) ui.PlayGame();
        else host.Scenes.LoadScene((int)SceneIndex.Play);
    }
}
