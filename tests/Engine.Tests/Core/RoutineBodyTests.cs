/*
 * Checks the life of reusable routine bodies: when a delayed call fires, when a body returns to
 * its pool, and that repeated starts create no garbage. Delayer goes through WaitThen, while
 * Frames is a hand-written body whose length the test sets. Game time moves only when the test
 * advances the host, so each assertion reflects the frames run just before it.
 */
using System.Collections;

namespace SquishIsles.Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class RoutineBodyTests
{
    private sealed class Delayer : Behaviour
    {
        public int Done;
        /// <summary>
        /// Kept after the first call because a new lambda capturing this would allocate at each
        /// Later call and break the zero-byte test.
        /// </summary>
        private Action? done;
        private static readonly WaitSeconds Half = new(0.5f);
        public IEnumerator Later() => WaitThen(Half, done ??= () => Done++);
    }

    /// <summary>Yields null a set number of times, then ends.</summary>
    private sealed class Frames : RoutineBody
    {
        public int Left;
        /// <summary>
        /// Tests Left before lowering it, so Left = 2 gives true, true, then false on the third
        /// call.
        /// </summary>
        public override bool MoveNext() => Left-- > 0;
    }

    [Fact]
    public void A_delayed_call_runs_after_its_wait_only_while_its_object_stays_on()
    {
        using var h = new HeadlessHost();
        var obj = new SceneObject("d", h.Host);
        var d = obj.AddComponent<Delayer>();
        d.StartRoutine(d.Later());
        h.Seconds(0.4f);
        Assert.Equal(0, d.Done);
        h.Seconds(0.2f);
        Assert.Equal(1, d.Done);

        // Switched off while waiting: the call never comes, and its body serves the next start.
        d.StartRoutine(d.Later());
        obj.SetActive(false);
        h.Seconds(1f);
        obj.SetActive(true);
        Assert.Equal(1, d.Done);
        d.StartRoutine(d.Later());
        d.StartRoutine(d.Later()); // two at once each keep their own wait
        h.Seconds(0.6f);
        // One from the first call plus the two started together; the one cut off by SetActive adds
        // nothing.
        Assert.Equal(3, d.Done);
    }

    [Fact]
    public void A_pooled_body_goes_back_however_its_routine_ends()
    {
        using var h = new HeadlessHost();
        var obj = new SceneObject("p", h.Host);
        var owner = obj.AddComponent<Delayer>();
        var pool = new RoutineBodyPool<Frames>();

        var finished = pool.Take();
        finished.Left = 2;
        owner.StartRoutine(finished);
        var stopped = pool.Take(); // the first is still running: a second body
        stopped.Left = 100;
        var handle = owner.StartRoutine(stopped);
        Assert.NotSame(finished, stopped);
        // The first body ends at its third MoveNext, while the second still has most of its 100
        // left.
        h.Frames(3);
        Assert.False(finished.InUse);
        Assert.True(stopped.InUse);

        owner.StopRoutine(handle);
        // The body is checked after one more frame, not straight after StopRoutine.
        h.Frame();
        Assert.False(stopped.InUse);

        obj.SetActive(false);
        var refused = pool.Take();
        Assert.Null(owner.StartRoutine(refused)); // an inactive owner starts nothing, and the body is free again
        Assert.False(refused.InUse);
        // Getting the same instance back shows that the refused body really returned to the pool.
        Assert.Same(refused, pool.Take());
    }

    [Fact]
    public void Starting_delayed_calls_again_and_again_allocates_nothing()
    {
        using var h = new HeadlessHost();
        var d = new SceneObject("d", h.Host).AddComponent<Delayer>();
        for (var i = 0; i < 4; i++) { d.StartRoutine(d.Later()); h.Seconds(0.6f); } // warm: JIT, first bodies

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            d.StartRoutine(d.Later());
            d.StartRoutine(d.Later());
            h.Seconds(0.6f);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Four warm-up calls plus 20 rounds of two make 44, which proves the measured calls really
        // ran.
        Assert.Equal(44, d.Done);
        Assert.Equal(0, bytes);
    }
}
