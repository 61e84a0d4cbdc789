using System.Collections;
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The look of a gate breaking: once its gate lets the barrier go (clears its constraints), the barrier
/// is flung up and off the bridge with a spin, then put away a few seconds later so it never blocks the way.
/// </summary>
public sealed class BarrierPop : Behaviour
{
    /// <summary>Velocity given when the barrier is let go, metres per second.</summary>
    public Vector3 launch = new(3.5f, 6f, 3f);

    /// <summary>Spin given when the barrier is let go, radians per second.</summary>
    public Vector3 spin = new(3f, 1.5f, -5f);

    /// <summary>Seconds from the break until the barrier is switched off.</summary>
    public float lifetime = 3f;

    private PhysicsBody body = null!;
    private bool popped;

    // Made with the barrier at load, not when its gate breaks in the middle of a match.
    private readonly Action putAway;
    private WaitSeconds wait = null!;

    public BarrierPop() => putAway = () => SceneObject.SetActive(false);

    protected override void WhenCreated()
    {
        body = GetComponent<PhysicsBody>()!;
        wait = new WaitSeconds(lifetime);
    }

    protected override void PhysicsTick()
    {
        if (popped || body.Constraints != BodyConstraints.None) return;
        popped = true;
        body.Velocity = launch;
        body.AngularVelocity = spin;
        StartRoutine(PutAway());
    }

    private IEnumerator PutAway()
    {
        // A lifetime changed after load still holds.
        if (wait.Seconds != lifetime) wait = new WaitSeconds(lifetime);
        return WaitThen(wait, putAway);
    }
}
