namespace SquishIsles.Game;

/// <summary>
/// The base of the traps that can be started on demand. A trap whose own start flag is off stays at rest
/// until <see cref="StartAttack"/> is called; what a touch does comes only from the layer of the trap's
/// objects, never from the trap component.
/// </summary>
public abstract class TrapBase : Behaviour
{
    /// <summary>
    /// Starts the trap's working cycle, after the trap's own start delay where it has one. Accepted at any
    /// time after the object is created; there is no guard against repeats, so every call starts one more
    /// chain on the same object. The base form does nothing.
    /// </summary>
    public virtual void StartAttack()
    {
    }
}
