namespace SquishIsles.Engine.Tests.Visuals;

/// <summary>
/// Counts the bytes allocated by the FrameTick hooks of the objects made between <see cref="Begin"/> and
/// <see cref="End"/> (frame ticks run in creation order), so other phases of the frame stay out of the count.
/// </summary>
internal sealed class FrameTickAllocations
{
    private long startedAt;
    private int collectionsAtStart;
    private bool counting;

    private sealed class Mark : Behaviour
    {
        public FrameTickAllocations Owner = null!;
        public bool IsStart;

        protected override void FrameTick()
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            if (IsStart)
            {
                Owner.startedAt = now;
                Owner.collectionsAtStart = collections;
            }
            // A collection (set off by another test's thread) re-seats this thread's allocation context and the
            // thread's byte count jumps by the unused rest of it: such a frame says nothing, so it is not counted.
            else if (Owner.counting && collections == Owner.collectionsAtStart) Owner.Bytes += now - Owner.startedAt;
        }
    }

    /// <summary>Bytes counted since <see cref="StartCounting"/>.</summary>
    public long Bytes { get; private set; }

    /// <summary>Call before creating the objects to measure.</summary>
    public static FrameTickAllocations Begin(GameHost host)
    {
        var meter = new FrameTickAllocations();
        new SceneObject("allocation meter start", host).AddComponent(new Mark { Owner = meter, IsStart = true });
        return meter;
    }

    /// <summary>Call after creating them.</summary>
    public void End(GameHost host) => new SceneObject("allocation meter end", host).AddComponent(new Mark { Owner = this });

    public void StartCounting()
    {
        Bytes = 0;
        counting = true;
    }
}
