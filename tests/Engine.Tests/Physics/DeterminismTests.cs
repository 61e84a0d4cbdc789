namespace SquishIsles.Engine.Tests.Physics;

public class DeterminismTests
{
    private const int Steps = 400;

    [Fact]
    public void Two_runs_of_the_program_with_the_same_inputs_end_in_identical_poses_and_hooks()
    {
        // Fresh processes differ in hash seeds, object addresses and the order the library meets pairs in;
        // the second one has also made library bodies of its own first, which shifts their numbering.
        var first = ReplayScenario.RunInChildProcess(Steps, warmUpBodies: 0);
        var second = ReplayScenario.RunInChildProcess(Steps, warmUpBodies: 3);

        Assert.Matches("^[0-9A-F]{16}$", first);
        Assert.Equal(first, second);
        // This test process has run many other worlds, some in parallel: still the same.
        Assert.Equal(first, ReplayScenario.Run(Steps));
    }

    [Fact]
    public void A_match_played_again_on_the_same_host_after_clearing_the_world_repeats_exactly()
    {
        using var host = new HeadlessHost(frameTime: Clock.FixedStep);
        var first = ReplayScenario.Run(Steps, host);
        var second = ReplayScenario.Run(Steps, host);

        Assert.Equal(first, second);
        Assert.NotEqual(first, ReplayScenario.Run(Steps + 1, host));
    }
}
