using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// Room made in advance in the library world's own contact tables, as <see cref="LibraryBodyRoom"/> does for each
/// body. The world keeps its live contacts in a set of dictionaries (shards), recycles contacts and islands through
/// two stacks, and grows all of them the first time a crowd of contacts forms, which in a match is any moment: food
/// scattered on a floor, a gate breaking. The room follows the number of bodies: each time the world holds more
/// bodies than the room was made for, the room is made for twice as many, so at load it grows a few times and in
/// play, where bodies are parked rather than made, never.
/// </summary>
internal sealed class LibraryWorldRoom
{
    /// <summary>Live contacts per body at the busiest moment of a crowded scene (a full match peaks near 0.85).</summary>
    public const float ContactsPerBody = 1.5f;

    /// <summary>How much fuller than the average the busiest shard gets (measured up to 1.6).</summary>
    public const float ShardSkew = 2f;

    /// <summary>Islands waiting for reuse per body: at 0.1 the stack ran dry late in a bot match, when a pile came apart.</summary>
    public const float SpareIslandsPerBody = 0.5f;

    /// <summary>Bodies the first room is made for.</summary>
    public const int FirstBodies = 64;

    private int bodiesRoomedFor;

    /// <summary>Makes room for a world of <paramref name="bodies"/> bodies, unless it already has it.</summary>
    public void Fit(World world, int bodies)
    {
        if (bodies <= bodiesRoomedFor) return;
        bodiesRoomedFor = Math.Max(FirstBodies, Math.Max(bodies, bodiesRoomedFor * 2));

        var contacts = (int)MathF.Ceiling(bodiesRoomedFor * ContactsPerBody);
        var shards = Shards(world);
        var perShard = (int)MathF.Ceiling(contacts * ShardSkew / shards.Length);
        foreach (var shard in shards) shard.EnsureCapacity(perShard);

        // Every contact comes from the recycling stack, which must hold them all again when they end together.
        var spare = ArbiterPool(world);
        spare.EnsureCapacity(contacts);
        while (spare.Count < contacts) spare.Push(new Arbiter());

        // Likewise islands: bodies that start to move, or come apart, take one from the stack.
        var islands = (int)MathF.Ceiling(bodiesRoomedFor * SpareIslandsPerBody);
        var islandPool = IslandPool(world);
        islandPool.EnsureCapacity(islands);
        while (islandPool.Count < islands) islandPool.Push(new Island());
        foreach (var island in islandPool) LibraryBodyRoom.ReserveIsland(island);
    }

    /// <summary>
    /// Makes room in the world's shape tree for <paramref name="shapes"/> shapes going in and out: the tree keeps the
    /// nodes that shapes leave behind on a stack, which would otherwise grow when many leave at once in play.
    /// </summary>
    public static void FitTree(DynamicTree tree, int shapes) => FreeNodes(tree).EnsureCapacity(NodesPerShape * shapes);

    /// <summary>Tree nodes per shape: each shape is a leaf under an inner node of its own.</summary>
    public const int NodesPerShape = 2;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    // The contact table's type is internal to the library, so it is reached once per growth by reflection; the stacks are
    // public types in private fields, read without reflection. Both fail loudly when the library renames them.
    private static Dictionary<ArbiterKey, Arbiter>[] Shards(World world)
    {
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
        var table = typeof(World).GetField("arbiters", Private)?.GetValue(world)
            ?? throw new MissingFieldException(nameof(World), "arbiters");
        return table.GetType().GetField("dictionaries", Private)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[]
            ?? throw new MissingFieldException(table.GetType().Name, "dictionaries");
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);
}
