/*
 * Writes reports to a temporary folder through real hosts and reads them back with ReportSummary.
 * The reports come from a match with a crashing hook, from two bot matches running side by side,
 * and from hand-made sessions with known numbers. In each test the writers are flushed or disposed
 * before anything is read, since the files are complete only then. Every test has its own folder,
 * which Dispose deletes.
 */
using Observer;
using SquishIsles.Game.Tests.Match;

namespace SquishIsles.Game.Tests.Analytics;

/// <summary>Reports in a real data folder: a crash inside a match, bot matches, and what --report makes of them.</summary>
public sealed class ReportsOnDiskTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so the random name keeps tests that
    /// run at the same time out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-game-reports-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a test that failed before writing
        // anything does not fail a second time here.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string Reports => Path.Combine(dir, ReportFiles.FolderName);

    /// <summary>Presses the test crash button every frame, from inside a hook.</summary>
    private sealed class CrashEveryFrame : Behaviour
    {
        public CrashReportTester tester = null!;
        public int ticks;

        protected override void FrameTick()
        {
            // Counted before the throw, so the number shows how often the hook was entered
            // although it never finishes.
            ticks++;
            tester.ThrowException();
        }
    }

    [Fact]
    public void A_crash_in_a_hook_makes_one_crash_file_and_the_match_goes_on()
    {
        CrashEveryFrame crasher = null!;
        using (var headless = new HeadlessHost(options: new HostOptions { Seed = 3, DataDirectory = dir, LogToConsole = false }))
        {
            var host = headless.Host;
            // Lets the host handle the exception as in the running game; if it were rethrown, the
            // first crash would end the test inside Frames.
            host.RethrowHookExceptions = false;
            using var scope = host.Enter();
            var match = new MatchFixture
            {
                ExtraScene = (h, _) =>
                {
                    var o = new SceneObject("crash button", h);
                    // The inner AddComponent runs first, so the tester exists before the hook that
                    // uses it. The crash is reported under CrashEveryFrame, whose hook was
                    // running, and not under the tester that threw.
                    crasher = o.AddComponent(new CrashEveryFrame { tester = o.AddComponent<CrashReportTester>() });
                },
            }.Build(host);
            headless.Frames(120);
            Assert.Equal(GameState.Playing, match.Manager.gameState);
            // One tick for each of the 120 frames: a hook that throws is still called in the next
            // frame.
            Assert.Equal(120, crasher.ticks);

            match.Controller.PostEvent(EventID.OnPlayerFall); // the match still ends and reports as usual
            Assert.True(host.Reports.Files!.Flush(TimeSpan.FromSeconds(10)));
        }

        // Assert.Single carries the main claim: 120 equal crashes leave one file. It is read after
        // the host is disposed.
        var crash = CrashReport.FromJson(File.ReadAllText(Assert.Single(CrashFolder.Files(Path.Combine(Reports, ReportFiles.CrashesFolderName)))))!;
        Assert.Equal(CrashReportTester.TestMessage, crash.Message);
        Assert.Equal(("crash button", nameof(CrashEveryFrame), "FrameTick"), (crash.Object, crash.Component, crash.Hook));
        Assert.Equal(CrashLogLevel.Debug, crash.LogLevel);
        Assert.Equal("Scene 2 'Play'", crash.Scene);
        var summary = ReportSummary.Read(Reports);
        Assert.Equal(1, summary.Fell["player"]);
        Assert.Equal(1, summary.Crashes);
    }

    [Fact]
    public void Bot_matches_report_into_shared_files_like_matches_started_from_the_menu()
    {
        var results = new BotMatchResult[2];
        // The using covers only the loop, and Parallel.For returns when both matches are done, so
        // the files are closed before the summary reads them. Each match writes its own slot of
        // the array, which needs no lock.
        using (var files = new ReportFiles(Reports))
            Parallel.For(0, 2, m => results[m] = BotMatch.Play(21 + m, files));

        var summary = ReportSummary.Read(Reports);
        Assert.Equal(2, summary.Started);
        Assert.Equal(2, summary.Sessions);
        Assert.Equal(2, summary.GamesStartedReported);
        // A match may run out undecided, so the expected number comes from the results themselves
        // and not from a fixed 2.
        Assert.Equal(results.Count(r => r.Outcome != MatchOutcome.Undecided), summary.Decided);
        Assert.Equal(results.Sum(r => r.Coins), summary.CoinsEarned);
        Assert.Equal(0, summary.UnreadableLines);
        Assert.Equal(0, summary.Crashes);
    }

    [Fact]
    public void The_summary_counts_outcomes_by_character_skips_damaged_lines_and_charts_each_outcome()
    {
        using (var files = new ReportFiles(Reports))
        {
            // Each call is a host of its own, and so a separate session, but all of them write
            // through the same ReportFiles.
            void Session(Action<GameHost> play)
            {
                using var host = new GameHost(new HostOptions { LogToConsole = false, ReportFiles = files });
                using var scope = host.Enter();
                TrackingEvent.MatchStarted();
                play(host);
            }
            // Sends the result record by hand, because no real match runs here. It goes out beside
            // the tracking event: the event names who won, lost or fell, the record carries
            // character, score and coins.
            void Result(GameHost host, string outcome, int score, int coins) => host.Reports.Results.Send(MatchResults.Event,
                new ReportArg(MatchResults.OutcomeArg, outcome), new ReportArg(MatchResults.CharacterArg, "Mallow"),
                new ReportArg(MatchResults.ScoreArg, score), new ReportArg(MatchResults.CoinsArg, coins));

            Session(h => { TrackingEvent.LogEventWin("Player"); Result(h, MatchResults.Won, 40, 4); });
            Session(h => { TrackingEvent.LogEventLose("Opponent 2"); Result(h, MatchResults.Lost, 25, 2); });
            Session(h => { TrackingEvent.LogEventFall("Player"); Result(h, MatchResults.Fell, 10, 0); });
            Session(_ => { }); // quit before the end
            Assert.True(files.Flush(TimeSpan.FromSeconds(10)));
        }
        // Half a JSON line, as a write that was cut short would leave it. It must be counted as
        // unreadable without spoiling the lines before it.
        File.AppendAllText(ReportFiles.PathOf(Reports, AnalyticsClient.ChannelName), "{\"time\":\"2026-");

        var summary = ReportSummary.Read(Reports);
        Assert.Equal(4, summary.Started);
        Assert.Equal(new Dictionary<string, int> { ["Player"] = 1 }, summary.Won);
        Assert.Equal(new Dictionary<string, int> { ["Opponent 2"] = 1 }, summary.Lost);
        Assert.Equal(new Dictionary<string, int> { ["Player"] = 1 }, summary.Fell);
        // Four matches started and three have an outcome, which leaves one.
        Assert.Equal(1, summary.Undecided);
        Assert.Equal(6, summary.CoinsEarned);
        // Three matches played and one won. The fourth session sent no result record, so it does
        // not count for the character.
        Assert.Equal((3, 1), summary.ByPlayedCharacter["Mallow"]);
        Assert.Equal(1, summary.UnreadableLines);
        Assert.Contains("Lost: 1 (Opponent 2 1)", summary.Describe());

        var chart = ResultsChart.Draw(summary.Results);
        Assert.Equal((ResultsChart.Width, ResultsChart.Height), (chart.Width, chart.Height));
        foreach (var outcome in new[] { MatchResults.Won, MatchResults.Lost, MatchResults.Fell })
            Assert.True(CountPixels(chart, ResultsChart.ColourOf(outcome)) > 500, $"a bar for {outcome}");
    }

    private static int CountPixels(RasterImage image, Color colour)
    {
        // Rounds the colour to bytes and then asks for an exact match, so blended pixels at the
        // edge of a bar or letter are not counted.
        var want = ((byte)MathF.Round(colour.R * 255), (byte)MathF.Round(colour.G * 255), (byte)MathF.Round(colour.B * 255));
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y) == want) n++;
        return n;
    }
}
