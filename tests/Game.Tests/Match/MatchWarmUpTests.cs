/*
 * Checks the warm-up that runs a match in the background before the player's first one. A bot
 * match with a fixed seed must end in the same fingerprint with or without a warm-up beside it, so
 * the two may not share state that matters. Other tests follow when the warm-up starts, which is
 * on leaving the intro, and how a failure reaches the player's log. Tests call Wait before they
 * read Done or Failure, because the work happens on another thread.
 */
using GameCommon;

namespace SquishIsles.Game.Tests.Match;

public sealed class MatchWarmUpTests
{
    /// <summary>
    /// Both runs must stop at the same frame, or their fingerprints could not be compared.
    /// </summary>
    private const int Frames = 600;

    /// <summary>
    /// Each call makes a new host from the seed, so nothing carries over between runs. The using
    /// declarations end in reverse order: the host's scope is left before the host is disposed.
    /// </summary>
    private static ulong PlayBotMatch(int seed)
    {
        using var headless = new HeadlessHost(seed);
        var host = headless.Host;
        using var scope = host.Enter();
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Play);
        PlayerBot.Attach(host);
        headless.Frames(Frames);
        return SceneFingerprint.Compute(host);
    }

    [Fact]
    public void A_match_played_beside_the_warm_up_plays_out_as_one_played_alone()
    {
        var alone = PlayBotMatch(seed: 7);

        ulong beside;
        using (var warmUp = MatchWarmUp.Start())
        {
            // Played between Start and Wait, so the two can overlap. Failure is checked as well,
            // because a warm-up that broke off early would make equal fingerprints say little.
            beside = PlayBotMatch(seed: 7);
            warmUp.Wait();
            Assert.Null(warmUp.Failure);
        }

        Assert.Equal(alone, beside);
    }

    [Fact]
    public void The_warm_up_starts_when_the_intro_gives_way_and_never_for_a_run_that_starts_elsewhere()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        using var scope = host.Enter();
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Menu);
        // The menu is already the active scene here, so there is no intro to leave and a further
        // load starts nothing.
        using (var none = MatchWarmUp.StartAfterIntro(host))
        {
            host.Scenes.LoadScene((int)SceneIndex.Menu);
            Assert.False(none.Started);
        }

        host.Scenes.LoadScene((int)SceneIndex.Intro);
        var disposedEarly = MatchWarmUp.StartAfterIntro(host);
        // Disposed while still waiting, so the scene change below must not start it.
        disposedEarly.Dispose();
        using var warmUp = MatchWarmUp.StartAfterIntro(host);
        // A frame spent inside the intro is not enough; only the change of scene starts the work.
        headless.Frame();
        Assert.False(warmUp.Started);

        host.Scenes.LoadScene((int)SceneIndex.Menu);
        Assert.True(warmUp.Started);
        Assert.False(disposedEarly.Started);
        warmUp.Wait();
        Assert.True(warmUp.Done);
        Assert.Null(warmUp.Failure);
    }
}

public sealed class MatchWarmUpFailureTests
{
    [Fact]
    public void A_warm_up_that_fails_is_reported_once_in_the_players_log_and_the_menu_goes_on()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        using var scope = host.Enter();
        var warnings = new List<string>();
        // Keeps only warnings that mention the warm-up, so other log lines cannot disturb the
        // count.
        host.Log.Written += (level, text) => { if (level == LogLevel.Warning && text.Contains("warm-up")) warnings.Add(text); };
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Intro);
        using (var warmUp = MatchWarmUp.StartAfterIntro(host, _ => throw new InvalidOperationException("no content here")))
        {
            host.Scenes.LoadScene((int)SceneIndex.Menu);
            warmUp.Wait();
            Assert.IsType<InvalidOperationException>(warmUp.Failure);
            Assert.Empty(warnings); // the worker thread never writes to the player's log

            // Further scene changes after the failure give the report several chances to appear,
            // and the final check accepts exactly one.
            host.Scenes.LoadScene((int)SceneIndex.Play);
            headless.Frame();
            host.Scenes.LoadScene((int)SceneIndex.Menu);
        }

        Assert.Equal(["Match warm-up failed (InvalidOperationException: no content here); the first match compiles its code as it goes."], warnings);
    }
}
