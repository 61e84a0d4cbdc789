using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SquishIsles.Engine.Physics;

/// <summary>The local axis a capsule lies along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length including both caps, along
/// <see cref="Direction"/>. The object's scale along that axis stretches the height; the larger of the two
/// other scales widens the radius. A height below two radii gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    /// <summary>Radius in local units, before the object's scale (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; MarkGeometryDirty(); }
    }

    /// <summary>Full height in local units including the caps, before the object's scale (default 2).</summary>
    public float Height
    {
        get => height;
        set { height = value; MarkGeometryDirty(); }
    }

    /// <summary>The local axis of the capsule (default Y).</summary>
    public CapsuleAxis Direction
    {
        get => direction;
        set { direction = value; MarkGeometryDirty(); }
    }

    /// <summary>World radius, from the current transform.</summary>
    public float WorldRadius => Dimensions(WorldScale).radius;

    /// <summary>World height including the caps, from the current transform.</summary>
    public float WorldHeight
    {
        get
        {
            var (r, length) = Dimensions(WorldScale);
            return length + 2f * r;
        }
    }

    /// <summary>World centres of the two cap spheres, from the current transform.</summary>
    public (Vector3 a, Vector3 b) WorldSegment
    {
        get
        {
            var (_, length) = Dimensions(WorldScale);
            var axis = Vector3.Transform(Vector3.UnitY, WorldRotation) * (length * 0.5f);
            var c = WorldCenter;
            return (c - axis, c + axis);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b) = WorldSegment;
            var r = new Vector3(WorldRadius);
            return new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }

    internal override Quaternion AxisRotation => direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private (float radius, float length) Dimensions(Vector3 scale)
    {
        var (along, across) = direction switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = Positive(MathF.Abs(radius) * across);
        var length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        return (r, length);
    }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var capsule = (CapsuleShape)shape;
        var (r, length) = Dimensions(scale);
        if (capsule.Radius == r && capsule.Length == length) return false;
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }
}
