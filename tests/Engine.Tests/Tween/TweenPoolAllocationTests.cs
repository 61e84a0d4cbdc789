using System.Numerics;

namespace SquishIsles.Engine.Tests.Tweens;

[Collection(AllocationCollection.Name)]
public class TweenPoolAllocationTests
{
    // A trap that shakes between moves next to a wheel rolling a long path: the two kinds keep their point buffers
    // apart, so neither takes back a record whose buffer is too small for it.
    [Fact]
    public void Shakes_and_paths_run_again_and_again_without_allocating()
    {
        using var h = new HeadlessHost();
        var trap = h.Obj("trap").Transform;
        var wheel = h.Obj("wheel").Transform;
        var track = new Vector3[40];
        for (var i = 0; i < track.Length; i++) track[i] = new Vector3(i, 0f, (i % 3) - 1f);
        Action? shake = null, roll = null;
        shake = () => trap.TweenShakePosition(0.3f, new Vector3(0f, 1f, 0f), vibrato: 12).OnComplete(shake!);
        roll = () => wheel.TweenPath(track, 0.45f).OnComplete(roll!);
        shake();
        roll();

        h.Frames(300); // every record and buffer both need has been made by now
        long allocated = 0;
        for (var i = 0; i < 600; i++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections) allocated += bytes;
        }

        Assert.Equal(0, allocated);
    }
}
