/*
 * Plays looping tweens frame by frame on a HeadlessHost and checks positions, turns and callbacks
 * at the loop boundaries. A frame is 1/60 s, so the tests turn seconds into frame counts and
 * compare at the frame where a cycle ends. They cover finite and endless loops of the different
 * loop types, moves, rotations and paths, and ending a loop early with Kill.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Tweens;

public class LoopTests
{
    /// <summary>
    /// InQuad squares the progress: 0.25 gives 0.0625. At 1.25 s a yoyo is on its way back at
    /// progress 0.75, hence 0.5625, while an incremental loop adds one whole step, hence 1.0625. An
    /// even number of yoyo loops ends at the start, an odd number at the far end.
    /// </summary>
    [Theory]
    //                               x at:  0.25 s   1.25 s   2.25 s  end
    [InlineData(LoopType.Restart, 4, 0.0625f, 0.0625f, 0.0625f, 1f)]
    [InlineData(LoopType.Yoyo, 4, 0.0625f, 0.5625f, 0.0625f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.0625f, 0.5625f, 0.0625f, 1f)]
    [InlineData(LoopType.Incremental, 4, 0.0625f, 1.0625f, 2.0625f, 4f)]
    public void Finite_loops_follow_their_type_and_complete_once(LoopType type, int loops, float at025, float at125, float at225, float end)
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var done = 0;
        // InQuad makes the direction visible: a yoyo's return leg plays the way out backward.
        t.TweenMove(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.InQuad).SetLoops(loops, type).OnComplete(() => done++);
        var xs = new List<float>();
        // The 30 extra frames show that a finished tween leaves its target alone and doesn't
        // complete again.
        for (var i = 0; i < loops * 60 + 30; i++) { h.Frame(); xs.Add(t.Position.X); }

        // Index 14 is the 15th frame, 15/60 = 0.25 s; 74 and 134 lie one and two seconds later.
        Assert.Equal(at025, xs[14], 3);
        Assert.Equal(at125, xs[74], 3);
        Assert.Equal(at225, xs[134], 3);
        Assert.Equal(end, xs[loops * 60 - 1]);
        Assert.Equal(end, xs[^1]);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Yoyo_reaches_both_ends_exactly_at_every_turn()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        // OutBack overshoots its target on the way, so an exact match at each turn shows that the
        // end value is set precisely.
        t.TweenLocalMove(new Vector3(0f, 2f, 0f), 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        for (var turn = 1; turn <= 8; turn++)
        {
            // 30 frames are 0.5 s, exactly one leg.
            h.Frames(30);
            Assert.Equal(turn % 2 == 1 ? new Vector3(0f, 2f, 0f) : Vector3.Zero, t.LocalPosition);
        }
    }

    [Fact]
    public void Endless_loops_never_complete_and_do_not_drift()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var done = 0;
        var tween = t.TweenMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => done++);

        h.Frames(60 * 100 + 30);

        Assert.True(tween.IsActive);
        Assert.Equal(0, done);
        // 6030 frames are 100.5 s: 100 finished loops and half of the next, which puts x at 2 of
        // 4.
        Assert.Equal(100, tween.CompletedLoops);
        Assert.Equal(2f, t.Position.X, 2);
    }

    [Fact]
    public void An_added_spin_keeps_adding_on_every_restart()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        // A start away from zero shows that the spin is added to the existing rotation.
        t.LocalRotation = Euler.ToQuaternion(0f, 10f, 0f);
        t.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        // Turning the same amount every frame: no jump back at the loop boundaries.
        var last = t.LocalEulerAngles.Y;
        for (var i = 0; i < 150; i++)
        {
            h.Frame();
            var now = t.LocalEulerAngles.Y;
            // 90 degrees in 60 frames is 1.5 a frame. A restart that jumped back would show here
            // as a large negative step.
            Assert.Equal(1.5f, Euler.DeltaAngle(last, now), 2);
            last = now;
        }
        Assert.Equal(10f + 225f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Incremental_rotation_and_path_loops_carry_on_from_where_they_ended()
    {
        using var h = new HeadlessHost();
        var spinner = h.Obj("spinner").Transform;
        spinner.TweenRotate(new Vector3(0f, 60f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        var roller = h.Obj("roller").Transform;
        // The path ends 2 along x, so the second loop starts there and ends at 4.
        roller.TweenPath([Vector3.Zero, new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 0f)], 0.5f).SetLoops(2, LoopType.Incremental);

        // 90 frames are 1.5 s, the length of three 0.5 s loops of 60 degrees, 180 in all.
        var turn = h.TotalTurn(() => spinner.EulerAngles.Y, 90);

        Assert.Equal(180f, turn, 2);
        TweenKit.AssertNear(new Vector3(4f, 0f, 0f), roller.Position);
    }

    [Fact]
    public void Killing_a_loop_with_complete_lands_on_the_end_of_its_last_cycle()
    {
        using var h = new HeadlessHost();
        var a = h.Obj("a").Transform;
        var b = h.Obj("b").Transform;
        var done = 0;
        var yoyo = a.TweenMove(new Vector3(1f, 0f, 0f), 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        var incremental = b.TweenMove(new Vector3(1f, 0f, 0f), 1f).SetLoops(3, LoopType.Incremental).OnComplete(() => done++);
        // 20 frames are a third of a second, so both tweens are still in their first cycle when
        // killed.
        h.Frames(20);

        yoyo.Kill(complete: true);
        incremental.Kill(complete: true);

        // Two yoyo legs end back at the start, and three incremental steps of 1 end at 3, although
        // neither got that far by playing.
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(new Vector3(3f, 0f, 0f), b.Position);
        Assert.Equal(2, done);
    }
}
