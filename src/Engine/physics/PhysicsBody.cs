using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// Puts its object under physics. A dynamic body is moved by gravity, velocity and contacts, and its pose is
/// written back to the transform after every fixed step; a kinematic body follows its transform and pushes
/// dynamic bodies out of its way. The colliders of the object and of its children without a body of their
/// own form its shape; the body turns about the object's origin. Moving the transform of a dynamic body
/// from code teleports it at the next fixed step (velocity kept). Settings may be changed at any time,
/// also before the object is first active. Disabling the body (or its object) clears its velocities.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool useGravity = true;
    private bool isKinematic;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private BodyConstraints constraints;

    internal BodyHandle? Handle { get => PhysicsHandle; set => PhysicsHandle = value; }
    internal BodyHandle? Parked; // the library body kept while the component is switched off

    private RigidBody? Rigid => Handle?.Rigid;

    /// <summary>
    /// Linear velocity in units per second. Setting it wakes the body, and frozen axes read back as 0.
    /// A kinematic body ignores what is set: it moves to follow its transform.
    /// </summary>
    public Vector3 Velocity
    {
        get => Rigid is { } r ? r.Velocity : velocity;
        set
        {
            velocity = MaskLinear(value);
            if (Rigid is not { } r || isKinematic) return;
            r.Velocity = value;
            if (value != Vector3.Zero) r.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is { } r ? r.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Rigid is not { } r || isKinematic) return;
            r.AngularVelocity = value;
            if (value != Vector3.Zero) r.SetActivationState(true);
        }
    }

    /// <summary>Gravity (0, -9.81, 0) acts on the body. Switching it off takes effect in the very next step.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value) return;
            useGravity = value;
            if (Rigid is not { } r) return;
            r.AffectedByGravity = value;
            // The library queues one step of gravity ahead; drop it so that "off" means off now.
            if (!value && r.MotionType == MotionType.Dynamic) r.Data.DeltaVelocity = JVector.Zero;
            r.SetActivationState(true);
        }
    }

    /// <summary>
    /// A kinematic body ignores gravity, forces and contacts and follows its transform, pushing dynamic bodies.
    /// Switching this starts the body's contacts afresh (they may report ContactBegin again).
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Rigid is not { } r) return;
            if (value) velocity = r.Velocity;
            r.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { r.Velocity = JVector.Zero; r.AngularVelocity = JVector.Zero; }
            else { r.Velocity = velocity; r.AffectedByGravity = useGravity; }
            Handle!.PoseStamp = 0; // kinematic bodies take their pose from the transform
            Handle.MarkDirty();
            r.SetActivationState(true);
        }
    }

    /// <summary>Mass in kilograms (default 1); it does not change when the object is scaled.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is positive and finite.");
            mass = value;
            Handle?.RefreshMass();
        }
    }

    /// <summary>Linear drag per second (default 0): each step the speed is divided by 1 + drag x step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second (default 0.05), like <see cref="Drag"/> for turning.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Frozen world axes. Freezing an axis clears the velocity along it at once and wakes the body.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Rigid is { } r) r.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>True while the body rests asleep (no pose updates until something wakes it).</summary>
    public bool IsSleeping => Rigid is { } r && !r.IsActive;

    /// <summary>Adds <paramref name="change"/> (units per second) to the velocity at once, ignoring mass; frozen axes stay 0.</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Rigid?.SetActivationState(true);

    internal override void Preload() => Host.Physics.PreloadBody(this);

    protected override void WhenEnabled() => Host.Physics.AddBody(this);

    protected override void WhenDisabled() => Host.Physics.RemoveBody(this);

    protected override void WhenDestroyed() => Host.Physics.ForgetBody(this);

    /// <summary>Copies every setting into a freshly created library body (colliders are added by the world).</summary>
    internal void ApplyTo(RigidBody r)
    {
        r.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        r.AffectedByGravity = useGravity;
        r.AllowedMotion = ToMotionAxes(constraints);
        r.Damping = (DampingPerStep(drag), DampingPerStep(angularDrag));
        if (!isKinematic)
        {
            r.Velocity = velocity;
            r.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Called when the library body goes away: a body that comes back starts at rest.</summary>
    internal void ForgetMotion()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    private void ApplyDamping()
    {
        if (Rigid is { } r) r.Damping = (DampingPerStep(drag), DampingPerStep(angularDrag));
    }

    private static float DampingPerStep(float perSecond)
    {
        var k = perSecond * Clock.FixedStep;
        return k / (1f + k);
    }

    private Vector3 MaskLinear(Vector3 v) => new(
        (constraints & BodyConstraints.FreezePositionX) != 0 ? 0 : v.X,
        (constraints & BodyConstraints.FreezePositionY) != 0 ? 0 : v.Y,
        (constraints & BodyConstraints.FreezePositionZ) != 0 ? 0 : v.Z);

    internal static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
