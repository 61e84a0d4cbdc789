namespace SquishIsles.Engine.Scenes;

/// <summary>
/// Hears that a transform (or one of its ancestors) moved, turned or rescaled, or that its object changed layer,
/// so that a system can keep a short list of what to update instead of visiting everything every step.
/// </summary>
internal abstract class TransformWatch
{
    public abstract void TransformChanged(Transform transform);
}
