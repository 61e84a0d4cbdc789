/*
 * Runs MovePath and MoveFollowPoint on a headless game and checks when they reach their points,
 * where they go next and how a run ends. The points are live marker objects, so a test can shift
 * one while the mover runs. The timing tests record a position per frame and read arrivals from
 * the trace; the pool test launches a template and checks what comes back; the material test just
 * draws many times.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>The path movers: a curve run again and again or once (handing the launched object back), and point-to-point patrols.</summary>
public sealed class PathMoverTests : GameTest
{
    /// <summary>
    /// P1 lies off the straight line from P0 to P2, so a curve through it can be told apart by z.
    /// </summary>
    private static readonly Vector3 P0 = new(0, 0, 0), P1 = new(3, 0, 2), P2 = new(6, 0, 0);

    private List<SceneObject?> Points(params Vector3[] at) => at.Select((p, i) => (SceneObject?)TrapKit.Marker(Host, $"point {i}", p)).ToList();

    [Fact]
    public void A_looping_path_runs_in_its_time_rests_a_second_jumps_back_and_follows_markers_moved_meanwhile()
    {
        var points = Points(P0, P1, P2);
        // Placed away from the path, so the check after one frame shows that it was put on P0.
        var wheel = TrapKit.Trap(Host, "wheel", new Vector3(10, 0, 10), new MovePath { points = points, timeMove = 3f, easeMove = Ease.Linear, isStart = true });
        Headless.Frame();
        Assert.Equal(P0, wheel.Transform.Position); // placed on the first point at once

        var trace = TrapTrace.Record(Headless, 8.5f, () => wheel.Transform.Position, t =>
        {
            if (TrapKit.Near(wheel.Transform.Position, P2) && t < 4f) points[1]!.Transform.Position = new Vector3(3, 0, -4);
        });

        var arrivals = trace.Arrivals(P2);
        // The way back from P2 to P0 is 6 units in one frame, against a few hundredths per frame
        // along the curve, so a step of more than 5 marks the jump.
        var jump = trace.Samples.Zip(trace.Samples.Skip(1)).First(p => Vector3.Distance(p.First.Value, p.Second.Value) > 5f).Second.Time;
        Assert.InRange(arrivals[0], 3f, 3f + 2.5f / 60f);
        Assert.InRange(jump - arrivals[0], MovePath.LoopRest - 1e-3f, MovePath.LoopRest + 2.5f / 60f);
        Assert.InRange(arrivals[1] - jump, 3f - 1.5f / 60f, 3f + 1.5f / 60f);
        // The first run bowed toward +z through the middle marker; the second through its new place at z = -4.
        Assert.True(trace.Samples.Where(s => s.Time < arrivals[0]).Min(s => s.Value.Z) > -0.3f);
        Assert.True(trace.Samples.Where(s => s.Time > jump).Min(s => s.Value.Z) < -3.5f);
    }

    [Fact]
    public void A_one_shot_run_hands_the_path_objects_parent_back_to_the_pool_and_a_second_launch_runs_again_from_the_first_point()
    {
        var points = Points(P0, P1, P2);
        var launch = new Template("wheel launch", root =>
        {
            var w = root.CreateChild("wheel");
            w.AddComponent(new MovePath { points = points, timeMove = 1f });
        });
        PoolManager.CreatePool(launch);

        var root = PoolManager.Spawn(launch, new Vector3(0, 0, 20));
        var path = root.GetComponentInChildren<MovePath>()!;
        path.MoveFollowPath(false);
        // Past the 1 s run, so the wheel has arrived and the hand-back is done.
        Headless.Seconds(1.2f);

        Assert.False(PoolManager.IsSpawned(root));
        Assert.False(root.ActiveSelf);
        Assert.Same(PoolManager.Instance.Transform, root.Transform.Parent);
        Assert.Same(root.Transform, path.Transform.Parent); // the wheel went back with its launcher, not alone
        Assert.False(path.SceneObject.IsDestroyed);
        Assert.Single(Host.Log.Recent, l => l.Text == MovePath.RecycleLogLine);

        var again = PoolManager.Spawn(launch);
        // Getting the same root back is what lets the test go on using path from the first launch.
        Assert.Same(root, again);
        path.MoveFollowPath(false);
        // Read with no frame in between: the launch itself must put the wheel on P0.
        Assert.Equal(P0, path.Transform.Position);
    }

    [Fact]
    public void A_random_material_set_is_drawn_with_equal_chance_among_three()
    {
        var sets = Enumerable.Range(0, 3).Select(i => new MaterialInfor { materials = [new Material($"stripe {i}", Color.White), new Material($"rim {i}", Color.White)] }).ToList();
        var obj = new SceneObject("wheel", Host);
        var renderer = obj.AddComponent<MeshRenderer>();
        var path = obj.AddComponent(new MovePath { points = Points(P0), isRandomMaterial = true, mesh = renderer, materials = sets });

        var counts = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            Assert.True(path.RandomMaterial());
            // FindIndex gives -1 if the renderer shows a mixed or unknown set, and the array
            // access then throws.
            counts[sets.FindIndex(s => s.materials.SequenceEqual(renderer.Materials))]++;
        }

        // 1000 draws are expected per set with a standard deviation of about 26, so the band is
        // nearly four deviations wide on either side.
        Assert.All(counts, c => Assert.InRange(c, 900, 1100));
    }

    [Fact]
    public void MoveFollowPoint_moves_at_its_seconds_per_unit_and_loops_straight_back_to_the_first_point()
    {
        var a = new Vector3(4, 0, 0);
        var b = new Vector3(4, 0, 4);
        var patrol = TrapKit.Trap(Host, "patrol", Vector3.Zero, new MoveFollowPoint { points = Points(a, b), speed = 0.5f });

        // The legs end at about 2, 4 and 6 s, so 6.5 s takes in the return to a.
        var trace = TrapTrace.Record(Headless, 6.5f, () => patrol.Transform.Position);

        Assert.Equal(2f, patrol.duration, 3); // 4 units at 0.5 s per unit
        var atA = trace.Arrivals(a);
        var atB = trace.Arrivals(b);
        Assert.InRange(atA[0], 2f, 2f + 2.5f / 60f);
        Assert.InRange(atB[0] - atA[0], 2f, 2f + 1.5f / 60f);
        Assert.InRange(atA[1] - atB[0], 2f, 2f + 1.5f / 60f);
        // From the last point straight to the first, not by way of where it began.
        Assert.All(trace.Samples.Where(s => s.Time > atB[0]), s => Assert.Equal(4f, s.Value.X, 4));
    }

    [Fact]
    public void MoveFollowPoint_held_by_isStart_false_waits_for_Move()
    {
        var a = new Vector3(4, 0, 0);
        var patrol = TrapKit.Trap(Host, "patrol", Vector3.Zero, new MoveFollowPoint { points = Points(a), speed = 0.5f, isStart = false, loop = false });

        var held = TrapTrace.Record(Headless, 3f, () => patrol.Transform.Position);
        Assert.All(held.Samples, s => Assert.Equal(Vector3.Zero, s.Value));

        patrol.Move();
        // 4 units at 0.5 s per unit take 2 s.
        Headless.Seconds(2.1f);
        Assert.Equal(a, patrol.Transform.Position);
        Assert.False(patrol.isMoving);
        Assert.Equal(1, patrol.indexPoint); // past the end without loop: it stays
    }
}
