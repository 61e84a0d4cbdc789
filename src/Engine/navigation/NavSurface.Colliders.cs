using System.Runtime.InteropServices;

namespace SquishIsles.Engine.Navigation;

// Gathering the surface's shapes from the colliders of the physics world.
public sealed partial class NavSurface
{
    private readonly List<Collider> colliders = new();
    private readonly List<NavShape> gathered = new();

    /// <summary>
    /// Rebuilds the surface from the solid colliders now in the physics world (read from their current
    /// transforms): tops of those on <see cref="walkableMask"/> are ground; with <see cref="carveObstacles"/>,
    /// those on <see cref="obstacleMask"/> cut it. Triggers and colliders of dynamic bodies (things that
    /// move on their own) are left out. Agents find their place again at once. Any frame phase;
    /// call it once the level is laid out.
    /// </summary>
    public void Rebuild()
    {
        GatherShapes(gathered);
        Rebuild(CollectionsMarshal.AsSpan(gathered));
    }

    /// <summary>Appends the shapes that <see cref="Rebuild()"/> would build from.</summary>
    public void GatherShapes(List<NavShape> shapes)
    {
        shapes.Clear();
        colliders.Clear();
        var mask = walkableMask | (carveObstacles ? obstacleMask : 0);
        Host.Physics.GetColliders(colliders, mask, QueryTriggers.Exclude);
        foreach (var c in colliders)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c.AttachedBody is { IsKinematic: false }) continue;
            var ground = LayerMask.Contains(walkableMask, c.SceneObject.Layer);
            switch (c)
            {
                case BoxCollider box:
                    var b = box.WorldBox;
                    shapes.Add(NavShape.Box(b.Center, b.Rotation, b.HalfExtents, ground));
                    break;
                case SphereCollider sphere:
                    shapes.Add(NavShape.Sphere(sphere.WorldCenter, sphere.WorldRadius, ground));
                    break;
                case CapsuleCollider capsule:
                    var (a, e) = capsule.WorldSegment;
                    shapes.Add(NavShape.Capsule(a, e, capsule.WorldRadius, ground));
                    break;
            }
        }
        colliders.Clear();
    }
}
