/*
 * Runs nine traps, each lacking something it needs, beside one complete trap on the same host. The
 * broken ones hang under a common set object, so their warnings can be found by path in the host's
 * log. One of them starts whole and loses its target while moving. After the run the test counts
 * warnings per trap and checks where two of the broken ones stand and that the complete one kept
 * moving.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>Traps with a missing marker: each stops alone with one warning that names it, and everything else goes on.</summary>
public sealed class TrapFaultTests : GameTest
{
    [Fact]
    public void A_missing_marker_ends_only_that_traps_chain_with_one_warning_naming_it()
    {
        var target = TrapKit.Marker(Host, "target", new Vector3(4, 0, 0));
        var doomed = TrapKit.Marker(Host, "doomed target", new Vector3(0, 0, 4));
        var set = new SceneObject("Traps_Test", Host);
        T Broken<T>(string name, T trap) where T : Behaviour
        {
            // The trap wakes before it gets its parent, so a warning can carry the set's name only
            // if it is written after this line.
            var t = TrapKit.Trap(Host, name, Vector3.Zero, trap);
            t.Transform.SetParent(set.Transform);
            return t;
        }

        var noTarget = Broken("no target", new MoveToPoint { isStart = true });
        Broken("no spinner", new MoveToPoint { pointTarget = target, isStart = true, isRotate = true });
        Broken("no target 2", new MoveToPoint2 { isStart = true });
        Broken("no shake target", new MoveShake { isStart = true });
        Broken("no snake target", new SnakeMove { isStart = true });
        Broken("hole in path", new MovePath { points = [target, null], timeMove = 1f, isStart = true });
        Broken("no material", new MovePath { points = [target], timeMove = 1f, isStart = true, isRandomMaterial = true });
        Broken("hole in patrol", new MoveFollowPoint { points = [null, target] });
        var lost = Broken("target lost", new MoveToPoint { pointTarget = doomed, isStart = true, speed = 0.5f, speedBack = 0.5f });
        var healthy = TrapKit.Trap(Host, "healthy", new Vector3(0, 0, -5), new MoveObject { distanceMove = new Vector3(3, 0, 0), isStart = true, speed = 0.5f, speedBack = 0.5f });

        Headless.Seconds(0.3f);
        doomed.DestroyImmediate(); // mid-run: the leg under way ends, the next cycle finds no marker
        // Starting the failed trap twice more must not add warnings, since exactly one is expected
        // for it below.
        noTarget.StartAttack();
        noTarget.StartAttack();
        var trace = TrapTrace.Record(Headless, 12f, () => healthy.Transform.Position);

        // The closing quote is part of the search text, so 'no target' does not also match 'no
        // target 2'.
        foreach (var name in new[] { "no target", "no spinner", "no target 2", "no shake target", "no snake target", "hole in path", "no material", "hole in patrol", "target lost" })
            Assert.Single(Host.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains($"'Traps_Test/{name}'"));
        Assert.Contains(Host.Log.Recent, l => l.Text.Contains("MoveToPoint on 'Traps_Test/no spinner' has no objRotate"));
        Assert.Contains(Host.Log.Recent, l => l.Text.Contains("MovePath on 'Traps_Test/hole in path' has no points[1]"));
        Assert.Equal(Vector3.Zero, noTarget.Transform.Position);
        Assert.Equal(Vector3.Zero, lost.Transform.Position); // back home after its last leg, then still
        Assert.True(trace.Excursions(new Vector3(0, 0, -5), 1.5f) >= 8, "the healthy trap stopped too");
    }
}
