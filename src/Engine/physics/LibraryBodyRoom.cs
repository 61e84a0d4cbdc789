using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// Room made in advance in a library body's contact set and connection list. The library grows both on a
/// body's first contacts (3, 7, 17, 37 ... slots), so a pooled piece touching the ground for the first time, or a
/// floor that food is scattered on, would allocate in the middle of play. A body gets room for as many contacts
/// as its footprint plausibly holds when its shape goes in, and keeps it for the rest of its life. Its island (the
/// library's set of bodies that touch, which grows 3, 7, 17 ... as piles form) gets room for a small pile.
/// </summary>
internal static class LibraryBodyRoom
{
    /// <summary>Contacts any body has room for: a piece lying among a few others on the ground.</summary>
    public const int MinContacts = 8;

    /// <summary>Contact room per square metre of a body's footprint (its box seen from above): a floor holds one small thing per square metre.</summary>
    public const float ContactsPerSquareMetre = 1f;

    /// <summary>The most contact room made in advance; a body that ever holds more grows as usual.</summary>
    public const int MaxContacts = 256;

    /// <summary>Moving bodies a moving body touches at once.</summary>
    public const int Connections = 4;

    /// <summary>Bodies an island has room for: a character among a few pieces of food (bot matches peak at 6).</summary>
    public const int BodiesPerIsland = 16;

    /// <summary>Makes room in <paramref name="rigid"/> for the contacts of a shape covering <paramref name="bounds"/> (world box).</summary>
    public static void Reserve(RigidBody rigid, Bounds bounds)
    {
        var size = bounds.Size;
        var footprint = MathF.Max(size.X, 0f) * MathF.Max(size.Z, 0f);
        var contacts = (int)Math.Clamp(MathF.Ceiling(footprint * ContactsPerSquareMetre), MinContacts, MaxContacts);
        ContactSet(rigid).EnsureCapacity(contacts);
        var connections = ConnectionList(rigid);
        if (connections.Capacity < Connections) connections.Capacity = Connections;
        if (rigid.Island is { } island) ReserveIsland(island);
    }

    /// <summary>Makes room in <paramref name="island"/> for <see cref="BodiesPerIsland"/> bodies; islands are recycled, so the room stays.</summary>
    public static void ReserveIsland(Island island) => IslandBodies(island).EnsureCapacity(BodiesPerIsland);

    // The sets are the library's own (internal, never replaced); read without reflection and checked when the runtime binds them.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionList(RigidBody body);
}
