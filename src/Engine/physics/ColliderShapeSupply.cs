using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SquishIsles.Engine.Physics;

/// <summary>The library primitive a collider stands on.</summary>
internal enum ShapeKind { Sphere, Box, Capsule }

/// <summary>
/// Library shapes made ahead, so that a collider entering the world in play takes one instead of making one.
/// A collider takes a shape on every entry, never one it had before: the library orders its contacts by shape
/// number, numbers come from a counter as shapes are made, and a pooled object handed out again must sort as a
/// new object would. So the supply hands out shapes in the order they were made: a take never returns a shape
/// older than the last one taken (older ones of other kinds are passed over), which gives every shape in the
/// world the same relative order as making each one at its entry. After each scene load it makes room for the
/// scene's play (<see cref="ReserveForPlay"/>); when it runs out all the same it makes a block as large as
/// what the world took so far.
/// </summary>
internal sealed class ColliderShapeSupply
{
    // The first block serves a small test scene; a match's load takes a few hundred and makes the next ones large.
    private const int FirstBlock = 32;
    private const int LargestBlock = 1024;
    private const int KindCount = 3;

    private readonly struct Made(RigidBodyShape inner, ColliderOffsetShape? wrapper)
    {
        public readonly RigidBodyShape Inner = inner;
        public readonly ColliderOffsetShape? Wrapper = wrapper;
        public ulong FirstId => Inner.ShapeId;
        public ulong LastId => Wrapper?.ShapeId ?? Inner.ShapeId;
    }

    // One queue per kind, bare and inside an offset: index kind * 2 + (offset ? 1 : 0).
    private readonly Queue<Made>[] queues = new Queue<Made>[KindCount * 2];
    private ulong lastTaken;
    private int taken;
    private int takenAtLastReserve;

    public ColliderShapeSupply()
    {
        for (var i = 0; i < queues.Length; i++) queues[i] = new Queue<Made>();
    }

    /// <summary>
    /// A primitive of <paramref name="kind"/> for <paramref name="owner"/>, with an offset wrapper around it
    /// when <paramref name="offset"/>; sizes and offsets are the caller's to set.
    /// </summary>
    public (RigidBodyShape inner, ColliderOffsetShape? wrapper) Take(Collider owner, ShapeKind kind, bool offset)
    {
        var queue = queues[(int)kind * 2 + (offset ? 1 : 0)];
        while (true)
        {
            while (queue.Count > 0 && queue.Peek().FirstId <= lastTaken) queue.Dequeue();
            if (queue.Count > 0) break;
            MakeBlock(Math.Clamp(taken, FirstBlock, LargestBlock));
        }
        var made = queue.Dequeue();
        lastTaken = made.LastId;
        taken++;
        ((IColliderShape)made.Inner).Owner = owner;
        if (made.Wrapper != null) made.Wrapper.Owner = owner;
        return (made.Inner, made.Wrapper);
    }

    /// <summary>
    /// Shapes waiting after a scene load, against those the load took. Every entry in play takes one (food spawned,
    /// spilled, switched on again), and a whole bot match to its finish takes about as many as its load did: twice
    /// as many wait, so that the finish, where a crowd of pieces enters at once, still finds them made.
    /// </summary>
    private const int PlayTakesPerLoadTake = 2;

    /// <summary>
    /// After a scene load: makes sure that <see cref="PlayTakesPerLoadTake"/> times as many shapes as the load took
    /// (at least a first block) wait ahead, so the scene's play takes shapes without making any.
    /// </summary>
    public void ReserveForPlay()
    {
        var wanted = Math.Clamp((taken - takenAtLastReserve) * PlayTakesPerLoadTake, FirstBlock, LargestBlock * PlayTakesPerLoadTake);
        takenAtLastReserve = taken;
        if (Ahead() < wanted) MakeBlock(wanted);
    }

    // Steps of the newest blocks not passed over yet (every queue holds one unit per step).
    private int Ahead()
    {
        var ahead = 0;
        foreach (var made in queues[0])
            if (made.FirstId > lastTaken) ahead++;
        return ahead;
    }

    /// <summary>A shape made elsewhere went into the world: later takes must sort after it.</summary>
    public void MadeElsewhere(Shape shape) => lastTaken = Math.Max(lastTaken, shape.ShapeId);

    private void MakeBlock(int steps)
    {
        for (var i = 0; i < steps; i++)
            for (var kind = 0; kind < KindCount; kind++)
            {
                queues[kind * 2].Enqueue(new Made(Make((ShapeKind)kind), null));
                var inner = Make((ShapeKind)kind);
                queues[kind * 2 + 1].Enqueue(new Made(inner, new ColliderOffsetShape(null!, inner, JVector.Zero, JMatrix.Identity)));
            }
    }

    // Unit sizes: each taker sets its own before the shape goes into the world.
    private static RigidBodyShape Make(ShapeKind kind) => kind switch
    {
        ShapeKind.Sphere => new ColliderSphereShape(null!, 1f),
        ShapeKind.Box => new ColliderBoxShape(null!, JVector.One),
        _ => new ColliderCapsuleShape(null!, 0.5f, 1f),
    };
}
