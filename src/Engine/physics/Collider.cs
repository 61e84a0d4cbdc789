namespace SquishIsles.Engine;

/// <summary>A collision shape on a scene object; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isTrigger;
}
