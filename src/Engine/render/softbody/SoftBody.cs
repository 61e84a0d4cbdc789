using System.Numerics;

namespace SquishIsles.Engine;

/// <summary>
/// Makes a body mesh wobble like a jelly: each vertex springs back toward its rest place in local
/// space while the object's motion throws it about, so the body squashes when it lands, stretches
/// when launched, sways when it stops and pops when it grows. The motion is sampled once per fixed
/// step (PhysicsTick, so physics-driven characters give clean accelerations); the deformed vertices
/// are written to <see cref="Mesh"/> in FrameTick, only while the body is moving. A body at rest costs
/// next to nothing. Switching the object on or off puts the mesh back in its rest shape.
/// <para>
/// The mesh is deformed in place, so each body needs its own copy (a body template that builds its
/// mesh in its recipe has one per instance). The rest shape is the mesh as it was when the soft body
/// first became active. The vertical extent of the rest shape sets which vertices stay planted (the
/// lowest) and which swing most (the highest).
/// </para>
/// </summary>
public sealed class SoftBody : Behaviour
{
    /// <summary>A jump of the object farther than this within one fixed step is taken as a teleport, not as motion.</summary>
    public const float TeleportDistance = 1.5f;

    /// <summary>Accelerations beyond this (local units per s²) are clipped, so a hard hit does not tear the mesh.</summary>
    public const float MaxAcceleration = 120f;

    private JiggleSolver? solver;
    private Mesh? mesh;
    private Mesh? boundMesh;
    private int samples;
    private Vector3 lastPosition, lastVelocity;
    private float lastScale, lastScaleRate;
    private bool dirty;
    private float appliedFrequency;

    /// <summary>
    /// The mesh to deform. When null at the first activation, the mesh of a skinned mesh renderer or a
    /// mesh renderer on the same object is used. It is marked dynamic.
    /// </summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            if (SceneObject == null || !IsActiveAndEnabled) return;
            Bind();
            samples = 0;
            solver?.Reset();
            WriteMesh();
        }
    }

    /// <summary>
    /// The transform whose motion drives the jiggle; null uses this object's own (which includes any
    /// animation posing it). Its position and scale are sampled; accelerations are taken in this
    /// object's local frame.
    /// </summary>
    public Transform? MotionSource { get; set; }

    /// <summary>Springiness, damping and the strength of each effect.</summary>
    public JiggleSettings Settings { get; set; } = JiggleSettings.Default;

    /// <summary>True when every vertex is at rest (the mesh shows its rest shape).</summary>
    public bool IsResting => solver?.IsResting ?? true;

    /// <summary>Largest distance of a vertex from its rest place, in the mesh's local units.</summary>
    public float MaxOffset => solver?.MaxOffset ?? 0f;

    protected override void WhenEnabled()
    {
        Bind();
        samples = 0;
        solver?.Reset();
        WriteMesh();
    }

    protected override void WhenDisabled()
    {
        samples = 0;
        solver?.Reset();
        WriteMesh();
    }

    protected override void PhysicsTick()
    {
        if (solver == null) return;
        var source = MotionSource ?? Transform;
        var position = source.Position;
        var scale = VolumeScale(source.LossyScale);
        const float dt = Clock.FixedStep;

        var acceleration = Vector3.Zero;
        var velocity = Vector3.Zero;
        var scaleRate = 0f;
        if (samples > 0 && Vector3.DistanceSquared(position, lastPosition) > TeleportDistance * TeleportDistance) samples = 0;
        if (samples > 0)
        {
            velocity = (position - lastPosition) / dt;
            if (samples > 1) acceleration = (velocity - lastVelocity) / dt;
            if (scale > 1e-6f) scaleRate = (scale - lastScale) / (dt * scale);
        }
        lastPosition = position;
        lastVelocity = velocity;
        var scaleAcceleration = samples > 1 ? Math.Clamp((scaleRate - lastScaleRate) / dt, -MaxAcceleration, MaxAcceleration) : 0f;
        lastScale = scale;
        lastScaleRate = scaleRate;
        samples = Math.Min(samples + 1, 2);

        // Into the body's own frame, in mesh units: a grown body wobbles by the same share of its size.
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        var s = Transform.LossyScale;
        var inv = new Vector3(1f / NonZero(s.X), 1f / NonZero(s.Y), 1f / NonZero(s.Z));
        var localAcc = Vector3.Transform(acceleration, toLocal) * inv;
        var len = localAcc.Length();
        if (len > MaxAcceleration) localAcc *= MaxAcceleration / len;
        var localVel = Vector3.Transform(velocity, toLocal) * inv;

        var wasResting = solver.IsResting;
        var settings = Settings;
        if (settings.Frequency != appliedFrequency) { solver.SetFrequency(settings.Frequency); appliedFrequency = settings.Frequency; }
        solver.Step(dt, settings, localAcc, localVel, scaleAcceleration);
        if (!wasResting || !solver.IsResting) dirty = true;
    }

    protected override void FrameTick()
    {
        if (dirty) WriteMesh();
    }

    private void Bind()
    {
        var target = mesh; // RENDERER-LOOKUP
        if (target == null || target == boundMesh) return;
        mesh = target;
        boundMesh = target;
        target.IsDynamic = true;
        appliedFrequency = Settings.Frequency;
        solver = new JiggleSolver(target.Positions, target.Normals, appliedFrequency);
    }

    private void WriteMesh()
    {
        dirty = false;
        if (solver == null || boundMesh == null) return;
        solver.Write(Settings, boundMesh.Positions, boundMesh.Normals);
        boundMesh.MarkVerticesChanged();
    }

    private static float VolumeScale(Vector3 s) => MathF.Cbrt(MathF.Abs(s.X * s.Y * s.Z));

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
