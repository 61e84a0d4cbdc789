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
        // The views reach the match through the running host, as a frame's code does.
        using var scope = host.Enter();
        PlayViews.Apply(host, launch.Page);
    }
}
