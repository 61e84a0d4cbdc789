namespace SquishIsles.Game.Tests.Match;

/// <summary>Hosts share nothing: matches on two threads at once end exactly as they do one after the other.</summary>
public sealed class ParallelMatchTests
{
    [Fact]
    public async Task Two_matches_on_two_threads_end_as_they_do_one_after_the_other()
    {
        var alone = new[] { BotMatch.Play(21), BotMatch.Play(22) }; // two seeds whose matches run to the finish

        var together = new BotMatchResult[2];
        using var bothReady = new Barrier(2);
        // Two dedicated threads that start their matches at the same moment; a failure on either reaches the test.
        var threads = Enumerable.Range(0, 2).Select(i => Task.Factory.StartNew(() =>
        {
            bothReady.SignalAndWait();
            together[i] = BotMatch.Play(21 + i);
        }, TaskCreationOptions.LongRunning)).ToArray();
        await Task.WhenAll(threads);

        Assert.NotEqual(alone[0].Fingerprint, alone[1].Fingerprint);
        Assert.Equal(alone, together);
        Assert.All(together, r => Assert.Equal(MatchOutcome.Finished, r.Outcome));
    }
}
