namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>Crash reporting is set up as each match loads, and the connectivity check is there for the scene's controls.</summary>
    private void Diagnostics()
    {
        var diagnostics = new SceneObject("Diagnostics", host);
        diagnostics.AddComponent<CrashReportInit>();
        diagnostics.AddComponent<GameNetwork>();
    }
}
