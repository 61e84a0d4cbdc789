using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace SquishIsles.Engine.Physics;

// Contacts and overlaps: recorded during the step, compared with the last step, delivered after it.
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { OverlapBegin, OverlapStay, OverlapEnd, Contact }

    private struct PendingEvent
    {
        public EventKind Kind;
        public long Key;
        public Collider Lo, Hi;
        public int LoVersion, HiVersion;
        public Vector3 Point;
        public Vector3 NormalTowardLo;
    }

    private readonly struct OverlapPair(Collider lo, Collider hi, bool touching = true)
    {
        public readonly Collider Lo = lo;
        public readonly Collider Hi = hi;
        public readonly bool Touching = touching;
    }

    // Room made with the world for the trigger pairs and events of a busy scene (a whole match of characters,
    // food and traps), so that the sets do not grow in play when a new part of the scene comes into use.
    private const int TypicalTriggerPairs = 256;
    private const int TypicalEventsPerStep = 64;

    private Dictionary<long, OverlapPair> overlaps = new(TypicalTriggerPairs);
    private Dictionary<long, OverlapPair> seenThisStep = new(TypicalTriggerPairs);  // every trigger pair the broad phase tested
    private List<PendingEvent> events = new(TypicalEventsPerStep);
    private List<PendingEvent> delivering = new(TypicalEventsPerStep);
    private readonly List<long> scratchKeys = new(TypicalTriggerPairs); // holds keys of the pair sets above

    private static long PairKey(Collider a, Collider b, out Collider lo, out Collider hi)
    {
        if (a.Serial < b.Serial) { lo = a; hi = b; }
        else { lo = b; hi = a; }
        return ((long)lo.Serial << 32) | (uint)hi.Serial;
    }

    /// <summary>Called from the broad phase for a trigger pair whose bounds meet: whether the shapes overlap.</summary>
    internal void RecordOverlap(Collider a, Collider b, bool touching)
    {
        var key = PairKey(a, b, out var lo, out var hi);
        seenThisStep[key] = new OverlapPair(lo, hi, touching);
    }

    /// <summary>Called when the library opens a new contact between two shapes: copy what the hooks need.</summary>
    internal void RecordContact(Arbiter arbiter)
    {
        var h1 = arbiter.Body1.Tag as BodyHandle;
        var h2 = arbiter.Body2.Tag as BodyHandle;
        if (h1 == null || h2 == null) return;
        ref var data = ref arbiter.Handle.Data;
        var c1 = h1.FindById(data.Key.Key1) ?? h1.FindById(data.Key.Key2);
        var c2 = h2.FindById(data.Key.Key2) ?? h2.FindById(data.Key.Key1);
        if (c1 == null || c2 == null || c1.AppliedTrigger || c2.AppliedTrigger) return;

        var mask = data.UsageMask & 0xF;
        ref var slot = ref data.Contact0;
        if ((mask & 1) == 0)
        {
            if ((mask & 2) != 0) slot = ref data.Contact1;
            else if ((mask & 4) != 0) slot = ref data.Contact2;
            else if ((mask & 8) != 0) slot = ref data.Contact3;
        }
        Vector3 p1 = arbiter.Body1.Data.Position + slot.RelativePosition1;
        Vector3 p2 = arbiter.Body2.Data.Position + slot.RelativePosition2;
        Vector3 n = slot.Normal; // pushes the second body away from the first

        var key = PairKey(c1, c2, out var lo, out var hi);
        events.Add(new PendingEvent
        {
            Kind = EventKind.Contact,
            Key = key,
            Lo = lo,
            Hi = hi,
            LoVersion = lo.Version,
            HiVersion = hi.Version,
            Point = (p1 + p2) * 0.5f,
            NormalTowardLo = lo == c1 ? -n : n,
        });
    }

    private void CollectOverlapEvents()
    {
        foreach (var (key, pair) in overlaps)
        {
            if (seenThisStep.TryGetValue(key, out var seen))
            {
                AddOverlapEvent(seen.Touching ? EventKind.OverlapStay : EventKind.OverlapEnd, key, pair);
            }
            else if (StillOverlapping(pair))
            {
                // The broad phase skips pairs that sleep or that it has not re-found yet: ask the shapes.
                seenThisStep.Add(key, pair);
                AddOverlapEvent(EventKind.OverlapStay, key, pair);
            }
            else
            {
                AddOverlapEvent(EventKind.OverlapEnd, key, pair);
            }
        }
        foreach (var (key, pair) in seenThisStep)
            if (pair.Touching && !overlaps.ContainsKey(key)) AddOverlapEvent(EventKind.OverlapBegin, key, pair);

        overlaps.Clear();
        foreach (var (key, pair) in seenThisStep)
            if (pair.Touching) overlaps.Add(key, pair);
        seenThisStep.Clear();
    }

    private void AddOverlapEvent(EventKind kind, long key, OverlapPair pair) => events.Add(new PendingEvent
    {
        Kind = kind,
        Key = key,
        Lo = pair.Lo,
        Hi = pair.Hi,
        LoVersion = pair.Lo.Version,
        HiVersion = pair.Hi.Version,
    });

    private bool StillOverlapping(OverlapPair pair)
    {
        var (a, b) = (pair.Lo, pair.Hi);
        if (a.Shape == null || b.Shape == null) return false;
        if (!a.AppliedTrigger && !b.AppliedTrigger) return false;
        if (!PairAllowed(a, b) || a.Handle!.Body == null && b.Handle!.Body == null) return false;
        return ShapesOverlap(a.Shape, b.Shape);
    }

    /// <summary>A collider that leaves the world leaves its overlaps without OverlapEnd.</summary>
    private void PurgeOverlaps(Collider c)
    {
        PurgeFrom(overlaps, c);
        PurgeFrom(seenThisStep, c);
    }

    private void PurgeFrom(Dictionary<long, OverlapPair> set, Collider c)
    {
        if (set.Count == 0) return;
        scratchKeys.Clear();
        foreach (var (key, pair) in set)
            if (pair.Lo == c || pair.Hi == c) scratchKeys.Add(key);
        foreach (var key in scratchKeys) set.Remove(key);
        scratchKeys.Clear();
    }

    private void PurgeForbiddenOverlaps()
    {
        scratchKeys.Clear();
        foreach (var (key, pair) in overlaps)
            if ((layerMasks[pair.Lo.SceneObject.Layer] & (1u << pair.Hi.SceneObject.Layer)) == 0) scratchKeys.Add(key);
        foreach (var key in scratchKeys) overlaps.Remove(key);
        scratchKeys.Clear();
    }

    private void DeliverEvents()
    {
        if (events.Count == 0) return;
        // Swap buffers: a hook may run queries or change colliders, never record events, but stay safe.
        (events, delivering) = (delivering, events);
        var span = CollectionsMarshal.AsSpan(delivering);
        span.Sort(EventOrder);
        try
        {
            for (var i = 0; i < delivering.Count; i++)
            {
                var e = delivering[i];
                // Both sides of a pair that was live when its delivery began hear a start (contact or overlap
                // begin), even when the first side's hook switches its own collider off: otherwise which side
                // hears a touch would depend on which collider is older. Stay and end need both still live.
                var bothLive = Live(e.Lo, e.LoVersion) && Live(e.Hi, e.HiVersion);
                if (e.Kind == EventKind.Contact)
                {
                    if (!bothLive) continue;
                    DeliverContact(e.Lo, e.LoVersion, e.Point, e.NormalTowardLo, e.Hi);
                    DeliverContact(e.Hi, e.HiVersion, e.Point, -e.NormalTowardLo, e.Lo);
                }
                else if (e.Kind == EventKind.OverlapBegin)
                {
                    if (!bothLive) continue;
                    DeliverOverlapBegin(e.Lo, e.LoVersion, e.Hi);
                    DeliverOverlapBegin(e.Hi, e.HiVersion, e.Lo);
                }
                else
                {
                    var phase = e.Kind == EventKind.OverlapStay ? OverlapPhase.Stay : OverlapPhase.End;
                    DeliverOverlap(e.Lo, e.LoVersion, e.Hi, e.HiVersion, phase);
                    DeliverOverlap(e.Hi, e.HiVersion, e.Lo, e.LoVersion, phase);
                }
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    private static bool Live(Collider c, int version) => c.Registered && c.Version == version;

    private void DeliverOverlap(Collider self, int selfVersion, Collider other, int otherVersion, OverlapPhase phase)
    {
        if (!Live(self, selfVersion) || !Live(other, otherVersion)) return;
        host.Lifecycle.DeliverOverlap(self.SceneObject, other, phase);
        var bodyObject = self.Handle?.Body?.SceneObject;
        if (bodyObject == null || bodyObject == self.SceneObject) return;
        if (!Live(self, selfVersion) || !Live(other, otherVersion)) return;
        host.Lifecycle.DeliverOverlap(bodyObject, other, phase);
    }

    // A start reaches a side while that side is live; the other side may have gone away in its own hook.
    private void DeliverContact(Collider self, int selfVersion, Vector3 point, Vector3 normal, Collider other)
    {
        if (!Live(self, selfVersion)) return;
        var contact = new Contact(self, other, point, normal);
        var bodyObject = self.Handle?.Body?.SceneObject;
        host.Lifecycle.DeliverContact(self.SceneObject, in contact);
        if (bodyObject == null || bodyObject == self.SceneObject || !Live(self, selfVersion)) return;
        host.Lifecycle.DeliverContact(bodyObject, in contact);
    }

    private void DeliverOverlapBegin(Collider self, int selfVersion, Collider other)
    {
        if (!Live(self, selfVersion)) return;
        var bodyObject = self.Handle?.Body?.SceneObject;
        host.Lifecycle.DeliverOverlap(self.SceneObject, other, OverlapPhase.Begin);
        if (bodyObject == null || bodyObject == self.SceneObject || !Live(self, selfVersion)) return;
        host.Lifecycle.DeliverOverlap(bodyObject, other, OverlapPhase.Begin);
    }

    // A cached delegate over plain integers: a comparer struct is boxed by the sort, and Enum.CompareTo boxes
    // both kinds on every comparison, which made each step with hooks allocate.
    private static readonly Comparison<PendingEvent> EventOrder = static (x, y) =>
    {
        var k = (int)x.Kind - (int)y.Kind;
        return k != 0 ? k : x.Key.CompareTo(y.Key);
    };
}
