namespace SquishIsles.Game.Tests.Analytics;

/// <summary>The balance report's numbers from a small, known run of bot match results.</summary>
public sealed class BalanceReportTests
{
    /// <summary>A match that <paramref name="finisher"/> ended at the finish and <paramref name="winner"/> won on score (-1: nobody).</summary>
    private static BotMatchResult Match(int seed, double seconds, int finisher, int winner, bool[] inWater, params int[] hits)
    {
        string[] rows = ["Player", "Chunk", "Puff", "Chunk"];
        var characters = rows.Select((row, i) => new CharacterResult(row, 0, 0, inWater[i])).ToArray();
        var hazardHits = new int[HazardHits.Layers.Length];
        hits.CopyTo(hazardHits, 0);
        var outcome = finisher >= 0 ? MatchOutcome.Finished : inWater[0] ? MatchOutcome.Fell : MatchOutcome.Undecided;
        return new BotMatchResult(seed, outcome, seconds, 0, 3, 0, 0, 0, finisher, characters, 0, hazardHits, winner);
    }

    private static readonly bool[] Dry = [false, false, false, false];

    [Fact]
    public void Counts_length_wins_by_entrant_falls_and_the_hits_of_each_layer()
    {
        var report = new BalanceReport(
        [
            Match(10, 100, 0, 0, Dry, 2, 1),
            Match(11, 200, 1, 1, [false, true, true, false], 0, 3),
            Match(12, 150, 3, 0, Dry, 1), // an opponent got there first, the player had the best score
            Match(13, 300, -1, -1, [true, false, false, false]),
            Match(14, 120, 0, 3, Dry), // the player got there first, an opponent had the best score
        ]);

        Assert.Equal(150, report.MedianSeconds);
        Assert.True(report.LowSeconds is > 100 and < 120 && report.HighSeconds is > 200 and < 300);
        // A win is first place on score, not the finish. Opponents 1 and 3 share the row Chunk: their wins add up under it.
        Assert.Equal([("player", 2), ("opponent Chunk", 2), (BalanceReport.Nobody, 1)], report.Wins);
        Assert.Equal((3, 1), (report.Falls, report.PlayerFalls));
        Assert.Equal((0.6, 2), (report.Hazards[(int)HazardLayer.Knife].MeanHit, report.Hazards[(int)HazardLayer.Knife].MatchesHit));
        Assert.Equal((0.8, 2), (report.Hazards[(int)HazardLayer.Spoon].MeanHit, report.Hazards[(int)HazardLayer.Spoon].MatchesHit));
        Assert.Equal(0, report.Hazards[(int)HazardLayer.Floor].MatchesHit);

        var table = report.Table();
        Assert.Contains("seeds 10-14", table);
        Assert.Contains("median 150.0 s", table);
        var chart = report.Draw();
        Assert.Equal((BalanceReport.Width, BalanceReport.Height), (chart.Width, chart.Height));
    }

    /// <summary>Ten matches of <paramref name="seconds"/>: the player wins <paramref name="playerWins"/>, nobody finishes <paramref name="nobody"/>, the rest go to an opponent; every layer hits in <paramref name="layerMatches"/> of them, the fire in <paramref name="fireMatches"/>.</summary>
    private static BalanceReport Run(double seconds, int playerWins, int nobody, int layerMatches, int fireMatches) =>
        new(Enumerable.Range(0, 10).Select(i =>
        {
            var hits = HazardHits.Layers.Select(l => i < (l == HazardLayer.Fire ? fireMatches : layerMatches) ? 1 : 0).ToArray();
            var winner = i < playerWins ? 0 : i < playerWins + nobody ? -1 : 1;
            return Match(i, seconds, winner < 0 ? -1 : 0, winner, Dry, hits);
        }).ToList());

    [Theory]
    [InlineData(150, 5, 0, 6, 6, "median 2-4 min: met; player wins 20-67%: met; nobody under 10%: met; every layer in most matches: met")]
    [InlineData(100, 7, 1, 6, 5, "median 2-4 min: not met; player wins 20-67%: not met; nobody under 10%: not met; every layer in most matches: not met (fire 50%)")]
    [InlineData(240, 2, 0, 10, 10, "median 2-4 min: met; player wins 20-67%: met; nobody under 10%: met; every layer in most matches: met")]
    public void Says_which_targets_a_run_meets_at_their_edges(double seconds, int playerWins, int nobody, int layerMatches, int fireMatches, string targets)
    {
        var report = Run(seconds, playerWins, nobody, layerMatches, fireMatches);
        Assert.Contains("  targets           " + targets + Environment.NewLine, report.Table());
        report.Draw();
    }

    [Fact]
    public void An_empty_run_gives_zeros_not_a_crash()
    {
        var report = new BalanceReport([]);
        Assert.Equal(0, report.MedianSeconds);
        Assert.Contains("seeds none", report.Table());
        report.Draw();
    }
}
