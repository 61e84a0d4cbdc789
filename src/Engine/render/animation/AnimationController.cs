using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Procedural animation logic for one <see cref="Animator"/>: declares the parameters it understands
/// and poses a target transform relative to the rest pose the target had when the animator first ran.
/// A body template picks its controller; one instance serves one animator.
/// </summary>
public abstract class AnimationController
{
    internal Animator? Owner;

    /// <summary>The posed transform, or null before the first run or when there is nothing to pose.</summary>
    public Transform? Target { get; private set; }

    /// <summary>The target's local position, rotation and scale when the animator first ran.</summary>
    protected Vector3 RestPosition { get; private set; }
    protected Quaternion RestRotation { get; private set; } = Quaternion.Identity;
    protected Vector3 RestScale { get; private set; } = Vector3.One;

    /// <summary>Declares this controller's parameters with <see cref="Animator.AddParameter"/>.</summary>
    protected internal abstract void DeclareParameters(Animator animator);

    /// <summary>Advances the animation by <paramref name="dt"/> seconds and poses the target (FrameTick).</summary>
    protected internal abstract void Update(Animator animator, float dt);

    /// <summary>Back to the entry state, target at rest (the animator was switched off).</summary>
    protected internal virtual void Reset() => ApplyPose(Vector3.Zero, Quaternion.Identity, Vector3.One);

    internal void Bind(Transform? target)
    {
        Target = target;
        if (target == null) return;
        RestPosition = target.LocalPosition;
        RestRotation = target.LocalRotation;
        RestScale = target.LocalScale;
        Reset();
    }

    /// <summary>
    /// Poses the target: <paramref name="offset"/> is added to the rest position (parent space),
    /// <paramref name="turn"/> applies before the rest rotation (in the target's own axes) and
    /// <paramref name="scale"/> multiplies the rest scale per axis.
    /// </summary>
    protected void ApplyPose(Vector3 offset, Quaternion turn, Vector3 scale) =>
        ApplyPose(offset, Quaternion.Identity, turn, scale);

    /// <summary>As the other overload, with <paramref name="parentTurn"/> applied after the rest rotation, in the parent's axes.</summary>
    protected void ApplyPose(Vector3 offset, Quaternion parentTurn, Quaternion turn, Vector3 scale)
    {
        var t = Target;
        if (t == null) return;
        t.LocalPosition = RestPosition + offset;
        t.LocalRotation = parentTurn * RestRotation * turn;
        t.LocalScale = RestScale * scale;
    }
}
