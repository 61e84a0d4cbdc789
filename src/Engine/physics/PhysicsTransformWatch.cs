namespace SquishIsles.Engine.Physics;

/// <summary>
/// Put on the transforms of bodies and colliders in the world: a change marks the library bodies of that
/// object's colliders and body for the next push of transforms, so a step visits only what moved.
/// </summary>
internal sealed class PhysicsTransformWatch(PhysicsWorld world) : TransformWatch
{
    public override void TransformChanged(Transform transform)
    {
        var components = transform.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i].PhysicsHandle is { } h) world.MarkDirty(h);
    }
}
