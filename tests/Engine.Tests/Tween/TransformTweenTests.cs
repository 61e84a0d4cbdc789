/*
 * Checks tweens of a transform's position, scale and rotation, mainly where they stand at a given
 * frame and which way they turn. A test sets a starting pose, starts a tween, steps a
 * HeadlessHost, and compares the pose with a value worked out by hand. At the default frame time
 * 60 frames make one second, so the frame counts follow from the durations. Values that pass
 * through a parent or a quaternion are compared with a tolerance, while those written directly
 * must match exactly.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Tweens;

public class TransformTweenTests
{
    [Theory]
    [InlineData("move")]
    [InlineData("local move")]
    [InlineData("move y")]
    [InlineData("local move y")]
    [InlineData("scale")]
    public void A_tween_lands_exactly_on_its_target_at_its_duration_and_calls_back_once(string kind)
    {
        using var h = new HeadlessHost();
        var parent = h.Obj("parent", new Vector3(1f, 2f, 3f));
        // Scale and turn in the parent keep the local and world results apart, so a tween that
        // mixes up the two spaces misses its target.
        parent.Transform.LocalScale = new Vector3(2f);
        parent.Transform.Rotation = Euler.ToQuaternion(0f, 30f, 0f);
        var t = parent.CreateChild("child").Transform;
        t.LocalPosition = new Vector3(0.3f, -0.7f, 0.9f);
        var target = new Vector3(4.1f, -2.3f, 7.7f);
        var calls = 0;

        Func<Vector3> read;
        Vector3 expected;
        Tween tween;
        switch (kind)
        {
            case "move":
                tween = t.TweenMove(target, 1f);
                read = () => t.Position;
                expected = target;
                break;
            case "local move":
                tween = t.TweenLocalMove(target, 1f);
                read = () => t.LocalPosition;
                expected = target;
                break;
            case "move y":
                {
                    // Read before the tween starts, because the untouched axes are expected to
                    // keep these values.
                    var p = t.Position;
                    tween = t.TweenMoveY(target.Y, 1f);
                    read = () => t.Position;
                    expected = new Vector3(p.X, target.Y, p.Z);
                    break;
                }
            case "local move y":
                {
                    var p = t.LocalPosition;
                    tween = t.TweenLocalMoveY(target.Y, 1f);
                    read = () => t.LocalPosition;
                    expected = new Vector3(p.X, target.Y, p.Z);
                    break;
                }
            default:
                tween = t.TweenScale(target, 1f);
                read = () => t.LocalScale;
                expected = target;
                break;
        }
        tween.SetEase(Ease.InOutCubic).OnComplete(() => calls++);

        // One frame short of the full second: the tween must still be running and must not have
        // reached its target.
        h.Frames(59);
        Assert.Equal(0, calls);
        Assert.True(tween.IsActive);
        Assert.NotEqual(expected, read());

        h.Frame();
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
        if (kind is "local move" or "scale") Assert.Equal(expected, read()); // written as given, bit for bit
        else TweenKit.AssertNear(expected, read());

        // Further frames must neither repeat the callback nor move the value off its target.
        h.Frames(30);
        Assert.Equal(1, calls);
        TweenKit.AssertNear(expected, read());
    }

    [Fact]
    public void A_height_move_leaves_the_other_axes_free_for_other_writers()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        // Both tweens finish in the same frame and disagree about the height, 5 against 0, so the
        // order in which they were started decides it.
        t.TweenMoveY(5f, 1f).SetEase(Ease.Linear);
        t.TweenMove(new Vector3(10f, 0f, -10f), 1f).SetEase(Ease.Linear);

        h.Frames(60);

        // The later full move writes y last, but x and z are never held back by the height tween.
        TweenKit.AssertNear(new Vector3(10f, 0f, -10f), t.Position);
    }

    [Fact]
    public void A_tween_started_in_a_frame_finishes_with_a_routine_waiting_as_long()
    {
        using var h = new HeadlessHost();
        var o = h.Obj();
        var starter = o.AddComponent<StartsTweenAndRoutine>();
        // The limit of 200 frames leaves ample room for the 60 needed; if either one fails to
        // finish, its field stays at -1 and the checks below fail.
        h.FramesUntil(() => starter.TweenDoneFrame >= 0 && starter.RoutineDoneFrame >= 0, 200);

        Assert.True(starter.TweenDoneFrame > 0);
        Assert.Equal(starter.RoutineDoneFrame, starter.TweenDoneFrame);
        Assert.Equal(starter.StartFrame + 60, starter.TweenDoneFrame);
    }

    /// <summary>
    /// Starts a one-second tween and a one-second routine wait in the same tick and records the
    /// frame in which each ends. A value of -1 means not yet.
    /// </summary>
    private sealed class StartsTweenAndRoutine : Behaviour
    {
        public int StartFrame = -1, TweenDoneFrame = -1, RoutineDoneFrame = -1;

        protected override void FrameTick()
        {
            // FrameTick runs again in later frames, so this guard keeps the pair from being
            // started twice.
            if (StartFrame >= 0) return;
            StartFrame = Host.Time.FrameCount;
            Transform.TweenMove(Vector3.One, 1f).OnComplete(() => TweenDoneFrame = Host.Time.FrameCount);
            StartRoutine(Wait());
        }

        private System.Collections.IEnumerator Wait()
        {
            yield return new WaitSeconds(1f);
            RoutineDoneFrame = Host.Time.FrameCount;
        }
    }

    /// <summary>
    /// Fast takes the short way to the end angle: 350 to 10 turns +20, and 0 to 270 turns -90.
    /// FastBeyond360 turns by the plain difference: 10 - 350 = -340, and 720 gives two full turns
    /// where Fast does not move.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 20f)]
    [InlineData(RotateMode.Fast, 10f, 350f, -20f)]
    [InlineData(RotateMode.Fast, 0f, 720f, 0f)]
    [InlineData(RotateMode.Fast, 0f, 270f, -90f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 720f)]
    [InlineData(RotateMode.FastBeyond360, 350f, 10f, -340f)]
    [InlineData(RotateMode.FastBeyond360, 0f, -450f, -450f)]
    public void Rotate_modes_turn_the_expected_way(RotateMode mode, float fromYaw, float toYaw, float expectedTurn)
    {
        foreach (var local in new[] { false, true })
        {
            using var h = new HeadlessHost();
            var parent = h.Obj("parent");
            // For the local case the parent is turned by 40, so reading or writing world angles by
            // mistake would show. For the world case it is unturned, which lets the local start
            // below serve as the world start.
            parent.Transform.Rotation = Euler.ToQuaternion(0f, local ? 40f : 0f, 0f);
            var t = parent.CreateChild("child").Transform;
            t.LocalRotation = Euler.ToQuaternion(0f, fromYaw, 0f);
            var end = new Vector3(0f, toYaw, 0f);
            var tween = local ? t.TweenLocalRotate(end, 1f, mode) : t.TweenRotate(end, 1f, mode);
            // Linear easing spreads the turn evenly. The largest, 720 over 60 frames, is 12
            // degrees per frame, far below the half circle at which TotalTurn would misread the
            // direction.
            tween.SetEase(Ease.Linear);

            var turn = h.TotalTurn(() => local ? t.LocalEulerAngles.Y : t.EulerAngles.Y, 60);

            Assert.Equal(expectedTurn, turn, 2);
            var expected = Euler.ToQuaternion(end);
            // The end pose alone cannot tell the modes apart, since 0 and 720 are the same
            // rotation; the summed turn above does that.
            TweenKit.AssertSameRotation(expected, local ? t.LocalRotation : t.Rotation);
        }
    }

    [Fact]
    public void Shortest_way_rotation_reaches_a_pitched_target()
    {
        // The knock-down tween: tip forward by 70 degrees while keeping the heading.
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        t.Rotation = Euler.ToQuaternion(0f, 123f, 0f);
        t.TweenRotate(new Vector3(70f, 123f, 0f), 1f);
        h.Frames(60);

        var e = t.EulerAngles;
        Assert.Equal(70f, e.X, 2);
        Assert.Equal(123f, e.Y, 2);
        // Roll is compared as an angle difference, so a reading just under 360 counts as close to
        // 0.
        Assert.Equal(0f, Euler.DeltaAngle(0f, e.Z), 2);
    }

    [Fact]
    public void Local_axis_add_turns_about_the_objects_own_axes()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var start = Euler.ToQuaternion(0f, 90f, 0f); // facing +X
        t.Rotation = start;

        t.TweenLocalRotate(new Vector3(90f, 0f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        h.Frames(30);
        // Multiplying on the right applies the turn about the object's own axes. Halfway through a
        // linear turn of 90 degrees that is 45.
        TweenKit.AssertSameRotation(start * Euler.ToQuaternion(45f, 0f, 0f), t.LocalRotation);
        h.Frames(30);

        // Pitching +90 about its own X tips its forward down; a turn about the world X would leave +X alone.
        TweenKit.AssertSameRotation(start * Euler.ToQuaternion(90f, 0f, 0f), t.LocalRotation);
        TweenKit.AssertNear(new Vector3(0f, -1f, 0f), t.Forward);
    }

    [Fact]
    public void World_rotate_with_local_axis_add_matches_local_under_a_turned_parent()
    {
        using var h = new HeadlessHost();
        var parent = h.Obj("parent");
        // The parent's roll makes the child's world and local rotations differ, so adding the turn
        // in the wrong space would end in another pose.
        parent.Transform.Rotation = Euler.ToQuaternion(0f, 0f, 90f);
        var t = parent.CreateChild("child").Transform;
        t.LocalRotation = Euler.ToQuaternion(0f, 45f, 0f);
        // Taken before the tween starts, since the expected result is this rotation followed by 30
        // degrees about the object's own Z.
        var world = t.Rotation;

        t.TweenRotate(new Vector3(0f, 0f, 30f), 0.5f, RotateMode.LocalAxisAdd);
        h.Frames(30);

        TweenKit.AssertSameRotation(world * Euler.ToQuaternion(0f, 0f, 30f), t.Rotation);
    }

    [Fact]
    public void Zero_duration_writes_the_end_value_at_the_next_advance_not_before()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var calls = 0;
        t.TweenMove(new Vector3(3f, 0f, 0f), 0f).OnComplete(() => calls++);
        // A negative duration is expected to act like zero and finish in the first frame.
        t.TweenScale(0.1f, -1f).OnComplete(() => calls++);

        // Starting the tweens must not touch the transform; the values change when the host next
        // steps.
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(Vector3.One, t.LocalScale);
        h.Frame();
        Assert.Equal(new Vector3(3f, 0f, 0f), t.Position);
        Assert.Equal(new Vector3(0.1f), t.LocalScale);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void New_tweens_take_the_default_ease_and_unset_eases_as_out_quad()
    {
        using var h = new HeadlessHost();
        var a = h.Obj("a").Transform;
        var b = h.Obj("b").Transform;
        var c = h.Obj("c").Transform;

        a.TweenMove(new Vector3(1f, 0f, 0f), 1f);
        b.TweenMove(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Unset);
        // Changed after a and b were started but before any frame ran. That a still follows the
        // old curve shows the default is taken when a tween is made, not when it advances.
        h.Host.Tweens.DefaultEase = Ease.Linear;
        c.TweenMove(new Vector3(1f, 0f, 0f), 1f);
        h.Frames(30);

        // Out quad at half time gives 1 - 0.5 * 0.5 = 0.75, while linear gives 0.5.
        Assert.Equal(0.75f, a.Position.X, 4);
        Assert.Equal(0.75f, b.Position.X, 4);
        Assert.Equal(0.5f, c.Position.X, 4);
    }
}
