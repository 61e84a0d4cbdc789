using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Makes a body mesh wobble like a jelly: each vertex springs back toward its rest place in local
/// space while the object's motion throws it about, so the body squashes when it lands, stretches
/// when launched, sways when it stops and pops when it grows. Each FrameTick (step 4) samples the
/// motion by scaled game time (velocities over a short window, so 50 Hz physics steps seen at another
/// frame rate do not jitter); a time scale of 0 freezes it. Switching the object on or off puts the body
/// back in its rest shape.
/// <para>
/// The vertices are only worked on when someone looks: when the mesh belongs to a renderer on the same
/// object, the soft body becomes its <see cref="Renderer.Deformer"/> and keeps the frames' motion until the
/// presenter draws it (<see cref="UpdateMesh"/>, at most once per drawn frame), so a headless run or a body
/// out of view pays only for the motion sampling. A mesh that no renderer on the object draws is deformed
/// every frame. Either way the mesh comes out the same.
/// </para>
/// <para>
/// The mesh is deformed in place, so each body needs its own copy (a body template that builds its
/// mesh in its recipe has one per instance). The rest shape is the mesh as it was when the soft body
/// first became active. The vertical extent of the rest shape sets which vertices stay planted (the
/// lowest) and which swing most (the highest).
/// </para>
/// </summary>
public sealed class SoftBody : Behaviour, IMeshDeformer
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
    private Renderer? drawnBy;
    private readonly MotionSampler sampler = new();
    private readonly JiggleHistory pending = new();
    private float appliedFrequency;
    private bool meshCurrent;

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
            Restart();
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

    /// <summary>True when every vertex is at rest (the mesh shows its rest shape once written).</summary>
    public bool IsResting
    {
        get
        {
            CatchUp();
            return solver?.IsResting ?? true;
        }
    }

    /// <summary>Largest distance of a vertex from its rest place, in the mesh's local units.</summary>
    public float MaxOffset
    {
        get
        {
            CatchUp();
            return solver?.MaxOffset ?? 0f;
        }
    }

    /// <summary>True while the vertices wait for a draw: the mesh is deformed on demand by its renderer.</summary>
    public bool DeformsOnDemand => drawnBy != null;

    protected override void WhenEnabled()
    {
        Bind();
        Restart();
    }

    protected override void WhenDisabled()
    {
        Restart();
        // Switched off, nothing will ask for a draw: show the rest shape now.
        UpdateMesh();
    }

    protected override void WhenDestroyed()
    {
        if (drawnBy != null && drawnBy.Deformer == this) drawnBy.Deformer = null;
        drawnBy = null;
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
        // A body at rest that nothing moves stays at rest: nothing to remember.
        if (pending.Count == 0 && solver.IsResting && !solver.Drives(settings, localAcc, localVel, scaleAcc)) return;
        // Short sub-steps keep the springs stable however long the frame was.
        var steps = Math.Max(1, (int)MathF.Ceiling(frame / MaxSubStep));
        pending.Add(new JiggleInput
        {
            StepSeconds = frame / steps,
            Steps = steps,
            Acceleration = localAcc,
            Velocity = localVel,
            ScaleAcceleration = scaleAcc,
            Settings = settings,
        });
        if (drawnBy == null) UpdateMesh();
    }

    /// <summary>
    /// Plays the frames since the last update into the springs and writes the deformed vertices to
    /// <see cref="Mesh"/> (a new <see cref="Rendering.Mesh.Version"/> when they changed). The presenter calls
    /// it through the renderer for each drawn frame; call it yourself to read the vertices of a body nobody draws.
    /// </summary>
    public void UpdateMesh()
    {
        CatchUp();
        if (meshCurrent || solver == null || boundMesh == null) return;
        solver.Write(Settings, boundMesh.Positions, boundMesh.Normals);
        boundMesh.MarkVerticesChanged();
        meshCurrent = true;
    }

    private void CatchUp()
    {
        if (solver == null || pending.Count == 0) return;
        // Frames were dropped while nobody looked: start from rest at the oldest one kept.
        if (pending.Cut) solver.Reset();
        var wasResting = solver.IsResting;
        for (var i = 0; i < pending.Count; i++)
        {
            ref readonly var input = ref pending[i];
            if (input.Settings.Frequency != appliedFrequency)
            {
                solver.SetFrequency(input.Settings.Frequency);
                appliedFrequency = input.Settings.Frequency;
            }
            for (var k = 0; k < input.Steps; k++)
                solver.Step(input.StepSeconds, input.Settings, input.Acceleration, input.Velocity, input.ScaleAcceleration);
        }
        pending.Clear();
        if (!wasResting || !solver.IsResting) meshCurrent = false;
    }

    /// <summary>Forgets all motion: the springs are at rest and the mesh is to show the rest shape.</summary>
    private void Restart()
    {
        sampler.Clear();
        pending.Clear();
        solver?.Reset();
        meshCurrent = false;
        if (drawnBy == null) UpdateMesh();
    }

    private void Bind()
    {
        var target = mesh ?? GetComponent<SkinnedMeshRenderer>()?.Mesh ?? GetComponent<MeshRenderer>()?.Mesh;
        if (target == null) return;
        BindRenderer(target);
        if (target == boundMesh) return;
        mesh = target;
        boundMesh = target;
        target.IsDynamic = true;
        appliedFrequency = Settings.Frequency;
        solver = new JiggleSolver(target.Positions, target.Normals, appliedFrequency);
    }

    /// <summary>Deforms on demand for the renderer of this object that draws <paramref name="target"/>, if any.</summary>
    private void BindRenderer(Mesh target)
    {
        Renderer? renderer = GetComponent<SkinnedMeshRenderer>() is { } skinned && skinned.Mesh == target ? skinned
            : GetComponent<MeshRenderer>() is { } plain && plain.Mesh == target ? plain
            : null;
        if (drawnBy != null && drawnBy != renderer && drawnBy.Deformer == this) drawnBy.Deformer = null;
        drawnBy = renderer;
        if (renderer != null) renderer.Deformer = this;
    }

    private static float VolumeScale(Vector3 s) => MathF.Cbrt(MathF.Abs(s.X * s.Y * s.Z));

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
