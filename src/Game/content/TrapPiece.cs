using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// One piece of a trap set as the designers place it, relative to the set's root: a hazard with its trap
/// component, markers and look, or a solid candy obstacle. <see cref="Decorate"/> adds what never moves and
/// never touches anyone (slots, grates, rails, tracks) to the set's floor decor, baked once when the content
/// installs; <see cref="Build"/> runs in the set's template recipe and makes the piece's objects.
/// </summary>
internal abstract record TrapPiece
{
    public virtual void Decorate(PartsBuilder decor, TrapLooks looks)
    {
    }

    public abstract void Build(SceneObject root, TrapLooks looks);

    /// <summary>Registers the templates the piece's traps spawn while they run (a launcher's wheel), when the content installs.</summary>
    public virtual void RegisterTemplates(GameHost host, TrapLooks looks)
    {
    }

    /// <summary>A marker child of the set: the trap reads its world position when it needs it.</summary>
    protected static SceneObject Marker(SceneObject root, string name, Vector3 at) => ContentKit.Child(root, name, at);

    /// <summary>The moving object of a hazard, on the layer whose contact rule it carries.</summary>
    protected static SceneObject Hazard(SceneObject root, string name, LayerIngame layer, Vector3 at)
    {
        var obj = ContentKit.Child(root, name, at);
        obj.Layer = (int)layer;
        return obj;
    }

    protected static void Shadow(SceneObject obj, float radius)
    {
        var shadow = obj.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        shadow.Opacity = 0.28f;
    }

    /// <summary>Yaw (degrees) that turns +Z toward the x-z direction of <paramref name="direction"/>.</summary>
    protected static float YawToward(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
}
