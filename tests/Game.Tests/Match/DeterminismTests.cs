/*
 * Checks that a match depends on its seed and input alone. RunMatch enters a new host each time
 * and reduces the final scene to one number, so two runs can be compared directly; the other test
 * compares the results of two bot matches whose clocks start far apart.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Match;

public sealed class DeterminismTests
{
    /// <summary>A seeded match with scripted stick input; returns the scene fingerprint after four seconds.</summary>
    private static ulong RunMatch(int seed)
    {
        using var headless = new HeadlessHost(seed);
        var host = headless.Host;
        using var scope = host.Enter();
        var f = new PlayerFixture().Build(host);
        f.Match.Controller.foodSpawner.foodPrefab = f.Food;
        f.Match.Controller.foodSpawner.maxFood = 12;
        f.Match.Controller.foodSpawner.timeToSpawn = 0.1f;
        f.Match.Controller.foodSpawner.nextSpawn = 0f;
        var script = new ScriptedInput();
        for (var frame = 0; frame < 240; frame += 30)
        {
            // Each entry turns the stick by another 1.5 radians (30 * 0.05).
            var angle = frame * 0.05f;
            script.At(frame, s => s.GamepadStick = new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        script.At(100, s => s.TapKey(Key.Space));
        host.InputSource = script;
        headless.Frames(240);

        return SceneFingerprint.Compute(host);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_match()
    {
        Assert.Equal(RunMatch(42), RunMatch(42));
        // Guards the check above: a fingerprint that ignored the scene would pass it too.
        Assert.NotEqual(RunMatch(42), RunMatch(43));
    }

    [Fact]
    public void A_match_that_starts_a_million_seconds_into_the_session_plays_as_one_that_starts_at_zero()
    {
        var fresh = BotMatch.Play(seed: 23);
        // At a million seconds a float can only step by 1/16 s, more than a 60 Hz frame, so times
        // kept in float would show up here.
        var late = BotMatch.Play(seed: 23, clockStart: 1e6);

        Assert.Equal(MatchOutcome.Finished, fresh.Outcome);
        Assert.Equal(fresh, late);
    }
}
