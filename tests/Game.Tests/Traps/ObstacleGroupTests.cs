/*
 * Plays obstacle groups on a headless game host and checks, frame by frame, when and where their
 * members move. Every test builds its group on an object from GroupKit.Sleeping, adds the
 * component with its fields filled in and only then activates the object, so the members are in
 * place when the group starts. Time then moves on through Headless.Frame, Headless.Seconds or
 * TrapTrace.Record, and results are compared with the moment of activation or with each other.
 * Tolerances written with Frame allow for motion being seen only at a frame boundary.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>
/// The obstacle groups as a designer sees them play: when each member starts, where the waves go and when,
/// the spinning frame and its upright cabins, the random shakers, the scale sequence and its ball, the
/// animated trap. Fixed frame time (1/60 s) and a seeded random.
/// </summary>
public sealed class ObstacleGroupTests : GameTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Builds a stagger starter of <paramref name="kind"/> over three members and returns, per member, the
    /// game time of its first start (a member's first call, or its first move).
    /// </summary>
    private (StaggerStarter Group, Func<int, float?> StartedAt) Stagger(string kind, float timeDelay)
    {
        var obj = GroupKit.Sleeping(Host, kind, Vector3.Zero);
        // Stays empty for the two kinds whose members really move; the returned StartedAt looks at
        // that to decide whether to read recorded calls or watched motion.
        var counting = new List<CountingTrap>();
        var movers = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var member = new SceneObject($"member {i}", Host);
            // Members stand apart along x with z = 0, and both movers travel 2 units along z, so a
            // change of z is enough to tell that a member has left.
            member.Transform.Position = new Vector3(i * 3, 0, 0);
            switch (kind)
            {
                case nameof(Obstacle12):
                    member.AddComponent(new MoveObject { distanceMove = new Vector3(0, 0, 2) });
                    break;
                case nameof(ObstacleMoveChild2):
                    member.AddComponent(new MoveToPoint { pointTarget = TrapKit.Marker(Host, "far", new Vector3(i * 3, 0, 2)) });
                    break;
                default:
                    counting.Add(member.AddComponent(new CountingTrap()));
                    break;
            }
            movers.Add(member.Transform);
        }
        // A new kind needs an arm here and in the switch above. A name unknown to both would get
        // counting members and an ObstacleMoveChild2, whose objMove list looks for MoveToPoint
        // components the members do not have.
        StaggerStarter group = kind switch
        {
            nameof(Obstacle7) => obj.AddComponent(new Obstacle7 { rotations = [.. counting], timeDelay = timeDelay }),
            nameof(RotationChild) => obj.AddComponent(new RotationChild { objRotate = [.. counting], timeDelay = timeDelay }),
            nameof(Obstacle12) => obj.AddComponent(new Obstacle12 { moveObjs = movers.Select(m => m.SceneObject.GetComponent<MoveObject>()).ToList(), timeDelay = timeDelay }),
            _ => obj.AddComponent(new ObstacleMoveChild2 { objMove = movers.Select(m => m.SceneObject.GetComponent<MoveToPoint>()).ToList(), timeDelay = timeDelay }),
        };
        var firstMove = new float?[3];
        var watcher = new SceneObject("watcher", Host).AddComponent(new EachFrame
        {
            Action = host =>
            {
                for (var i = 0; i < 3; i++)
                    if (firstMove[i] == null && Math.Abs(movers[i].Position.Z) > 1e-4f) firstMove[i] = (float)host.Time.Time;
            },
        });
        obj.SetActive(true);
        // The cast to float? makes FirstOrDefault give null for a member never called; with plain
        // floats it would give 0, which reads as a start at time zero.
        return (group, i => counting.Count > 0 ? counting[i].Attacks.Cast<float?>().FirstOrDefault() : firstMove[i]);
    }

    public static TheoryData<string> StaggerKinds => [nameof(Obstacle7), nameof(Obstacle12), nameof(ObstacleMoveChild2), nameof(RotationChild)];

    [Theory]
    [MemberData(nameof(StaggerKinds))]
    public void A_stagger_starter_starts_its_three_members_half_a_second_apart_once_and_then_ends(string kind)
    {
        var startedAt = Headless.Time.Time;
        var (_, started) = Stagger(kind, 0.5f);

        Headless.Seconds(3f);

        // A member started through a call counts from the call; one watched by its motion shows it a few frames later.
        Assert.InRange(started(0)!.Value - startedAt, 0f, 4f * Frame);
        for (var i = 1; i < 3; i++)
            Assert.InRange(started(i)!.Value - started(0)!.Value, 0.5f * i - Frame, 0.5f * i + Frame);
        Assert.Equal(0, Host.Routines.Count); // the walk is over; the members run on their own
    }

    [Theory]
    [InlineData(nameof(Obstacle12), 1.0f)]
    [InlineData(nameof(Obstacle7), 0.5f)]
    [InlineData(nameof(ObstacleMoveChild2), 0.5f)]
    [InlineData(nameof(RotationChild), 0.5f)]
    public void Only_Obstacle12_reads_a_stagger_changed_during_its_walk(string kind, float secondGap)
    {
        var (group, started) = Stagger(kind, 0.5f);
        // 0.25 s lies inside the first wait: member 0 has started and member 1 is due at 0.5 s.
        // The first gap is therefore expected at 0.5 s for all kinds, and the new value of 1 s can
        // show in the second gap alone.
        Headless.Seconds(0.25f);
        switch (group)
        {
            case Obstacle12 g: g.timeDelay = 1f; break;
            case Obstacle7 g: g.timeDelay = 1f; break;
            case ObstacleMoveChild2 g: g.timeDelay = 1f; break;
            case RotationChild g: g.timeDelay = 1f; break;
        }

        Headless.Seconds(2.5f);

        Assert.InRange(started(1)!.Value - started(0)!.Value, 0.5f - Frame, 0.5f + Frame);
        Assert.InRange(started(2)!.Value - started(1)!.Value, secondGap - Frame, secondGap + Frame);
    }

    [Fact]
    public void A_stagger_starter_with_a_missing_member_starts_those_before_it_and_reports_the_entry_once()
    {
        var a = new SceneObject("a", Host).AddComponent(new CountingTrap());
        var c = new SceneObject("c", Host).AddComponent(new CountingTrap());
        var obj = GroupKit.Sleeping(Host, "row", Vector3.Zero);
        // The null stands between two real members, so the test can tell a walk that ends at the
        // gap (c never called) from one that steps over it (c called later).
        obj.AddComponent(new Obstacle7 { rotations = [a, null, c] });
        obj.SetActive(true);

        Headless.Seconds(1f);

        Assert.Single(a.Attacks);
        Assert.Empty(c.Attacks);
        Assert.Single(Host.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("rotations[1]"));
    }

    [Fact]
    public void An_Obstacle4_wave_moves_members_of_different_heights_to_the_first_members_two_heights_in_turn()
    {
        // The first height sets the range for all: home 0.4 and bottom 0.4 - 1.5 = -1.1. One
        // member starts above that home and one below it, so tile 1 sinks 2.1 units and tile 2
        // just 0.8, in the same one second.
        float[] heights = [0.4f, 1.0f, -0.3f];
        var members = heights.Select((y, i) => TrapKit.Marker(Host, $"tile {i}", new Vector3(i * 2, y, 0))).ToList();
        var obj = GroupKit.Sleeping(Host, "floor", Vector3.Zero);
        var wave = obj.AddComponent(new Obstacle4 { movesOb = [.. members] });
        var begun = Headless.Time.Time;
        obj.SetActive(true);

        // Three heights are packed into one Vector3, so s.Value[i] below is the height of member
        // i.
        var trace = TrapTrace.Record(Headless, 5f, () => new Vector3(members[0].Transform.Position.Y, members[1].Transform.Position.Y, members[2].Transform.Position.Y));

        Assert.Equal(0.4f, wave.yStart, 4);
        Assert.Equal(0.4f - 1.5f, wave.yEnd, 4);
        for (var i = 0; i < 3; i++)
        {
            var ys = trace.Samples.Select(s => s.Value[i]).ToList();
            Assert.Equal(wave.yEnd, ys.Min(), 3);
            // Skipping 60 samples drops the first second, in which tile 1 was still coming down
            // from its own height of 1.0, above yStart.
            Assert.Equal(wave.yStart, ys.Skip(60).Max(), 3); // after the first wave, every member comes home to the first member's height
            // Member i leaves 0.1 s after the one before it and takes 1 s to get down.
            var leaves = trace.Samples.First(s => MathF.Abs(s.Value[i] - heights[i]) > 1e-4f).Time - begun;
            Assert.InRange(leaves, 0.1f * i, 0.1f * i + 2.5f * Frame);
            var down = trace.Samples.First(s => MathF.Abs(s.Value[i] - wave.yEnd) < 1e-4f).Time - begun;
            Assert.InRange(down - leaves, 1f - 2f * Frame, 1f + Frame);
        }
        // All rise together 1.3 s after the last began to sink; the next wave begins 0.7 s after the rise.
        var rise = trace.Samples.First(s => s.Time - begun > 1.4f && s.Value.X > wave.yEnd + 1e-4f).Time - begun;
        // The last member leaves at 0.2 s, so the rise is due at 1.5 s. The search above starts at
        // 1.4 s, after the last arrival at the bottom at 1.2 s.
        Assert.InRange(rise, 0.2f + 1.3f, 0.2f + 1.3f + 2.5f * Frame);
        // Looks up the very sample in which member 0 began to rise and asks that members 1 and 2
        // have left the bottom in it too, so the rise is not staggered like the descent.
        Assert.True(trace.Samples.Single(s => MathF.Abs((float)(s.Time - begun - rise)) < 1e-4f).Value is var v && v.Y > wave.yEnd && v.Z > wave.yEnd);
        // During its climb member 0 is also below yStart, so the search skips 0.3 s from the start
        // of the rise; the first sample below home after that belongs to the next wave, due at
        // about 2.2 s.
        var again = trace.Samples.First(s => s.Time - begun > rise + 0.3f && s.Value.X < wave.yStart - 1e-4f).Time - begun;
        Assert.InRange(again - rise, 0.7f - Frame, 0.7f + Frame);
    }

    [Fact]
    public void An_Obstacle4_wave_told_to_wait_holds_its_members_home_and_counts_down_to_its_first_wave()
    {
        const float wait = 1.5f;
        var members = Enumerable.Range(0, 2).Select(i => TrapKit.Marker(Host, $"tile {i}", new Vector3(i * 2, 0, 0))).ToList();
        var obj = GroupKit.Sleeping(Host, "floor", Vector3.Zero);
        var wave = obj.AddComponent(new Obstacle4 { movesOb = [.. members], firstWaveAfter = wait });
        var begun = Headless.Time.Time;
        obj.SetActive(true);
        Headless.Frame();

        // Read right after the start, the wait is what a warning counts down from, never a wave already under way.
        for (var i = 0; i < 2; i++) Assert.InRange(wave.SecondsUntilLeaves(i), wait + 0.1f * i - 2f * Frame, wait + 0.1f * i);

        var trace = TrapTrace.Record(Headless, wait + 1f, () => new Vector3(members[0].Transform.Position.Y, members[1].Transform.Position.Y, 0));
        for (var i = 0; i < 2; i++)
        {
            var leaves = trace.Samples.First(s => MathF.Abs(s.Value[i]) > 1e-4f).Time - begun;
            Assert.InRange(leaves, wait + 0.1f * i, wait + 0.1f * i + 2.5f * Frame);
        }
    }

    [Fact]
    public void An_ObstacleMoveChild_wave_with_the_defaults_keeps_its_exact_gaps()
    {
        var members = Enumerable.Range(0, 3).Select(i => TrapKit.Marker(Host, $"wall {i}", new Vector3(i * 2, 0, 0))).ToList();
        var obj = GroupKit.Sleeping(Host, "walls", Vector3.Zero);
        var wave = obj.AddComponent(new ObstacleMoveChild { movesOb = [.. members], vtDistacne = new Vector3(0, 0, 2) });
        obj.SetActive(true);

        var trace = TrapTrace.Record(Headless, 4f, () => new Vector3(members[0].Transform.Position.Z, members[1].Transform.Position.Z, members[2].Transform.Position.Z));

        // The recorded run may stop in mid-move, so z is replaced by the home or far value instead
        // of being read from the members.
        Assert.Equal(members.Select(m => m.Transform.Position with { Z = 0 }), wave.vtStart);
        Assert.Equal(members.Select(m => m.Transform.Position with { Z = 2 }), wave.vtEnd);
        // Departures from home and from the far point, per member, over two waves.
        var leaveHome = new List<float>[3];
        var leaveFar = new List<float>[3];
        for (var i = 0; i < 3; i++)
        {
            leaveHome[i] = Departures(trace, i, 0f);
            leaveFar[i] = Departures(trace, i, 2f);
            var arrive = trace.Samples.First(s => MathF.Abs(s.Value[i] - 2f) < 1e-4f).Time;
            Assert.InRange(arrive - leaveHome[i][0], 0.2f - 1.5f * Frame, 0.2f + Frame); // each move takes 0.2 s
        }
        for (var i = 1; i < 3; i++)
        {
            AssertGap(leaveHome[i][0] - leaveHome[i - 1][0], 0.1f);
            AssertGap(leaveFar[i][0] - leaveFar[i - 1][0], 0.1f);
        }
        // With member 0 leaving home at 0 s, the members leave home at 0, 0.1 and 0.2 s and the
        // far point at 0.7, 0.8 and 0.9 s; the second wave then begins at 1.7 s.
        AssertGap(leaveFar[0][0] - leaveHome[2][0], 0.1f + 0.4f);
        AssertGap(leaveHome[0][1] - leaveFar[2][0], 0.1f + 0.7f);
    }

    /// <summary>
    /// Finds each pair of neighbouring samples where the member is at the given z in the first and
    /// off it in the second, and returns the time of the second. A member already under way at the
    /// first sample has no such pair, so that departure is missing from the list.
    /// </summary>
    private static List<float> Departures(TrapTrace trace, int member, float from)
    {
        var times = new List<float>();
        for (var k = 1; k < trace.Samples.Count; k++)
            if (MathF.Abs(trace.Samples[k - 1].Value[member] - from) < 1e-4f && MathF.Abs(trace.Samples[k].Value[member] - from) >= 1e-4f)
                times.Add((float)trace.Samples[k].Time);
        return times;
    }

    /// <summary>
    /// Both ends of a gap are rounded to frames, so it can be off by one frame either way; the
    /// extra hundredth absorbs float error.
    /// </summary>
    private static void AssertGap(float actual, float expected) => Assert.InRange(actual, expected - 1.01f * Frame, expected + 1.01f * Frame);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void An_Obstacle5_frame_turns_by_two_degrees_per_step_while_its_listed_cabins_keep_their_world_orientation(float timeScale)
    {
        var obj = GroupKit.Sleeping(Host, "wheel frame", new Vector3(0, 3, 0));
        obj.Transform.EulerAngles = new Vector3(0, 0, 30);
        var cabin = obj.CreateChild("cabin");
        cabin.Transform.LocalPosition = new Vector3(2, 0, 0);
        var spoke = obj.CreateChild("spoke");
        var frame = obj.AddComponent(new Obstacle5 { chilsRotate = [cabin] });
        obj.SetActive(true);
        Headless.Frame();
        Host.Time.TimeScale = timeScale;
        var cabinFacing = cabin.Transform.Rotation;
        var steps0 = Host.Time.FixedStepCount;
        var z0 = obj.Transform.EulerAngles.Z;

        Headless.Seconds(1f);

        var steps = Host.Time.FixedStepCount - steps0;
        // With no steps the angle check below would hold trivially as 0 = 0.
        Assert.True(steps > 10);
        var turned = Delta(z0, obj.Transform.EulerAngles.Z);
        // Delta folds the change into one turn, so the check works while 2 * timeScale * steps
        // stays below 360, that is, under 180 steps at scale 1.
        Assert.Equal(-2f * timeScale * steps, turned, 2);
        // A quaternion and its negative are the same rotation, hence both signs; 0.99999 allows
        // about half a degree.
        Assert.True(Quaternion.Dot(cabinFacing, cabin.Transform.Rotation) is > 0.99999f or < -0.99999f, "the cabin turned");
        Assert.True(Quaternion.Dot(obj.Transform.Rotation, spoke.Transform.Rotation) is > 0.99999f or < -0.99999f, "an unlisted child turns with the frame");
        Assert.NotEqual(obj.Transform.Position + new Vector3(2, 0, 0), cabin.Transform.Position); // carried round the hub
        Assert.Equal(obj.Transform.EulerAngles.Z, (frame.vtTrans.Z + 360f) % 360f, 2);
    }

    // The signed change from one angle to another, as a multiple of turns can hide it (degrees).
    private static float Delta(float from, float to)
    {
        // The remainder keeps its sign, and the fold below leaves a result above -360 and at most
        // 0: from 30 to 290 gives 260, then -100. The frame's angle falls as it turns, so a rise
        // of 10 would be read as -350.
        var d = (to - from) % 360f;
        return d > 0 ? d - 360f : d;
    }

    [Fact]
    public void Obstacle16_with_five_shakers_wakes_one_to_three_new_ones_every_two_seconds_and_stops_once_all_five_have_shaken()
    {
        var groups = new List<(Obstacle16 Group, List<CountingTrap> Shakers)>();
        for (var g = 0; g < 24; g++)
        {
            var shakers = Enumerable.Range(0, 5).Select(i => new SceneObject($"hammer {g}.{i}", Host).AddComponent(new CountingTrap())).ToList();
            var obj = GroupKit.Sleeping(Host, $"rack {g}", Vector3.Zero);
            // The group gets its own copy of the list. It empties that copy as it goes, while
            // shakers keeps all five for the checks.
            groups.Add((obj.AddComponent(new Obstacle16 { shakerotations = [.. shakers] }), shakers));
            obj.SetActive(true);
        }
        var begun = Headless.Time.Time;

        Headless.Seconds(30f);

        var pickCounts = new HashSet<int>();
        foreach (var (group, shakers) in groups)
        {
            Assert.True(group.HasStopped);
            Assert.Empty(group.shakerotations);
            Assert.All(shakers, s => Assert.Single(s.Attacks)); // each shaken once, never again
            // Activations fall on the two-second beat, each waking one to three.
            var perActivation = shakers.GroupBy(s => MathF.Round((float)(s.Attacks[0] - begun) / 2f)).ToList();
            Assert.All(perActivation, a => Assert.InRange(a.Count(), 1, 3));
            // The remainder after whole two-second beats must be small, so a start may come
            // slightly after a beat; one just before it would leave nearly 2 and fail.
            Assert.All(shakers, s => Assert.InRange((s.Attacks[0] - begun) % 2f, 0f, 0.05f));
            foreach (var a in perActivation) pickCounts.Add(a.Count());
        }
        Assert.Equal([1, 2, 3], pickCounts.Order());
        // Each pick writes the index it drew: five per group.
        Assert.Equal(5 * groups.Count, Host.Log.Recent.Count(l => l.Level == LogLevel.Info && int.TryParse(l.Text, out var i) && i is >= 0 and < 5));
    }

    /// <summary>A mound whose three steps swell, swell again and settle, with a ball launcher under <paramref name="ballParent"/>.</summary>
    private ScaleObject2 Mound(SceneObject? ballParent, bool isLoop, bool isStart = true)
    {
        var start = TrapKit.Marker(Host, "path start", new Vector3(0, 0, 0));
        var end = TrapKit.Marker(Host, "path end", new Vector3(0, 0, 6));
        var ball = new Template("test ball", root => root.CreateChild("ball").AddComponent(new MovePath { points = [start, end], timeMove = 0.6f }));
        PoolManager.CreatePool(ball);
        var obj = GroupKit.Sleeping(Host, "mound", Vector3.Zero);
        // Three steps have two delays, as a delay lies between two steps; what follows the last
        // step is timeDelayLoop. A pass ends its steps at 0.5, 1.25 and 2.0 s and starts over at
        // 3.0 s.
        var mound = obj.AddComponent(new ScaleObject2
        {
            listScale = [new Vector3(1.5f), new Vector3(2f), new Vector3(1f)],
            listTimeScale = [0.5f, 0.5f, 0.5f],
            easeScale = [Ease.Linear, Ease.Linear, Ease.Linear],
            listTimeDelay = [0.25f, 0.25f],
            isLoop = isLoop,
            timeDelayLoop = 1f,
            isStart = isStart,
            ballParent = ballParent,
            objMove = ball,
        });
        obj.SetActive(true);
        return mound;
    }

    /// <summary>
    /// Counts active children, so a ball handed back to the pool no longer counts and a rise in the
    /// number means a launch.
    /// </summary>
    private static int Balls(SceneObject parent) => parent.Transform.Children.Count(c => c.SceneObject.ActiveSelf);

    [Fact]
    public void A_looping_ScaleObject2_launches_one_ball_per_pass_as_its_second_step_ends()
    {
        var launcher = new SceneObject("launcher", Host);
        var begun = Headless.Time.Time;
        var mound = Mound(launcher, isLoop: true);
        var launches = new List<float>();
        var before = 0;

        // One pass: 0.5 + 0.25 + 0.5 + 0.25 + 0.5 s of steps, then 1 s before starting over.
        TrapTrace.Record(Headless, 2 * 3f + 0.1f, () => mound.Transform.LocalScale, t =>
        {
            var now = Balls(launcher);
            if (now > before) launches.Add((float)(t - begun));
            before = now;
        });

        Assert.Equal(2, launches.Count);
        Assert.InRange(launches[0], 1.25f - Frame, 1.25f + 2.5f * Frame);
        Assert.InRange(launches[1] - launches[0], 3f - Frame, 3f + Frame);
    }

    [Fact]
    public void A_ScaleObject2_without_loop_rests_at_its_last_scale_and_a_later_start_does_nothing()
    {
        var launcher = new SceneObject("launcher", Host);
        var mound = Mound(launcher, isLoop: false);
        Headless.Seconds(3f);

        // The steps end at 2.0 s and the ball, launched at 1.25 s, is back by about 1.85 s, so
        // both calls reach a finished chain. A restart would swell the scale toward 1.5 and show
        // in the recording.
        mound.StartAttack();
        mound.ScaleObject();
        var rest = TrapTrace.Record(Headless, 2f, () => mound.Transform.LocalScale);

        Assert.Equal(3, mound.index);
        Assert.All(rest.Samples, s => Assert.Equal(Vector3.One, s.Value));
        Assert.Equal(0, Balls(launcher)); // the one ball has run its path and gone back to the pool
    }

    [Theory]
    [InlineData("held until StartAttack")]
    [InlineData("switched off before the launch")]
    [InlineData("no ball parent")]
    public void A_ScaleObject2_launches_nothing_when_it_is_held_inactive_or_has_no_parent_for_the_ball(string setup)
    {
        var launcher = new SceneObject("launcher", Host);
        var mound = Mound(setup == "no ball parent" ? null : launcher, isLoop: true, isStart: setup != "held until StartAttack");
        var seen = 0;

        // 0.9 s is in the middle of the second step, before the launch due at 1.25 s, so the
        // switch-off comes in time to prevent it.
        TrapTrace.Record(Headless, 0.9f, () => mound.Transform.LocalScale, _ => seen = Math.Max(seen, Balls(launcher)));
        if (setup == "switched off before the launch") mound.SceneObject.SetActive(false);
        TrapTrace.Record(Headless, 3f, () => mound.Transform.LocalScale, _ => seen = Math.Max(seen, Balls(launcher)));

        Assert.Equal(0, seen);
        if (setup == "held until StartAttack")
        {
            Assert.Equal(Vector3.One, mound.Transform.LocalScale);
            mound.StartAttack();
            TrapTrace.Record(Headless, 1.4f, () => mound.Transform.LocalScale, _ => seen = Math.Max(seen, Balls(launcher)));
            Assert.Equal(1, seen);
        }
        else if (setup == "switched off before the launch")
        {
            // By now 0.9 + 3 = 3.9 s have passed: the second pass began at 3.0 s, its first step
            // ended at 3.5 s and its second ends at 4.25 s, so index 1 fits a chain that kept
            // running.
            Assert.Equal(1, mound.index); // its chain went on while off: it started over and is past its first step again
        }
    }

    [Fact]
    public void An_AnimTrapControl_leaves_its_animators_as_built_until_started_then_on_and_off_once_destroyed()
    {
        var arm = new SceneObject("swing arm", Host);
        var swing = arm.CreateChild("arm");
        // The two animators begin in opposite states, one off and one on, so the checks after two
        // seconds show that activating the trap changes neither.
        var off = arm.AddComponent(new Animator { Enabled = false, PoseTarget = swing.Transform, Controller = new OscillatorController { RotationAmplitude = new Vector3(0, 0, 60) } });
        var glow = new SceneObject("glow", Host).AddComponent(new Animator { Controller = new OscillatorController { ScaleAmplitude = new Vector3(0.2f) } });
        var obj = GroupKit.Sleeping(Host, "animated trap", Vector3.Zero);
        var trap = obj.AddComponent(new AnimTrapControl { animTrap = [off, glow] });
        obj.SetActive(true);

        Headless.Seconds(2f);
        Assert.False(off.Enabled);
        Assert.True(glow.Enabled);
        Assert.Equal(Quaternion.Identity, swing.Transform.LocalRotation);

        trap.StartAttack();
        Headless.Seconds(0.3f);
        Assert.True(off.Enabled);
        Assert.True(glow.Enabled);
        Assert.NotEqual(Quaternion.Identity, swing.Transform.LocalRotation);

        obj.Destroy();
        Headless.Frame();
        // The glow animator goes off too, though it was on before the trap was started: the trap
        // does not bring back earlier states.
        Assert.False(off.Enabled);
        Assert.False(glow.Enabled);
        Assert.Equal(Quaternion.Identity, swing.Transform.LocalRotation); // an animator switched off puts its target back at rest
    }
}

/// <summary>Runs an action every frame.</summary>
internal sealed class EachFrame : Behaviour
{
    public Action<GameHost>? Action;

    protected override void FrameTick() => Action?.Invoke(Host);
}
