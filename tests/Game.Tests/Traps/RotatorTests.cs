/*
 * Drives rotating traps on a headless host and checks the angles, launches, warnings and running
 * chains that follow. A typical test builds a trap whose fields are set before it wakes, lets
 * TrapTrace.Record sample it while time runs, and reduces the samples to rests, first moves or
 * edges. Headless.Seconds and Record advance one shared clock, so a wait before recording shifts
 * the sample times by its length. Expected moments are sums of the trap's own durations and
 * pauses, and their windows allow a few frames of slack because a pose is seen only once a frame.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>
/// The rotators as a designer would see them turn: when they start, which angles each leg reaches, how their
/// steps and pauses follow one another, when they stop. Fixed frame time (1/60 s), 50 physics steps a second.
/// </summary>
public sealed class RotatorTests : GameTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Takes the absolute dot product because q and -q are the same rotation, and clamps it because
    /// rounding above 1 would make Acos return NaN. Two poses 80 degrees apart have a dot of cos
    /// 40, which gives 2 * 40 = 80. The float just below 1 already yields about 0.04 degrees, so a
    /// limit of 0.05 tolerates one rounding step, while a limit of 1e-3 accepts only a result of
    /// zero.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    private static float Yaw(SceneObject obj) => obj.Transform.EulerAngles.Y;

    /// <summary>Running chains of a trap: tweens on its object plus delayed calls of its component (killed in counting).</summary>
    private int KillChains(SceneObject obj, Component trap) => Host.Tweens.Kill(obj) + Host.Tweens.Kill(trap);

    [Fact]
    public void A_second_Rotate_while_a_cycle_runs_starts_a_second_chain_on_the_same_object()
    {
        // isPlayStart is left at its default, which starts this trap on creation, so the later
        // Rotate call adds to a chain that already runs.
        var swinger = TrapKit.Trap(Host, "swinger", Vector3.Zero, new RoationOnject { anglesRotation = new Vector3(0, 60, 0), speed = 0.5f });
        var marker = TrapKit.Marker(Host, "far angle", Vector3.Zero);
        marker.Transform.EulerAngles = new Vector3(0, 45, 0);
        var toAngle = TrapKit.Trap(Host, "to angle", new Vector3(3, 0, 0), new RotationToAngle { targetRotation = marker, speed = 0.5f });

        Headless.Seconds(0.3f);
        swinger.Rotate();
        toAngle.Rotate();
        Headless.Seconds(2f);

        // A chain is either a tween on the object or a delayed call of the component at any
        // moment, so the sum of both kills counts chains whichever phase each is in. Two means
        // that the extra call neither replaced the first chain nor was ignored.
        Assert.Equal(2, KillChains(swinger.SceneObject, swinger));
        Assert.Equal(2, KillChains(toAngle.SceneObject, toAngle));
    }

    /// <summary>
    /// Both entry points must give the same motion, so one body runs for each and only the call
    /// differs.
    /// </summary>
    [Theory]
    [InlineData("StartAttack")]
    [InlineData("Rotate")]
    public void RoationOnject_without_isPlayStart_rests_until_called_and_then_swings_out_by_its_angles_and_back(string call)
    {
        var swinger = TrapKit.Trap(Host, "swinger", Vector3.Zero, new RoationOnject
        {
            anglesRotation = new Vector3(0, 0, 80),
            speed = 0.5f,
            timeDelay = 0.3f,
            ease = Ease.Linear,
            isPlayStart = false,
        });
        var rest = swinger.Transform.LocalRotation;

        // These 3 s show that nothing starts by itself. They also move the clock on, which is why
        // 3 is subtracted from the sample times below.
        Headless.Seconds(3f);
        Assert.Equal(rest, swinger.Transform.LocalRotation);

        if (call == "StartAttack") swinger.StartAttack();
        else swinger.Rotate();
        var far = Euler.ToQuaternion(0, 0, 80);
        // X holds the angle to the rest pose and Y the angle to the far pose, so a value near 0 in
        // either means that the swinger stands there.
        var trace = TrapTrace.Record(Headless, 3f, () => new Vector3(AngleBetween(swinger.Transform.LocalRotation, rest), AngleBetween(swinger.Transform.LocalRotation, far), 0));

        // Out in 0.5 s, 0.3 s at 80 degrees, back in 0.5 s, 0.3 s at rest, out again.
        var atFar = trace.Samples.Where(s => s.Value.Y < 0.05f).Select(s => s.Time - 3f).ToList();
        // A linear swing of 80 degrees in 0.5 s covers about 2.7 degrees a frame, so the 0.05
        // degree filter lets through the standing samples and not the ones just before arrival.
        Assert.InRange(atFar[0], 0.5f - 1e-3f, 0.5f + 2.5f * Frame);
        // The cut at 1 s isolates the first stay, since the second arrival comes at 0.5 + 0.3 +
        // 0.5 + 0.3 + 0.5 = 2.1 s. The last sample of that stay marks the start of the way back.
        Assert.InRange(atFar.Where(t => t < 1f).Max(), 0.8f - 1.5f * Frame, 0.8f + 2.5f * Frame);
        // The swinger is home from 1.3 s to 1.6 s. The window lies 0.05 s inside both ends, so
        // frame slip cannot empty it.
        Assert.Contains(trace.Samples, s => s.Time - 3f > 1.35f && s.Time - 3f < 1.55f && s.Value.X < 0.05f);
        Assert.Contains(atFar, t => t > 2.1f);
    }

    [Fact]
    public void RoationOnject_with_isPlayStart_starts_in_its_creation_hook_with_no_delay()
    {
        var swinger = TrapKit.Trap(Host, "swinger", Vector3.Zero, new RoationOnject { anglesRotation = new Vector3(0, 90, 0), speed = 1f, ease = Ease.Linear });

        // The count is read before time advances, so the tween must have been made while the
        // object was being activated.
        Assert.Equal(1, Host.Tweens.ActiveCount); // before any frame
        Assert.Equal(new Vector3(0, 90, 0), swinger.target);
        Headless.Frame();
        // 90 degrees in 1 s is 1.5 degrees a frame, so one frame must show 1.45 to 1.55. A start
        // delayed by even a single frame would still show 0.
        Assert.InRange(Yaw(swinger.SceneObject), 90f * Frame - 0.05f, 90f * Frame + 0.05f);
    }

    [Fact]
    public void RotationToAngle_starts_timeDelay_after_creation_between_the_angles_recorded_then()
    {
        var marker = TrapKit.Marker(Host, "far angle", Vector3.Zero);
        marker.Transform.EulerAngles = new Vector3(0, 70, 0);
        var arm = TrapKit.Trap(Host, "arm", Vector3.Zero, new RotationToAngle { targetRotation = marker, speed = 0.6f, timeDelay = 1f, eas = Ease.Linear });
        marker.Transform.EulerAngles = new Vector3(0, 10, 0); // too late: the far angle was taken at creation

        var trace = TrapTrace.Record(Headless, 5.5f, () => new Vector3(Yaw(arm.SceneObject), 0, 0));

        var firstMove = trace.Samples.First(s => s.Value.X > 1e-3f).Time;
        Assert.InRange(firstMove, 1f - 1e-3f, 1f + 2.5f * Frame);
        // The peak is 70, the marker's angle at creation, and not the 10 it was turned to
        // afterwards.
        Assert.InRange(trace.Samples.Max(s => s.Value.X), 69.99f, 70.01f);
        // A rest needs 20 still frames, a third of a second, which keeps the slow ends of a leg
        // from counting. Rounding to whole degrees allows the exact comparison.
        var rests = trace.Rests(minFrames: 20, tolerance: 1e-3f).Select(r => MathF.Round(r.At.X)).ToArray();
        Assert.Equal([0f, 70f, 0f, 70f], rests.Take(4));
    }

    // ---- the wheel launcher --------------------------------------------------------------------

    private (Obstacle33 Launcher, SceneObject Parent, Template Wheel) Launcher(bool isLoop)
    {
        var points = new List<SceneObject?> { TrapKit.Marker(Host, "track 0", new Vector3(0, 0, 1)), TrapKit.Marker(Host, "track 1", new Vector3(0, 0, 6)) };
        // The moving part is a child of the template root. The launcher's parent therefore gains
        // the root as its child, while MovePath carries the inner object along the track.
        var wheel = new Template("wheel launch", root => root.CreateChild("wheel").AddComponent(new MovePath { points = points, timeMove = 0.5f }));
        PoolManager.CreatePool(wheel);
        var marker = TrapKit.Marker(Host, "far angle", Vector3.Zero);
        marker.Transform.EulerAngles = new Vector3(0, 0, 60);
        var parent = TrapKit.Marker(Host, "wheel parent", Vector3.Zero);
        // Here speed is the length of one leg in seconds, so 2 means two seconds out and two back,
        // and delayLoop is added after the return.
        var launcher = TrapKit.Trap(Host, "launcher", Vector3.Zero, new Obstacle33
        {
            targetRotation = marker,
            speed = 2f,
            wheel = wheel,
            parentWheel = parent,
            isLoop = isLoop,
            delayLoop = 0.5f,
        });
        return (launcher, parent, wheel);
    }

    [Fact]
    public void Obstacle33_with_speed_2_launches_a_wheel_one_second_into_every_cycle()
    {
        var (_, parent, _) = Launcher(isLoop: true);
        var launches = new List<float>();
        var had = 0;
        // The third launch would fall at 9.15 + 1 = 10.15 s, so a 10 s recording holds exactly
        // two.
        TrapTrace.Record(Headless, 10f, () => Vector3.Zero, t =>
        {
            // A launch shows as a rise in the child count. The stored count is refreshed on every
            // sample, also when a finished wheel leaves the parent, or the next wheel would not
            // look like a rise.
            if (parent.Transform.ChildCount > had) launches.Add((float)t);
            had = parent.Transform.ChildCount;
        });

        // Cycles begin at 0.05 s and, after out 2 s, 0.05 s, back 2 s and the 0.5 s loop pause, again at 4.6 s and 9.15 s.
        Assert.Equal(2, launches.Count);
        // The cycle begins at 0.05 s and the wheel leaves 1 s later, which gives 1.05 s. The
        // second cycle gives 4.6 + 1 = 5.6 s.
        Assert.InRange(launches[0], 1.05f - 1e-3f, 1.05f + 2.5f * Frame);
        Assert.InRange(launches[1], 5.6f - 1e-3f, 5.6f + 2.5f * Frame);
    }

    [Fact]
    public void Obstacle33_without_isLoop_launches_exactly_one_wheel_which_goes_back_to_the_pool_at_the_end_of_its_path()
    {
        var (launcher, parent, wheel) = Launcher(isLoop: false);
        SceneObject? launched = null;
        var launches = 0;
        TrapTrace.Record(Headless, 12f, () => Vector3.Zero, _ =>
        {
            // A wheel stays under the parent for many frames, so it is compared with the
            // remembered object and counted only when first seen.
            if (parent.Transform.ChildCount == 0 || parent.Transform.GetChild(0).SceneObject == launched) return;
            launched = parent.Transform.GetChild(0).SceneObject;
            launches++;
        });

        Assert.Equal(1, launches);
        Assert.NotNull(launched);
        // After its run the wheel must be given up by the pool's books, switched off and hung
        // under the pool manager, all three together.
        Assert.False(PoolManager.IsSpawned(launched));
        Assert.False(launched.ActiveSelf);
        Assert.Same(PoolManager.Instance.Transform, launched.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 6), launched.Transform.GetChild(0).Position); // it ran the whole path
        // This call takes the wheel out of the pool again, so it has to come after the checks of
        // its parked state.
        Assert.Same(launched, PoolManager.Spawn(wheel)); // and is the one the next launch gets
        Assert.Equal(0, KillChains(launcher.SceneObject, launcher)); // the swing has stopped too
    }

    // ---- turning every physics step ------------------------------------------------------------

    /// <summary>Calls back on every physics step, after the behaviours added before it on the same object.</summary>
    private sealed class StepProbe(Action onStep) : Behaviour
    {
        /// <summary>
        /// Runs the callback inside the physics step, so each step is seen once. Sampling per frame
        /// would miss the step boundaries, as frames and steps run at different rates.
        /// </summary>
        protected override void PhysicsTick() => onStep();
    }

    [Fact]
    public void RotateObject_turns_local_z_by_minus_2_degrees_a_physics_step_and_with_changeRotation_reverses_on_every_52nd()
    {
        var fan = TrapKit.Trap(Host, "fan", Vector3.Zero, new RotateObject());
        var reversing = TrapKit.Trap(Host, "reversing fan", Vector3.Zero, new RotateObject { changeRotation = true, timeChangeDir = 5f });
        var fanZ = new List<float>();
        var reversingZ = new List<float>();
        // The probe is added after the rotator on the same object, so it reads vtTrans when that
        // step's turn has already been applied.
        fan.SceneObject.AddComponent(new StepProbe(() => fanZ.Add(fan.vtTrans.Z)));
        reversing.SceneObject.AddComponent(new StepProbe(() => reversingZ.Add(reversing.vtTrans.Z)));

        Headless.Seconds(4f);

        // 4 s at 50 steps a second is 200 steps, with a margin of 5 for how steps fall into
        // frames. The checks below use the real count instead.
        Assert.InRange(fanZ.Count, 195, 205);
        // The angle accumulates without wrapping: 200 steps leave -400, not -40.
        Assert.Equal(-2f * fanZ.Count, fanZ[^1], 2);
        Assert.Equal(fan.Transform.LocalRotation, Euler.ToQuaternion(0, 0, fanZ[^1]));
        // Step k turns by -2 for k = 1..52, +2 for 53..104, -2 again from 105: the sense flips after steps 52, 104, 156.
        var turns = reversingZ.Select((z, i) => i == 0 ? z : z - reversingZ[i - 1]).ToList();
        // Index i is zero-based, so turns[i] is step i + 1 and a sign change at i means that i
        // steps came before it. The change at 52 is between steps 52 and 53.
        var flipsAfter = Enumerable.Range(1, turns.Count - 1).Where(i => MathF.Sign(turns[i]) != MathF.Sign(turns[i - 1])).ToList();
        Assert.Equal([52, 104, 156], flipsAfter.Take(3));
        Assert.All(turns, d => Assert.Equal(2f, MathF.Abs(d), 3));
    }

    // ---- stepping through angles ---------------------------------------------------------------

    private RotationMultiAngle Stepper(bool loop)
    {
        var a0 = TrapKit.Marker(Host, "angle 0", Vector3.Zero);
        a0.Transform.EulerAngles = new Vector3(0, 90, 0);
        var a1 = TrapKit.Marker(Host, "angle 1", Vector3.Zero);
        a1.Transform.EulerAngles = new Vector3(0, 180, 0);
        // Step 0 takes 0.5 s and pauses 0.3 s, step 1 takes 0.6 s and pauses 0.4 s, and 0.7 s more
        // pass before a new round. The unequal values let a test tell which one was used.
        return TrapKit.Trap(Host, "stepper", Vector3.Zero, new RotationMultiAngle
        {
            angles = [a0, a1],
            eases = [Ease.Linear], // shorter than angles: step 1 eases as step 0
            durations = [0.5f, 0.6f],
            timeDelay = [0.3f, 0.4f],
            loop = loop,
            delayLoop = 0.7f,
        });
    }

    [Fact]
    public void RotationMultiAngle_loops_step_0_pause_step_1_pause_delayLoop_then_step_0_on_the_next_tick()
    {
        var stepper = Stepper(loop: true);
        // The second stop at 180 begins at about 3.0 + 0.3 + 0.6 = 3.9 s, so 5 s are enough for
        // the four rests compared below.
        var trace = TrapTrace.Record(Headless, 5f, () => new Vector3(Yaw(stepper.SceneObject), 0, 0));

        // Rests: at 90 from 0.5 s (0.3 s), at 180 from 1.4 s (0.4 + 0.7 s), back at 90 from 3.0 s.
        var rests = trace.Rests(minFrames: 10, tolerance: 1e-3f).Select(r => (r.Since, Yaw: MathF.Round(r.At.X))).ToList();
        Assert.Equal([90f, 180f, 90f, 180f], rests.Select(r => r.Yaw).Take(4));
        Assert.InRange(rests[0].Since, 0.5f - 1e-3f, 0.5f + 3f * Frame);
        // Gaps between rests are compared, so a late first arrival does not add to the later ones.
        // This gap is the 0.3 s pause plus the 0.6 s turn.
        Assert.InRange(rests[1].Since - rests[0].Since, 0.9f - 2f * Frame, 0.9f + 3f * Frame);
        // The 0.4 s pause, the 0.7 s delayLoop and the 0.5 s turn make 1.6 s. The window is a
        // frame wider because the new round waits for the next tick.
        Assert.InRange(rests[2].Since - rests[1].Since, 1.6f - 2f * Frame, 1.6f + 4f * Frame);
        // Halfway through step 1 it stands halfway: the first ease (Linear) serves the step the list lacks.
        var stepOneStart = trace.Samples.First(s => s.Time > rests[0].Since && s.Value.X > 90.01f).Time;
        // 90 degrees in 0.6 s is 2.5 degrees a frame, and 0.3 s in gives 135. The start is noticed
        // up to a frame late and the sample may be a frame later still, hence the room up to 141.
        var middle = trace.Samples.First(s => s.Time >= stepOneStart + 0.3f).Value.X;
        Assert.InRange(middle, 131f, 141f);
    }

    [Fact]
    public void RotationMultiAngle_without_loop_stops_after_its_last_step_for_good()
    {
        var stepper = Stepper(loop: false);
        // The two steps and their pauses end after 0.5 + 0.3 + 0.6 + 0.4 = 1.8 s, so both calls
        // below reach a trap that has already finished.
        Headless.Seconds(3f);
        stepper.StartAttack();
        stepper.Move();
        var trace = TrapTrace.Record(Headless, 4f, () => new Vector3(Yaw(stepper.SceneObject), 0, 0));

        Assert.All(trace.Samples, s => Assert.Equal(180f, s.Value.X, 2));
        // The index stays one past the last of the two angles, and neither call set it back.
        Assert.Equal(2, stepper.indexPoint);
        Assert.Equal(0, Host.Tweens.ActiveCount);
    }

    [Fact]
    public void RotateCircleY_with_0_and_90_turns_90_degrees_a_step_from_where_the_last_ended_clearing_pitch_and_roll()
    {
        // Built by hand because the tilted start pose must be in place before the component wakes,
        // and TrapKit.Trap sets only the position.
        var table = new SceneObject("turntable", Host, active: false);
        table.Transform.EulerAngles = new Vector3(20, 30, 10);
        var circle = table.AddComponent(new RotateCircleY
        {
            angleY = [0f, 90f],
            timeRotates = [0f, 1f],
            timeDelays = [0f],
            eases = [Ease.Unset, Ease.Linear],
            delayLoop = 0.5f,
            isStart = true,
        });
        table.SetActive(true);

        // Turns end at about 1, 2.5, 4 and 5.5 s, so 6.2 s take in the fourth rest.
        var trace = TrapTrace.Record(Headless, 6.2f, () => table.Transform.EulerAngles);

        var rests = trace.Rests(minFrames: 10, tolerance: 1e-3f);
        // Starting at 30, each turn adds 90. The fourth would be 390, which reads as 30.
        Assert.Equal([120f, 210f, 300f, 30f], rests.Select(r => MathF.Round(r.At.Y)).Take(4));
        // Zipping the list without its first rest against the whole list pairs each rest with the
        // one before it. The spacing is the 1 s turn plus the 0.5 s delayLoop.
        Assert.All(rests.Skip(1).Zip(rests), p => Assert.InRange(p.First.Since - p.Second.Since, 1.5f - 2f * Frame, 1.5f + 2f * Frame));
        // The first step's tween first writes in the frame after the start hook.
        Assert.All(trace.Samples.Skip(1), s => Assert.True(MathF.Abs(s.Value.X) < 1e-3f && MathF.Abs(s.Value.Z) < 1e-3f, $"tilted at {s.Value}"));
        Assert.Equal(1, circle.index);
    }

    // ---- jolt, then swing ----------------------------------------------------------------------

    [Fact]
    public void ShakeRotation_false_with_no_action_only_shakes_once_and_leaves_isLoop_false()
    {
        // The jolt turns the hammer itself and the swing turns the separate head, so the two
        // motions can be measured apart.
        var head = new SceneObject("hammer head", Host);
        var hammer = TrapKit.Trap(Host, "hammer", Vector3.Zero, new ShakeRotate { objectRotation = head, anglesRotation = new Vector3(0, 0, 90), isPlayStart = false });
        Headless.Seconds(1f);
        var rest = hammer.Transform.LocalRotation;

        hammer.ShakeRotation(false, null);
        var trace = TrapTrace.Record(Headless, 8f, () => new Vector3(AngleBetween(hammer.Transform.LocalRotation, rest), AngleBetween(head.Transform.Rotation, Quaternion.Identity), 0));

        Assert.False(hammer.isLoop);
        Assert.Contains(trace.Samples, s => s.Value.X > 5f); // it shook
        // The clock stood at 1 s when the shake began, so past 1 + timeShake and two frames the
        // hammer must be exactly back in its rest pose.
        Assert.All(trace.Samples.Where(s => s.Time > 1f + hammer.timeShake + 2f * Frame), s => Assert.True(s.Value.X < 1e-3f, $"still shaking at {s.Time}"));
        Assert.All(trace.Samples, s => Assert.Equal(0f, s.Value.Y, 3)); // it never swung
        var done = 0;
        // A second call with an action checks that the action runs once for one shake.
        hammer.ShakeRotation(false, () => done++);
        Headless.Seconds(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ShakeRotate_jolts_then_swings_out_and_back_and_waits_2_3_to_4_5_seconds_before_the_next_jolt()
    {
        var head = new SceneObject("hammer head", Host);
        var hammer = TrapKit.Trap(Host, "hammer", Vector3.Zero, new ShakeRotate
        {
            objectRotation = head,
            anglesRotation = new Vector3(0, 0, 90),
            timeShake = 0.2f,
            timeRote = 0.3f,
            timeRoteBack = 0.3f,
            timeDelayStart = 0.5f,
        });
        var far = Euler.ToQuaternion(0, 0, 90);
        // X is the hammer's jolt, Y the head's distance from the swing target and Z its distance
        // from the start pose. The loop below finds its edges in X and Z.
        var trace = TrapTrace.Record(Headless, 60f, () => new Vector3(AngleBetween(hammer.Transform.LocalRotation, Quaternion.Identity), AngleBetween(head.Transform.Rotation, far), AngleBetween(head.Transform.Rotation, Quaternion.Identity)));

        var shakeStarts = new List<float>();
        var swingEnds = new List<float>();
        for (var i = 1; i < trace.Samples.Count; i++)
        {
            var (t, v) = trace.Samples[i];
            var before = trace.Samples[i - 1].Value;
            // A jolt starts where X leaves zero, and a swing ends where Z comes back to zero.
            // Comparing with the previous sample records each event once and not for every frame
            // it lasts.
            if (v.X > 1e-3f && before.X <= 1e-3f) shakeStarts.Add((float)t);
            if (v.Z <= 1e-3f && before.Z > 1e-3f) swingEnds.Add((float)t);
        }
        Assert.InRange(shakeStarts[0], 0.5f - 1e-3f, 0.5f + 2.5f * Frame);
        Assert.Contains(trace.Samples, s => s.Value.Y < 0.05f); // the swing reaches its target
        // Skipping the first jolt pairs swing end k with jolt k + 1, so each difference is one
        // pause between loops.
        var pauses = shakeStarts.Skip(1).Zip(swingEnds, (shake, end) => shake - end).ToList();
        Assert.True(pauses.Count >= 8, $"only {pauses.Count} loops");
        Assert.All(pauses, p => Assert.InRange(p, ShakeRotate.PauseMin - Frame, ShakeRotate.PauseMax + 2f * Frame));
        // The allowed range is 2.2 s wide, so a spread above 1 s shows that the pause is drawn
        // anew and not fixed once.
        Assert.True(pauses.Max() - pauses.Min() > 1f, "the pauses do not vary");
        Assert.True(hammer.isLoop);
    }

    // ---- faults --------------------------------------------------------------------------------

    [Fact]
    public void A_rotator_with_a_missing_marker_or_a_too_short_list_stops_alone_with_one_warning_naming_it()
    {
        var angle = TrapKit.Marker(Host, "angle", Vector3.Zero);
        var set = new SceneObject("Traps_Test", Host);
        // Made under the set, as its template makes them: some read their markers in their creation hook.
        void Broken<T>(string name, T trap) where T : Behaviour
        {
            var obj = new SceneObject(name, Host, active: false);
            obj.Transform.SetParent(set.Transform);
            obj.AddComponent(trap);
            obj.SetActive(true);
        }

        Broken("no far angle", new RotationToAngle());
        Broken("no launcher angle", new Obstacle33 { isLoop = true });
        Broken("no wheel", new Obstacle33 { targetRotation = angle, speed = 0.2f, isLoop = true });
        // Step 0 has all its values and runs. The gap is met only when step 1 asks for its
        // duration, as the expected durations[1] shows.
        Broken("short durations", new RotationMultiAngle { angles = [angle, angle], eases = [Ease.Linear], durations = [0.1f], timeDelay = [0.1f, 0.1f] });
        Broken("no eases", new RotationMultiAngle { angles = [angle], durations = [0.1f], timeDelay = [0.1f] });
        Broken("hole in angles", new RotationMultiAngle { angles = [null], eases = [Ease.Linear], durations = [0.1f], timeDelay = [0.1f] });
        Broken("short circle", new RotateCircleY { angleY = [0f, 90f, 180f], timeRotates = [0f, 0.1f, 0.1f], eases = [Ease.Linear, Ease.Linear, Ease.Linear], isStart = true });
        // The circle's turns begin at index 1, so a list with one angle leaves it nothing to turn
        // by.
        Broken("one angle", new RotateCircleY { angleY = [0f], isStart = true });
        var healthy = TrapKit.Trap(Host, "healthy", Vector3.Zero, new RoationOnject { anglesRotation = new Vector3(0, 90, 0), speed = 0.3f, timeDelay = 0.1f });

        var trace = TrapTrace.Record(Headless, 6f, () => new Vector3(Yaw(healthy.SceneObject), 0, 0));

        foreach (var name in new[] { "no far angle", "no launcher angle", "no wheel", "short durations", "no eases", "hole in angles", "short circle", "one angle" })
            Assert.Single(Host.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains($"'Traps_Test/{name}'"));
        Assert.Contains(Host.Log.Recent, l => l.Text.Contains("RotationMultiAngle on 'Traps_Test/short durations' has no durations[1]"));
        Assert.Contains(Host.Log.Recent, l => l.Text.Contains("RotateCircleY on 'Traps_Test/short circle' has no timeDelays[1]"));
        Assert.Contains(Host.Log.Recent, l => l.Text.Contains("Obstacle33 on 'Traps_Test/no wheel' has no wheel"));
        // Out 0.3 s, wait 0.1 s, back 0.3 s and wait 0.1 s make a 0.8 s cycle. The eighth swing
        // out starts at 5.6 s, so all of them must run to reach 8 within 6 s.
        Assert.True(trace.Excursions(Vector3.Zero, 45f) >= 8, "the healthy rotator stopped too");
    }
}
