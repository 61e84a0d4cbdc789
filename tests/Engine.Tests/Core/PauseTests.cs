/*
 * Runs a headless host through play, pause and play again, and compares what moved with what stood
 * still. Counter records frames, physics steps and routine wake-ups in game time, while
 * PausedTicker opts in to ticking during a pause and sums unscaled time. One test takes a snapshot
 * before the pause and expects it unchanged afterwards; the other clicks a button on a paused host
 * to resume it.
 */
using System.Collections;
using System.Numerics;

namespace SquishIsles.Engine.Tests.Core;

/// <summary>A paused host: game time stands still for every hook, tween, delayed call and routine, and resumes where it was.</summary>
public class PauseTests
{
    private sealed class Counter : Behaviour
    {
        public int frames, steps;
        public readonly List<double> marks = new();

        protected override void FrameTick() => frames++;
        protected override void PhysicsTick() => steps++;

        public IEnumerator Marks()
        {
            while (true)
            {
                yield return new WaitSeconds(0.5f);
                // Stores game time, so a pause that leaked into the wait would shift the later
                // marks.
                marks.Add(Host.Time.Time);
            }
        }
    }

    private sealed class PausedTicker : Behaviour
    {
        public float wallSeconds;
        public bool started;

        protected internal override bool TicksWhilePaused => true;
        protected override void WhenStarted() => started = true;
        /// <summary>
        /// Unscaled time keeps advancing during a pause, so half a paused second must sum to about
        /// 0.5.
        /// </summary>
        protected override void FrameTick() => wallSeconds += Host.Time.UnscaledDeltaTime;
    }

    [Fact]
    public void Pausing_freezes_hooks_tweens_delayed_calls_and_routines_and_resuming_continues_each_where_it_was()
    {
        using var h = new HeadlessHost();
        var obj = new SceneObject("thing", h.Host);
        var counter = obj.AddComponent<Counter>();
        counter.StartRoutine(counter.Marks());
        // Ten units in 4 s is 2.5 units a second: X is about 2.5 at the pause and 5 after the
        // second played second.
        obj.Transform.TweenMove(new Vector3(10, 0, 0), 4f).SetEase(Ease.Linear);
        // A negative time cannot come from the clock, so -1 means the call has not run yet.
        var calledAt = -1.0;
        // Due half a second after the pause begins, so 3 paused seconds would set it off if they
        // counted.
        h.Host.Tweens.DelayedCall(1.5f, () => calledAt = h.Time.Time);

        h.Seconds(1f);
        var before = (counter.frames, counter.steps, x: obj.Transform.Position.X, time: h.Time.Time, marks: counter.marks.Count);
        var frameCount = h.Time.FrameCount;
        h.Host.Paused = true;
        h.Seconds(3f);
        Assert.Equal(before, (counter.frames, counter.steps, obj.Transform.Position.X, h.Time.Time, counter.marks.Count));
        Assert.Equal(-1.0, calledAt);
        // Three seconds at 60 frames a second are 180 frames; 150 leaves a margin.
        Assert.True(h.Time.FrameCount > frameCount + 150, "paused frames are still frames");

        h.Host.Paused = false;
        h.Seconds(1f);
        // One more second of play: the tween and the routine pick up at the second they had reached.
        Assert.Equal(5f, obj.Transform.Position.X, 1);
        Assert.Equal(2f, h.Time.Time, 2);
        Assert.Equal(1.5, calledAt, 1);
        // Rounds to the nearest 0.02, so a wake-up at 0.508 becomes 25 / 50 = 0.5.
        Assert.Equal([0.5, 1.0, 1.5, 2.0], counter.marks.Select(m => Math.Round(m * 50) / 50));
    }

    [Fact]
    public void A_paused_frame_still_routes_clicks_and_ticks_the_behaviours_that_run_while_paused()
    {
        using var h = new HeadlessHost();
        h.Host.Paused = true;
        var canvas = UiFactory.Canvas(h.Host, "Pause menu");
        var resume = UiFactory.Button(canvas.Rect, "Resume", "Resume", UiFactory.Mint);
        resume.OnClick.AddListener(() => h.Host.Paused = false);
        var ticker = canvas.SceneObject.AddComponent<PausedTicker>();
        var frozen = new SceneObject("frozen", h.Host).AddComponent<Counter>();

        h.Seconds(0.5f);
        Assert.True(ticker.started);
        Assert.Equal(0.5f, ticker.wallSeconds, 2);
        Assert.Equal(0, frozen.frames);

        // The button's ScreenRect is read next, so the layout has to be worked out first.
        h.Host.Ui.Layout(h.Input.ScreenSize);
        // A click takes a press in one frame and a release over the same button in a later one.
        h.Input.SetPointer(resume.Rect.ScreenRect.Center, true);
        h.Frame();
        h.Input.SetPointer(resume.Rect.ScreenRect.Center, false);
        h.Frame();
        Assert.False(h.Host.Paused);
        h.Frame();
        Assert.True(frozen.frames > 0);
    }
}
