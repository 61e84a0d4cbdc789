using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>The game's scenes for <c>--scene NAME</c>.</summary>
public static class GameLaunchScenes
{
    /// <summary>The launch name of a match (<c>--scene play</c>); replays of matches start with it.</summary>
    public const string PlayName = "play";

    /// <summary>
    /// The launch name of the menu. A match that the run loaded after another scene had the menu behind it, so
    /// its replay starts this launch first and then the match.
    /// </summary>
    public const string MenuName = "menu";

    /// <summary>
    /// Straight into a match. <c>--page podium</c> looks at the podium stage instead of following the player
    /// (a designer's view of the end of the level); <c>--page overview</c> looks down the whole chain.
    /// </summary>
    public static void StartPlay(LaunchContext launch)
    {
        var host = launch.Host;
        // The views reach the match's singletons, post on the scene's bus and build through the pool of the running host.
        using var scope = host.Enter();
        GameContent.Install(host);
        launch.Timeline?.Mark("content installed");
        host.Scenes.LoadScene((int)SceneIndex.Play);
        ApplyShopTest(launch);
        PlayViews.Apply(host, launch.Page);
    }

    /// <summary>The game as a player starts it: the intro, which goes on to the menu.</summary>
    public static void StartIntro(LaunchContext launch) => Start(launch, SceneIndex.Intro);

    /// <summary>Straight to the menu (no intro before it).</summary>
    public static void StartMenu(LaunchContext launch) => Start(launch, SceneIndex.Menu);

    private static void Start(LaunchContext launch, SceneIndex first)
    {
        GameContent.Install(launch.Host);
        launch.Timeline?.Mark("content installed");
        launch.Host.Scenes.LoadScene((int)first);
        ApplyShopTest(launch);
    }

    // The state holder exists once the first scene has loaded; the switch lives on it for the run.
    private static void ApplyShopTest(LaunchContext launch)
    {
        using var scope = launch.Host.Enter();
        GameManager.Instance.isShopTest = launch.ShopTest;
    }
}
