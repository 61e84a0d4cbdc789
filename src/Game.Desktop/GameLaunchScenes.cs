using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>The game's scenes for <c>--scene NAME</c>.</summary>
public static class GameLaunchScenes
{
    /// <summary>
    /// Straight into a match. <c>--page podium</c> looks at the podium stage instead of following the player
    /// (a designer's view of the end of the level); <c>--page overview</c> looks down the whole chain.
    /// </summary>
    public static void StartPlay(LaunchContext launch)
    {
        var host = launch.Host;
        GameContent.Install(host);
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
