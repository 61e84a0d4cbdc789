using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SquishIsles.Engine.Physics;

/// <summary>A box collider: <see cref="Collider.Center"/> and full <see cref="Size"/> in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size along the local axes, before the object's scale (default 1, 1, 1).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; MarkGeometryDirty(); }
    }

    /// <summary>The box in world space, from the current transform: what the walkable surface is built from.</summary>
    public OrientedBox WorldBox => new(WorldCenter, Transform.Rotation, Vector3.Abs(size) * WorldScale * 0.5f);

    public override Bounds Bounds => WorldBox.ToBounds();

    /// <summary>Writes the 8 world corners (see <see cref="OrientedBox.GetCorners"/> for their order).</summary>
    public void GetWorldCorners(Span<Vector3> corners) => WorldBox.GetCorners(corners);

    private JVector ScaledSize(Vector3 scale)
    {
        var s = Vector3.Abs(size) * scale;
        return new JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var box = (BoxShape)shape;
        var s = ScaledSize(scale);
        if (box.Size == s) return false;
        box.Size = s;
        return true;
    }
}
