/*
 * Checks movers that go between a rest state and a far state, by position or by scale, on a
 * headless game. Components are built with their fields set, a trace records the driven property
 * frame by frame, and the checks read rests, arrivals and excursions out of it. Member gives six
 * classes one shape (trap, observed value, rest state, a way to clear the loop flag), so the same
 * tests run over the whole family. The active tween count tells whether anything is still pending.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>
/// The point-to-point movers as a designer would see them move: when they start, where each leg goes, how
/// many cycles run, which state they return to. Fixed frame time (1/60 s) and a seeded random.
/// </summary>
public sealed class PointMoverTests : GameTest
{
    private static readonly Vector3 Far = new(4, 0, 0);

    [Fact]
    public void A_MoveToPoint_that_does_not_start_by_itself_rests_until_StartAttack_then_waits_its_delayStart()
    {
        var target = TrapKit.Marker(Host, "target", Far);
        var trap = TrapKit.Trap(Host, "blade", Vector3.Zero, new MoveToPoint { pointTarget = target, delayStart = 1.5f, ease = Ease.Linear });

        // Three seconds is twice the delayStart, so a trap that started by itself would have moved
        // by now.
        var idle = TrapTrace.Record(Headless, 3f, () => trap.Transform.Position);
        Assert.All(idle.Samples, s => Assert.Equal(Vector3.Zero, s.Value));

        var calledAt = Headless.Time.Time;
        trap.StartAttack();
        var run = TrapTrace.Record(Headless, 3f, () => trap.Transform.Position);

        var firstMove = run.Samples.First(s => s.Value != Vector3.Zero).Time;
        Assert.InRange(firstMove - calledAt, 1.5f, 1.5f + 2.5f / 60f);
    }

    [Fact]
    public void A_MoveToPoint_with_its_return_point_elsewhere_first_leaves_from_its_own_place_then_shuttles_between_the_markers()
    {
        var home = TrapKit.Marker(Host, "home", new Vector3(0, 0, -4));
        var target = TrapKit.Marker(Host, "target", Far);
        var trap = TrapKit.Trap(Host, "blade", Vector3.Zero, new MoveToPoint
        {
            pointTarget = target,
            pointStart = home,
            isStart = true,
            timeDelay = 0.5f,
            ease = Ease.Linear,
        });

        var trace = TrapTrace.Record(Headless, 7f, () => trap.Transform.Position);

        // The first out leg runs along the line from the trap's own place (z = 0) to the target.
        var firstArrival = trace.Arrivals(Far)[0];
        // The home marker lies at z = -4, so a first leg taken from there would show a z other
        // than 0.
        Assert.All(trace.Samples.Where(s => s.Time < firstArrival), s => Assert.Equal(0f, s.Value.Z, 4));
        // 20 frames (a third of a second) is shorter than the 0.5 s pause, so a pause counts as a
        // rest.
        var rests = trace.Rests(minFrames: 20).Select(r => r.At).Take(4).ToArray();
        Assert.Equal([Far, home.Transform.Position, Far, home.Transform.Position], rests);
    }

    [Fact]
    public void A_MoveToPoint_run_once_with_a_spin_ends_at_its_return_point_while_the_spin_keeps_turning_the_return_way()
    {
        var target = TrapKit.Marker(Host, "target", Far);
        var obj = new SceneObject("saw unit", Host, active: false);
        var saw = obj.CreateChild("saw");
        var trap = obj.AddComponent(new MoveToPoint
        {
            pointTarget = target,
            isStart = true,
            isLoop = false,
            speed = 1f,
            speedBack = 1.5f,
            timeDelay = 0.2f,
            ease = Ease.Linear,
            isRotate = true,
            objRotate = saw,
            vectorRotateLeft = new Vector3(0, 120, 0),
            vectorRotateRight = new Vector3(0, -40, 0),
        });
        obj.SetActive(true);

        // The cycle takes 1 + 0.2 + 1.5 = 2.7 s, so at 4 s the trap is home and the spin has long
        // been the return one.
        Headless.Seconds(4f);
        var before = saw.Transform.LocalRotation;
        var rest = TrapTrace.Record(Headless, 1f, () => trap.Transform.Position);

        Assert.All(rest.Samples, s => Assert.Equal(Vector3.Zero, s.Value));
        // One loop of the return-leg spin per `speed` seconds: -40 degrees of yaw about the saw's own up axis.
        var expected = before * Euler.ToQuaternion(new Vector3(0, -40, 0));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, saw.Transform.LocalRotation)) > 0.99995f, $"saw at {saw.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void StartAttack_called_again_during_a_run_starts_a_second_chain_on_the_same_trap()
    {
        var home = TrapKit.Marker(Host, "home", Vector3.Zero);
        var target = TrapKit.Marker(Host, "target", Far);
        var trap = TrapKit.Trap(Host, "blade", Vector3.Zero, new MoveToPoint
        {
            pointTarget = target,
            pointStart = home,
            isLoop = false,
            timeDelay = 0f,
            ease = Ease.Linear,
        });

        var firstCall = Headless.Time.Time;
        trap.StartAttack();
        var trace = TrapTrace.Record(Headless, 0.5f, () => trap.Transform.Position);
        trap.StartAttack();
        trace.Continue(Headless, 0.2f, () => trap.Transform.Position);
        // A call that replaced the running chain would leave one tween here.
        Assert.Equal(2, Host.Tweens.ActiveCount); // two move tweens on the one object
        trace.Continue(Headless, 3f, () => trap.Transform.Position);

        // One chain alone would be home after 2 s; the later chain's return ends half a second later.
        var home2 = trace.Rests(minFrames: 20).Last();
        Assert.Equal(Vector3.Zero, home2.At);
        // The second chain starts at 0.5 s and needs 2 s for both legs, so its end is due at 2.5
        // s.
        Assert.InRange(home2.Since - firstCall, 2.45f, 2.6f);
        Assert.Equal(0, Host.Tweens.ActiveCount);
    }

    /// <summary>One member of the family, observed on its driven property, with a far state 4 units (or +3 scale) from rest.</summary>
    private (Behaviour Trap, Func<Vector3> Observe, Vector3 RestState, Action ClearLoop) Member(string member, bool isLoop)
    {
        var target = TrapKit.Marker(Host, "target", Far);
        // Legs last 0.5 s in every case, so the family can share run lengths and thresholds. The
        // flag is cleared through a closure over the concrete type, as the tuple holds the trap as
        // a plain Behaviour.
        switch (member)
        {
            case nameof(MoveToPoint):
                var mtp = TrapKit.Trap(Host, member, Vector3.Zero, new MoveToPoint { pointTarget = target, isStart = true, isLoop = isLoop, speed = 0.5f, speedBack = 0.5f, timeDelay = 0.3f });
                return (mtp, () => mtp.Transform.Position, Vector3.Zero, () => mtp.isLoop = false);
            case nameof(MoveObject):
                var mo = TrapKit.Trap(Host, member, Vector3.Zero, new MoveObject { distanceMove = Far, isStart = true, isLoop = isLoop, speed = 0.5f, speedBack = 0.5f, timeDelay = 0.3f });
                return (mo, () => mo.Transform.Position, Vector3.Zero, () => mo.isLoop = false);
            case nameof(MoveToPoint2):
                var m2 = TrapKit.Trap(Host, member, Vector3.Zero, new MoveToPoint2 { pointTarget = target, isStart = true, isLoop = isLoop, speed = 0.5f, speedBack = 0.5f, timeDelayBack = 0.3f, delayLoop = 0.3f });
                return (m2, () => m2.Transform.Position, Vector3.Zero, () => m2.isLoop = false);
            case nameof(ScaleObject):
                var so = TrapKit.Trap(Host, member, Vector3.Zero, new ScaleObject { distanceScale = new Vector3(3), isStart = true, isLoop = isLoop, speed = 0.5f, speedBack = 0.5f, timeDelay = 0.3f });
                return (so, () => so.Transform.LocalScale, Vector3.One, () => so.isLoop = false);
            case nameof(MoveShake):
                // The shake of 0.3 stays far below the distance of 2 that counts as an excursion,
                // so shaking near rest is not taken for a cycle.
                var ms = TrapKit.Trap(Host, member, Vector3.Zero, new MoveShake
                {
                    pointTarget = target,
                    isStart = true,
                    isLoop = isLoop,
                    speed = 0.5f,
                    speedBack = 0.5f,
                    timeShake = 0.3f,
                    strengShake = new Vector3(0, 0.3f, 0),
                    timeDelayBack = 0.2f,
                    delayLoop = 0.3f,
                });
                return (ms, () => ms.Transform.Position, Vector3.Zero, () => ms.isLoop = false);
            case nameof(SnakeMove):
                // SnakeMove draws its own delayStart of up to 9 s, which is why the tests wait
                // much longer than the legs need.
                var sm = TrapKit.Trap(Host, member, Vector3.Zero, new SnakeMove
                {
                    pointTarget = target,
                    isStart = true,
                    isLoop = isLoop,
                    speed = 0.5f,
                    speedBack = 0.5f,
                    timeShake = 0.3f,
                    strengShake = new Vector3(0, 0.3f, 0),
                    timeDelayBack = 0.2f,
                });
                return (sm, () => sm.Transform.Position, Vector3.Zero, () => sm.isLoop = false);
            default:
                // A name without a case fails here, so a class added to Members needs its case in
                // this switch.
                throw new ArgumentException(member);
        }
    }

    public static TheoryData<string> Members => new() { nameof(MoveToPoint), nameof(MoveObject), nameof(MoveToPoint2), nameof(ScaleObject), nameof(MoveShake), nameof(SnakeMove) };

    [Theory]
    [MemberData(nameof(Members))]
    public void With_the_loop_flag_off_every_member_runs_exactly_one_cycle_and_rests_at_its_rest_state(string member)
    {
        var (_, observe, rest, _) = Member(member, isLoop: false);

        // Long enough for the latest random start of a knife (9 s) and several cycles.
        var trace = TrapTrace.Record(Headless, 16f, observe);

        // One excursion beyond 2 units means one trip out and back; even a knife that starts at 9
        // s is home again near 10.5 s, inside the 16 s recorded.
        Assert.Equal(1, trace.Excursions(rest, 2f));
        Assert.True(TrapKit.Near(rest, observe()), $"{member} ended at {observe()}");
        Assert.Equal(0, Host.Tweens.ActiveCount); // nothing pending: no further shake or cycle will come
    }

    [Theory]
    [InlineData(nameof(MoveToPoint), false)]
    [InlineData(nameof(MoveObject), false)]
    [InlineData(nameof(MoveToPoint2), false)]
    [InlineData(nameof(ScaleObject), false)]
    [InlineData(nameof(MoveShake), true)]
    [InlineData(nameof(SnakeMove), true)]
    public void Clearing_isLoop_mid_run_ends_a_shaker_after_its_cycle_while_the_others_keep_the_argument_they_started_with(string member, bool stops)
    {
        var (_, observe, rest, clearLoop) = Member(member, isLoop: true);
        // The search gives up after 720 frames (12 s), beyond the latest start of 9 s, and leaves
        // the trap on its way out when the flag is cleared.
        var waited = 0;
        while (Vector3.Distance(observe(), rest) < 2f && waited++ < 12 * 60) Headless.Frame();
        Assert.True(Vector3.Distance(observe(), rest) >= 2f, "the trap never left its rest state");

        clearLoop();
        var after = TrapTrace.Record(Headless, 20f, observe);

        if (stops)
        {
            Assert.Equal(1, after.Excursions(rest, 2f)); // the cycle under way, and no other
            Assert.True(TrapKit.Near(rest, observe()));
            Assert.Equal(0, Host.Tweens.ActiveCount);
        }
        else
        {
            // A cycle here takes about 1.6 s, so 20 s would hold about twelve; five is a loose
            // floor.
            Assert.True(after.Excursions(rest, 2f) >= 5, $"{member} stopped looping");
        }
    }

    [Fact]
    public void A_ScaleObject_keeps_the_two_scales_it_had_when_created_whatever_its_scale_later()
    {
        var trap = TrapKit.Trap(Host, "puddle", Vector3.Zero, new ScaleObject { distanceScale = new Vector3(1, 0, 1), isStart = true, timeDelay = 0.4f });
        // Changed after the component was created: taking the far scale from this one would give
        // (4, 3, 4) instead of (2, 1, 2).
        trap.Transform.LocalScale = new Vector3(3);

        var trace = TrapTrace.Record(Headless, 6f, () => trap.Transform.LocalScale);

        var rests = trace.Rests(minFrames: 15).Select(r => r.At).Take(3).ToArray();
        Assert.Equal([new Vector3(2, 1, 2), Vector3.One, new Vector3(2, 1, 2)], rests);
    }

    [Fact]
    public void A_MoveObject_takes_its_rest_point_anew_at_every_cycle()
    {
        var trap = TrapKit.Trap(Host, "wind box", Vector3.Zero, new MoveObject { distanceMove = new Vector3(2, 0, 0), isStart = true, timeDelay = 0.5f, speed = 0.5f, speedBack = 0.5f });
        var moved = false;
        // The trap is also at zero before its first move, so the time check keeps the carry from
        // happening then; the first cycle is home at about 1.5 s. The moved flag makes it happen
        // once.
        var trace = TrapTrace.Record(Headless, 6f, () => trap.Transform.Position, _ =>
        {
            // Back home after the first cycle: someone carries it elsewhere during the pause.
            if (moved || trap.Transform.Position != Vector3.Zero || Headless.Time.Time < 1f) return;
            trap.Transform.Position = new Vector3(0, 0, 5);
            moved = true;
        });

        var rests = trace.Rests(minFrames: 20).Select(r => r.At).Take(4).ToArray();
        // There is no rest at the old home, as the trap is carried off on the frame it is found
        // there. Both later targets have z = 5: the out point and the return point follow the new
        // place.
        Assert.Equal([new Vector3(2, 0, 0), new Vector3(0, 0, 5), new Vector3(2, 0, 5), new Vector3(0, 0, 5)], rests);
    }

    [Fact]
    public void An_ease_left_Unset_eases_as_OutQuad_even_when_the_tween_default_is_another()
    {
        // Set before the trap is made, so an Unset ease that fell back on the tween default would
        // come out as Linear.
        Host.Tweens.DefaultEase = Ease.Linear;
        var trap = TrapKit.Trap(Host, "slider", Vector3.Zero, new MoveObject { distanceMove = Far, isStart = true, speed = 1f });

        var trace = TrapTrace.Record(Headless, 1f, () => trap.Transform.Position);

        // Half the duration in, OutQuad has covered three quarters of the way (Linear: half).
        var first = trace.Samples.FindIndex(s => s.Value.X > 0f);
        // The first moving sample is frame 1 of 60, so 29 later is frame 30: 1 - 0.5 * 0.5 = 0.75
        // of 4 units is 3, where Linear would give 2.
        Assert.Equal(3f, trace.Samples[first + 29].Value.X, 2);
    }

    [Fact]
    public void SnakeMove_starts_after_whole_seconds_from_0_to_9_and_pauses_between_2_3_and_5_seconds()
    {
        var target = TrapKit.Marker(Host, "target", Far);
        var starts = new List<SnakeMove>();
        for (var i = 0; i < 200; i++)
            starts.Add(TrapKit.Trap(Host, $"knife {i}", new Vector3(0, 0, i), new SnakeMove { pointTarget = target, isStart = true, isLoop = false }));
        Headless.Frame();
        Assert.All(starts, s => Assert.Equal(MathF.Round(s.delayStart), s.delayStart));
        // With 200 draws over ten values a missing value is extremely unlikely, and a 10 or a
        // negative would break the equality.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i), starts.Select(s => s.delayStart).Distinct().Order());

        // Short legs leave the bulk of the minute to the pauses. A cycle lasts at most about 5.35
        // s, so even a snake starting at 9 s completes nine pauses; twelve snakes give more than
        // the 100 asked for below.
        var snakes = new List<SnakeMove>();
        for (var i = 0; i < 12; i++)
            snakes.Add(TrapKit.Trap(Host, $"snake {i}", new Vector3(0, 0, -10 - i), new SnakeMove
            {
                pointTarget = TrapKit.Marker(Host, "up", new Vector3(0, 3, -10 - i)),
                isStart = true,
                speed = 0.1f,
                speedBack = 0.1f,
                timeShake = 0.1f,
                timeDelayBack = 0.05f,
            }));
        var pauses = new List<double>();
        var rest = snakes.Select(s => s.Transform.Position).ToArray();
        // Null while no pause is being timed, which is also the state before the first trip, so
        // the random start delay is not counted as a pause.
        var arrivedAt = new double?[snakes.Count];
        var wasUp = new bool[snakes.Count];
        var atRest = Enumerable.Repeat(true, snakes.Count).ToArray();
        for (var f = 0; f < 60 * 60; f++)
        {
            Headless.Frame();
            for (var i = 0; i < snakes.Count; i++)
            {
                var p = snakes[i].Transform.Position;
                var now = TrapKit.Near(p, rest[i], 1e-5f);
                // A distance of more than 1 unit marks a real trip, as opposed to a shake that
                // merely passes through the rest position.
                if (Vector3.Distance(p, rest[i]) > 1f) wasUp[i] = true;
                if (now && !atRest[i] && wasUp[i]) { arrivedAt[i] = Headless.Time.Time; wasUp[i] = false; }
                // Clearing arrivedAt stops the rest of the shake from adding further pauses until
                // the next trip has ended.
                if (!now && atRest[i] && arrivedAt[i] is { } a) { pauses.Add(Headless.Time.Time - a); arrivedAt[i] = null; }
                atRest[i] = now;
            }
        }

        Assert.True(pauses.Count > 100, $"only {pauses.Count} pauses");
        // A delayed call fires on the first frame its time has passed; the shake shows one frame later.
        Assert.All(pauses, p => Assert.InRange(p, SnakeMove.PauseMin, SnakeMove.PauseMax + 2.5f / 60f));
        // The range check would pass if all pauses were equal; this asks for values near both
        // ends.
        Assert.True(pauses.Min() < 2.7f && pauses.Max() > 4.6f, $"pauses from {pauses.Min()} to {pauses.Max()}");
    }
}
