using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// A library shape that knows the collider it stands for, so that the filters, queries and contacts of every
/// step find it in one step instead of searching the body's colliders.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; set; }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; set; } = owner;
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; set; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; set; } = owner;
}

/// <summary>The offset of a collider inside its body, around the collider's own primitive.</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix turn)
    : TransformedShape(inner, translation, turn), IColliderShape
{
    public Collider Owner { get; set; } = owner;
}
