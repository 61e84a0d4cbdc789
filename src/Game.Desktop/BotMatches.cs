using SquishIsles.Engine;
using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>
/// Headless bot matches: the Play scene is played by <see cref="PlayerBot"/> again and again, and a summary of
/// the outcomes is printed. A soak test of the whole match loop (scene loads, pools, islands, finish and water).
/// </summary>
public static class BotMatches
{
    /// <summary>Game seconds after which a match that has not ended counts as stuck.</summary>
    public const float TimeLimit = 240f;

    public static int Run(HeadlessHost headless, Action<LaunchContext> start, int matches, TextWriter output)
    {
        var host = headless.Host;
        var results = new List<(string Outcome, float Seconds, int Score, int Island)>();
        for (var m = 0; m < matches; m++)
        {
            if (m == 0) start(new LaunchContext { Host = host });
            else host.Scenes.LoadScene((int)SceneIndex.Play);
            PlayerBot.Attach(host);
            var began = host.Time.Time;
            var gc = GameController.Instance;
            while (host.Time.Time - began < TimeLimit && gc.Outcome == MatchOutcome.Undecided) headless.Frame();
            var player = gc.charInfos[0];
            var outcome = gc.Outcome switch
            {
                MatchOutcome.Finished => "finished",
                MatchOutcome.Fell => "fell",
                _ => "timed out",
            };
            results.Add((outcome, host.Time.Time - began, player.score, gc.currentIsland));
            output.WriteLine($"match {m + 1}: {outcome} after {host.Time.Time - began:0.0} s on island {gc.currentIsland + 1}, score {player.score}, coins {host.Settings.GetInt(SettingsKeys.Coins)}");
        }
        var finished = results.Count(r => r.Outcome == "finished");
        output.WriteLine($"{matches} bot matches: {finished} finished, {results.Count(r => r.Outcome == "fell")} fell, {results.Count(r => r.Outcome == "timed out")} timed out; " +
                         $"mean time {results.Average(r => r.Seconds):0.0} s, mean score {results.Average(r => r.Score):0.0}.");
        return 0;
    }
}
