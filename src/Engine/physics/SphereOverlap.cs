using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// Exact sphere tests against our three primitives, in closed form: far cheaper than the library's general
/// convex test, which matters for searches that grow a sphere every step.
/// </summary>
internal static class SphereOverlap
{
    public static bool Touches(Collider c, Vector3 center, float radius)
    {
        var shape = c.Shape!;
        ref var data = ref shape.RigidBody.Data;
        Vector3 position = data.Position;
        Quaternion rotation = data.Orientation;
        if (c.Wrapper is { } w)
        {
            position += Vector3.Transform(w.Translation, rotation);
            rotation *= c.AppliedTurn;
        }
        var local = Vector3.Transform(center - position, Quaternion.Conjugate(rotation));
        switch (c.Inner)
        {
            case SphereShape s:
                return Within(local, s.Radius + radius);
            case BoxShape b:
                var half = (Vector3)b.Size * 0.5f;
                return Within(local - Vector3.Clamp(local, -half, half), radius);
            case CapsuleShape k:
                var h = k.Length * 0.5f;
                return Within(local - new Vector3(0, Math.Clamp(local.Y, -h, h), 0), k.Radius + radius);
            default:
                return false;
        }
    }

    private static bool Within(Vector3 offset, float distance) => offset.LengthSquared() <= distance * distance;
}
