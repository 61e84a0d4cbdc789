using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Makes a body mesh wobble like a jelly: each vertex springs back toward its rest place in local
/// space while the object's motion throws it about, so the body squashes when it lands, stretches
/// when launched, sways when it stops and pops when it grows. Each FrameTick (step 4) samples the
/// motion by scaled game time (velocities over a short window, so 50 Hz physics steps seen at another
/// frame rate do not jitter), advances the springs and writes the deformed vertices to <see cref="Mesh"/>,
/// only while the body is moving: a body at rest costs next to nothing; a time scale of 0 freezes it. Switching the object on or off puts the mesh back in its rest shape.
/// <para>
/// The mesh is deformed in place, so each body needs its own copy (a body template that builds its
/// mesh in its recipe has one per instance). The rest shape is the mesh as it was when the soft body
/// first became active. The vertical extent of the rest shape sets which vertices stay planted (the
/// lowest) and which swing most (the highest).
/// </para>
/// </summary>
public sealed class SoftBody : Behaviour
{
    /// <summary>A jump of the object farther than this within one frame is taken as a teleport, not as motion.</summary>
    public const float TeleportDistance = 1.5f;

    /// <summary>Accelerations beyond this (local units per s²) are clipped, so a hard hit does not tear the mesh.</summary>
    public const float MaxAcceleration = 120f;

    /// <summary>Longest spring step, seconds; longer frames are split.</summary>
    private const float MaxSubStep = 1f / 60f;

    private JiggleSolver? solver;
    private Mesh? mesh;
    private Mesh? boundMesh;
    private readonly MotionSampler sampler = new();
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
            sampler.Clear();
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
        sampler.Clear();
        solver?.Reset();
        WriteMesh();
    }

    protected override void WhenDisabled()
    {
        sampler.Clear();
        solver?.Reset();
        WriteMesh();
    }

    protected override void FrameTick()
    {
        if (solver == null) return;
        var frame = Host.Time.DeltaTime;
        if (frame <= 0f) return;
        var source = MotionSource ?? Transform;
        sampler.Push(Host.Time.Time, source.Position, VolumeScale(source.LossyScale), TeleportDistance);

        // Into the body's own frame, in mesh units: a grown body wobbles by the same share of its size.
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        var s = Transform.LossyScale;
        var inv = new Vector3(1f / NonZero(s.X), 1f / NonZero(s.Y), 1f / NonZero(s.Z));
        var localAcc = Vector3.Transform(sampler.Acceleration, toLocal) * inv;
        var len = localAcc.Length();
        if (len > MaxAcceleration) localAcc *= MaxAcceleration / len;
        var localVel = Vector3.Transform(sampler.Velocity, toLocal) * inv;
        var scaleAcc = Math.Clamp(sampler.ScaleAcceleration, -MaxAcceleration, MaxAcceleration);

        var settings = Settings;
        if (settings.Frequency != appliedFrequency) { solver.SetFrequency(settings.Frequency); appliedFrequency = settings.Frequency; }
        var wasResting = solver.IsResting;
        // Short sub-steps keep the springs stable however long the frame was.
        var steps = Math.Max(1, (int)MathF.Ceiling(frame / MaxSubStep));
        var dt = frame / steps;
        for (var i = 0; i < steps; i++) solver.Step(dt, settings, localAcc, localVel, scaleAcc);
        if (!wasResting || !solver.IsResting) WriteMesh();
    }

    private void Bind()
    {
        var target = mesh ?? GetComponent<SkinnedMeshRenderer>()?.Mesh ?? GetComponent<MeshRenderer>()?.Mesh;
        if (target == null || target == boundMesh) return;
        mesh = target;
        boundMesh = target;
        target.IsDynamic = true;
        appliedFrequency = Settings.Frequency;
        solver = new JiggleSolver(target.Positions, target.Normals, appliedFrequency);
    }

    private void WriteMesh()
    {
        if (solver == null || boundMesh == null) return;
        solver.Write(Settings, boundMesh.Positions, boundMesh.Normals);
        boundMesh.MarkVerticesChanged();
    }

    private static float VolumeScale(Vector3 s) => MathF.Cbrt(MathF.Abs(s.X * s.Y * s.Z));

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
