namespace SquishIsles.Engine.Scenes;

/// <summary>
/// Hears that a transform (or one of its ancestors) moved, turned or rescaled, or that its object changed layer,
/// so that a system can keep a short list of what to update instead of visiting everything every step.
/// </summary>
internal abstract class TransformWatch
{
    public abstract void TransformChanged(Transform transform);

    /// <summary>Whether this is, or tells, <paramref name="watch"/>.</summary>
    public virtual bool Includes(TransformWatch watch) => watch == this;
}

/// <summary>Two systems watching one transform (say a physics body that also carries a UI rectangle).</summary>
internal sealed class TransformWatchPair(TransformWatch first, TransformWatch second) : TransformWatch
{
    public override void TransformChanged(Transform transform)
    {
        first.TransformChanged(transform);
        second.TransformChanged(transform);
    }

    public override bool Includes(TransformWatch watch) => first.Includes(watch) || second.Includes(watch);
}
