using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SquishIsles.Engine.Physics;

/// <summary>A sphere collider. A non-uniform scale keeps it round, sized by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units, before the object's scale (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; MarkGeometryDirty(); }
    }

    /// <summary>Radius in world units, from the current transform.</summary>
    public float WorldRadius => ScaledRadius(WorldScale);

    public override Bounds Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(WorldRadius);
            return new Bounds(c - r, c + r);
        }
    }

    private float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var sphere = (SphereShape)shape;
        var r = ScaledRadius(scale);
        if (sphere.Radius == r) return false;
        sphere.Radius = r;
        return true;
    }
}
