/*
 * Checks the service that runs all tweens and delayed calls of a host: timing, killing by target,
 * destroyed targets, reuse of records and failing callbacks. Tests reach it through h.Host.Tweens
 * or the transform's tween methods, step the host, and count callbacks or compare frame numbers.
 * Several lean on the order in which tweens were started, because entries due in the same frame
 * are handled in that order. ActiveCount is often checked last to show that nothing was left
 * running.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Tweens;

public class TweenServiceTests
{
    /// <summary>
    /// Passing Hit as a method group gives the delegate this component as its target, which is how
    /// a delayed call can be tied to it without naming it.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    /// <summary>
    /// At scale 0.25 a one-second tween needs 1 / 0.25 = 4 seconds, or 240 frames, and at scale 3
    /// it needs 20. At scale 0 it does not finish, shown as -1. The delayed call stays at frame 60
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0.25f, 60, 240)]
    [InlineData(3f, 60, 20)]
    [InlineData(0f, 60, -1)]
    public void Delayed_calls_count_unscaled_time_while_tweens_stretch_with_the_time_scale(float scale, int callFrame, int tweenFrame)
    {
        using var h = new HeadlessHost();
        h.Time.TimeScale = scale;
        var t = h.Obj().Transform;
        int frame = 0, calledAt = -1, tweenedAt = -1;
        h.Host.Tweens.DelayedCall(1f, () => calledAt = frame);
        t.TweenMove(Vector3.One, 1f).OnComplete(() => tweenedAt = frame);

        // The callbacks read this same variable, so they record the number of the frame being run.
        // 300 frames are enough for the slowest finishing row at 240.
        for (frame = 1; frame <= 300; frame++) h.Frame();

        Assert.Equal(callFrame, calledAt);
        Assert.Equal(tweenFrame, tweenedAt);
    }

    [Fact]
    public void Nothing_runs_while_the_host_is_paused()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var called = false;
        h.Host.Tweens.DelayedCall(0.1f, () => called = true);
        t.TweenMove(Vector3.One, 0.1f);
        h.Host.Paused = true;
        // Thirty frames are five times what the 0.1 s call and tween need, so any progress during
        // the pause would show.
        h.Frames(30);
        Assert.False(called);
        Assert.Equal(Vector3.Zero, t.Position);
        h.Host.Paused = false;
        // Six frames make up 0.1 s, so both finish once the host runs again.
        h.Frames(6);
        Assert.True(called);
        Assert.Equal(Vector3.One, t.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_stops_every_tween_of_that_target_without_calling_back(bool byTransform)
    {
        using var h = new HeadlessHost();
        var a = h.Obj("a");
        var b = h.Obj("b");
        // Callbacks tied to a add 1 and the one on b adds 100, so a final total of exactly 100
        // proves that b completed and nothing on a called back.
        var calls = 0;
        a.Transform.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => calls++);
        a.Transform.TweenScale(3f, 1f).OnComplete(() => calls++);
        h.Host.Tweens.DelayedCall(0.5f, () => calls++, a);
        h.Host.Tweens.Value(0f, 1f, 1f, _ => { }, a).OnComplete(() => calls++);
        var other = b.Transform.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => calls += 100);
        h.Frames(20);
        var frozenAt = a.Transform.Position;

        // The object and its transform must name the same target: either one has to reach all four
        // entries, the move, the scale, the delayed call and the value tween.
        var killed = h.Host.Tweens.Kill(byTransform ? a.Transform : a);
        h.Frames(60);

        Assert.Equal(4, killed);
        Assert.Equal(frozenAt, a.Transform.Position);
        Assert.Equal(100, calls);
        Assert.False(other.IsActive);
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_with_complete_jumps_to_the_end_and_calls_back()
    {
        using var h = new HeadlessHost();
        var a = h.Obj("a");
        var calls = 0;
        a.Transform.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => calls++);
        // An endlessly looping tween has no end of its own, yet completing it must still set the
        // end value and call back once.
        a.Transform.TweenScale(3f, 1f).SetLoops(-1).OnComplete(() => calls++);
        h.Frames(10);

        Assert.Equal(2, h.Host.Tweens.Kill(a, complete: true));

        Assert.Equal(new Vector3(5f, 0f, 0f), a.Transform.Position);
        Assert.Equal(new Vector3(3f), a.Transform.LocalScale);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData("destroy at end of frame")]
    [InlineData("destroy now")]
    [InlineData("destroy parent")]
    public void A_destroyed_targets_tweens_and_delayed_calls_never_call_back(string how)
    {
        using var h = new HeadlessHost();
        var parent = h.Obj("parent");
        var obj = parent.CreateChild("trap");
        var c = obj.AddComponent<Counter>();
        // Two tweens count here, the move through OnUpdate and the value tween through its setter,
        // so one more frame adds at most two.
        var updates = 0;
        obj.Transform.TweenMove(Vector3.One, 1f).OnComplete(c.Hit).OnUpdate(() => updates++);
        h.Host.Tweens.DelayedCall(0.5f, c.Hit);                      // target taken from the method's component
        h.Host.Tweens.DelayedCall(0.5f, () => c.Hits += 10, c);      // explicit component target
        h.Host.Tweens.Value(Vector3.Zero, Vector3.One, 1f, _ => updates++, obj).OnComplete(c.Hit);
        // This tween moves an object that survives, but SetTarget ties its life to the component,
        // so it must stop when that component is destroyed.
        var elsewhere = h.Obj("elsewhere").Transform.TweenMove(Vector3.One, 1f).SetTarget(c).OnComplete(c.Hit);
        h.Frames(10);
        var updatesBefore = updates;

        switch (how)
        {
            case "destroy at end of frame": obj.Destroy(); break;
            case "destroy now": obj.DestroyImmediate(); break;
            default: parent.DestroyImmediate(); break;
        }
        // An immediate destroy must end the tween at once, before another frame runs. The deferred
        // one is checked after the frames below.
        if (how != "destroy at end of frame") Assert.False(elsewhere.IsActive);
        h.Frames(120);
        Assert.False(elsewhere.IsActive);

        Assert.Equal(0, c.Hits);
        // A deferred destroy still lets this frame's tween step run; nothing after it.
        Assert.InRange(updates, updatesBefore, updatesBefore + (how == "destroy at end of frame" ? 2 : 0));
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void An_object_destroyed_by_an_earlier_callback_of_the_same_frame_gets_no_callback()
    {
        using var h = new HeadlessHost();
        var killer = h.Obj("killer");
        var victim = h.Obj("victim");
        var victimCalls = 0;
        // The killer's tween is started first, so at frame 60 its callback destroys the victim
        // before the victim's own tween and delayed call get their turn.
        killer.Transform.TweenMove(Vector3.One, 1f).OnComplete(victim.DestroyImmediate);
        victim.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => victimCalls++);
        h.Host.Tweens.DelayedCall(1f, () => victimCalls++, victim);

        h.Frames(90);

        Assert.Equal(0, victimCalls);
    }

    [Fact]
    public void Tweens_and_delayed_calls_keep_running_on_inactive_objects()
    {
        using var h = new HeadlessHost();
        var parent = h.Obj("parked");
        var child = parent.CreateChild("trap");
        var c = child.AddComponent<Counter>();
        // Switching off the parent makes the child inactive as well, without touching the child
        // directly.
        parent.SetActive(false);
        child.Transform.TweenLocalMove(new Vector3(0f, 2f, 0f), 0.5f).OnComplete(c.Hit);
        h.Host.Tweens.DelayedCall(0.5f, c.Hit);

        h.Frames(30);

        Assert.Equal(new Vector3(0f, 2f, 0f), child.Transform.LocalPosition);
        // One hit comes from the tween and one from the delayed call, both due at frame 30.
        Assert.Equal(2, c.Hits);
    }

    [Fact]
    public void Two_tweens_on_one_property_both_run_and_the_later_writes_last()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var calls = 0;
        t.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        t.TweenMove(new Vector3(-10f, 0f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => calls++);

        h.Frames(15);
        // After 15 frames the later tween is halfway to -10, while the earlier one alone would
        // have put x at 2.5.
        Assert.Equal(-5f, t.Position.X, 4);   // the later one wins while both run
        h.Frames(45);
        Assert.Equal(10f, t.Position.X);      // the earlier one goes on to its own end
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Callbacks_may_chain_start_and_kill_tweens_while_the_service_iterates()
    {
        using var h = new HeadlessHost();
        var t = h.Obj("mover").Transform;
        var other = h.Obj("other").Transform;
        var frame = 0;
        var log = new List<string>();
        // Declared ahead of its tween because the first callback captures it. The real handle is
        // assigned below, long before that callback runs at frame 60.
        var victim = default(SquishIsles.Engine.Tweens.Tween);

        // The first tween's callback kills a tween later in the list that completes the same frame.
        t.TweenMove(new Vector3(1f, 0f, 0f), 1f).OnComplete(() =>
        {
            log.Add($"out {frame}");
            victim.Kill();
            // Fifty new tweens make the service's list grow while it is being walked.
            for (var i = 0; i < 50; i++) other.TweenScale(2f, 0.1f);
            t.TweenMove(Vector3.Zero, 0.5f).OnComplete(() =>
            {
                log.Add($"back {frame}");
                h.Host.Tweens.DelayedCall(0.25f, () =>
                {
                    log.Add($"delay {frame}");
                    // Ends the ten-second rotation, which would otherwise still be active at the
                    // end. The scale is started after this call, so it must survive.
                    h.Host.Tweens.Kill(t);
                    t.TweenScale(0.5f, 0f).OnComplete(() => log.Add($"scaled {frame}"));
                }, t);
            });
        });
        victim = other.TweenMove(Vector3.One, 1f).OnComplete(() => log.Add("victim"));
        t.TweenRotate(new Vector3(0f, 90f, 0f), 10f); // killed by the delayed call

        for (frame = 1; frame <= 150; frame++) h.Frame();

        // The move ends at 60, the way back 30 frames later at 90, and the delay 15 frames after
        // that at 105. The zero-length scale waits for the next advance, at 106.
        Assert.Equal(["out 60", "back 90", "delay 105", "scaled 106"], log);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        Assert.Equal(new Vector3(2f), other.LocalScale);
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_run_by_kill_may_kill_everything_and_start_afresh()
    {
        using var h = new HeadlessHost();
        var a = h.Obj("a").Transform;
        var b = h.Obj("b").Transform;
        // Started before the scale, so Kill completes it first and its callback clears the list
        // while Kill is still working through it.
        a.TweenMove(Vector3.One, 1f).OnComplete(() =>
        {
            h.Host.Tweens.KillAll();
            b.TweenMove(new Vector3(0f, 3f, 0f), 0.5f);
        });
        a.TweenScale(2f, 1f).OnComplete(() => throw new InvalidOperationException("killed, never completes"));
        b.TweenMove(new Vector3(9f, 0f, 0f), 1f);

        Assert.Equal(1, h.Host.Tweens.Kill(a, complete: true)); // the scale died in KillAll before its turn
        // The one left is the tween that the callback started on b after KillAll.
        Assert.Equal(1, h.Host.Tweens.ActiveCount);
        h.Frames(30);

        Assert.Equal(Vector3.One, a.Position);
        Assert.Equal(new Vector3(0f, 3f, 0f), b.Position);
        Assert.Equal(Vector3.One, a.LocalScale);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_record()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var first = t.TweenMove(Vector3.One, 0.1f);
        h.Frames(6);
        Assert.False(first.IsActive);
        // Six frames finish the 0.1 s tween, and its record goes back to the pool for the next
        // tween to take.
        Assert.Equal(1, h.Host.Tweens.PooledCount);

        var calls = 0;
        var second = t.TweenMove(new Vector3(2f, 0f, 0f), 0.5f).OnComplete(() => calls++);
        Assert.Equal(0, h.Host.Tweens.PooledCount); // the record is reused
        // Had any of these calls reached the reused record, the second tween would loop, add 100
        // or be killed, and the checks below would fail. Chaining on a dead handle must also not
        // throw.
        first.SetEase(Ease.InBounce).SetLoops(-1).OnComplete(() => calls += 100).Kill();
        Assert.NotEqual(first, second);

        Assert.True(second.IsActive);
        h.Frames(30);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(2f, 0f, 0f), t.Position);
        // A handle that was never given a tween must report itself inactive rather than fail.
        Assert.False(default(SquishIsles.Engine.Tweens.Tween).IsActive);
    }

    [Fact]
    public void Value_tweens_hand_every_value_to_their_callback_and_end_exactly()
    {
        using var h = new HeadlessHost();
        var floats = new List<float>();
        var vectors = new List<Vector3>();
        var updates = 0;
        h.Host.Tweens.Value(2f, 4f, 0.5f, floats.Add).SetEase(Ease.Linear).OnUpdate(() => updates++);
        h.Host.Tweens.Value(Vector3.Zero, new Vector3(0f, 10.5f, -15f), 0.5f, vectors.Add);

        // Ten frames more than the 0.5 s tweens need, so a value handed out after the end would
        // push the counts past 30.
        h.Frames(40);

        Assert.Equal(30, floats.Count);
        Assert.Equal(30, updates);
        // The first value comes after one frame of progress, not at the start: 2 + 2 / 30 is about
        // 2.067.
        Assert.Equal(2f + 2f / 30f, floats[0], 4);
        Assert.Equal(4f, floats[^1]);
        // Pairing the list with itself shifted by one compares neighbours, so the values must rise
        // strictly.
        Assert.True(floats.Zip(floats.Skip(1)).All(p => p.Second > p.First));
        Assert.Equal(30, vectors.Count);
        Assert.Equal(new Vector3(0f, 10.5f, -15f), vectors[^1]);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_rest_go_on()
    {
        using var h = new HeadlessHost();
        // With rethrowing off, a callback's exception goes to the host's log instead of out of
        // Frame.
        h.Host.RethrowHookExceptions = false;
        var t = h.Obj("boom").Transform;
        var after = 0;
        t.TweenMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("kaput"));
        var broken = h.Host.Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("setter"), t);
        // Due in the same frame as the failing completion and queued after it, so it shows that
        // the rest of that frame still runs.
        h.Host.Tweens.DelayedCall(0.1f, () => after++);

        h.Frames(10);

        Assert.Equal(1, after);
        Assert.Contains(h.Host.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("kaput") && l.Text.Contains("'boom'"));
        // A broken callback stops its tween: reported once, not every frame.
        Assert.False(broken.IsActive);
        Assert.Single(h.Host.Log.Recent, l => l.Text.Contains("setter"));
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_rethrown_callback_failure_leaves_the_service_sound()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var after = 0;
        t.TweenMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("kaput"));
        t.TweenScale(2f, 0.2f).OnComplete(() => after++);

        // The exception leaves Frames in the sixth frame, when the 0.1 s move completes, and cuts
        // the remaining frames short.
        Assert.Throws<InvalidOperationException>(() => h.Frames(10));
        // The scale needs 12 frames in all, so these ten finish it only if the service carries on
        // normally after the exception.
        h.Frames(10);

        Assert.Equal(1, after);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }
}
