/*
 * Checks that switching on 300 objects prepared with Preload, and running the frame that first
 * ticks them, allocates nothing on the managed heap. The objects are made and some frames run
 * before measuring, so that setup costs stay out of the count.
 */
namespace SquishIsles.Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public sealed class LifecycleAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Ticks;
        protected override void FrameTick() => Ticks++;
    }

    [Fact]
    public void Objects_readied_in_advance_join_the_frame_ticks_without_a_new_buffer()
    {
        using var h = new HeadlessHost();
        var live = Enumerable.Range(0, 40).Select(i => new SceneObject($"live {i}", h.Host).AddComponent<Counter>()).ToList();
        // A pool's worth made ahead, switched off and readied: far more than the tick walk's first buffer holds.
        var pooled = Enumerable.Range(0, 300).Select(i =>
        {
            var obj = new SceneObject($"pooled {i}", h.Host);
            obj.SetActive(false);
            var c = obj.AddComponent<Counter>();
            obj.Preload();
            return c;
        }).ToList();
        h.Frames(3);

        // This counter covers the current thread alone, so the measured work has to run on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var c in pooled) c.SceneObject.SetActive(true);
        h.Frame();
        // Read before the assertions, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check, zero bytes could also mean that nothing ticked.
        Assert.All(pooled, c => Assert.True(c.Ticks > 0));
        Assert.Equal(0, bytes);
    }
}
