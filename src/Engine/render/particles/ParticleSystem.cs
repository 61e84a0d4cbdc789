using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Emits, moves and ages pooled particles (a fixed array of <see cref="MaxParticles"/>; nothing is
/// allocated while playing). Simulated in FrameTick (step 4) by scaled game time, so a time scale of 0
/// freezes it; the presenter draws the live particles after the frame. Play, Stop, Clear and IsPlaying
/// act on this system and, by default, on every particle system below it in the hierarchy.
/// <para>
/// A system plays from <see cref="Play"/> until <see cref="Stop"/>; a system that does not loop also
/// ends by itself once its <see cref="Duration"/> is over and its last particle has died. Switching
/// the object off stops the system and clears its particles; switching it on plays it again when
/// <see cref="PlayOnEnable"/> is set (so an effect handed out again by a pool starts afresh).
/// </para>
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    // ---- designer values ----------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle; bursts are timed within it. At least 0.01.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends; without it emission stops after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Play each time the object becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Initial speed along the shape's direction, in local units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Size at birth, in local units (a billboard's width).</summary>
    public FloatRange StartSize { get; set; } = 0.3f;

    /// <summary>Colour at birth, unless <see cref="StartColorRange"/> is set.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour at birth is drawn from a random point of this gradient.</summary>
    public ColorGradient? StartColorRange { get; set; }

    /// <summary>Billboard spin at birth, degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Billboard spin rate, degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Multiplies the size over the particle's life (time 0 at birth, 1 at death); null keeps it.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the colour over the particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Share of the world's gravity (9.81 m/s² down) that pulls the particles; negative floats them up.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of the velocity lost per second (0 keeps it, 2 halves it in about a third of a second).</summary>
    public float Drag { get; set; }

    /// <summary>Share of the emitter's own velocity given to new particles (world space only).</summary>
    public float InheritVelocity { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 0.1f);

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Extra particles emitted at set times of each cycle.</summary>
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    /// <summary>Upper bound of live particles; births beyond it are skipped. Raising it reallocates the pool once.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Scale sizes, shape and speeds with the object's scale (so a grown character's flame grows too).</summary>
    public bool ScaleWithTransform { get; set; } = true;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The mesh drawn per particle in <see cref="ParticleRenderMode.Mesh"/> mode (a small sphere or drop), scaled by the particle size.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The look of mesh particles; its colour is multiplied by each particle's colour. Null draws them lit in the particle colour.</summary>
    public Material? Material { get; set; }

    public ParticleSprite Sprite { get; set; } = ParticleSprite.SoftDot;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    // ---- state --------------------------------------------------------------------------------

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private bool emitting;
    private bool cycleStart;
    private float cycleTime;
    private float emitDebt;
    private bool emitterKnown;
    private bool looksStale;
    private Vector3 lastEmitterPosition;
    private readonly RandomSource random = new(0);
    private bool seeded;
    internal int RegistryIndex = -1;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next simulation step (their sizes and colours brought up to date on reading).</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (looksStale) RefreshLooks();
            return particles.AsSpan(0, count);
        }
    }

    /// <summary>True while new particles are being born (playing and inside the emission cycle).</summary>
    public bool IsEmitting => emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Maps particle positions to the world: identity in world space, the object's local-to-world in local space.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    /// <summary>
    /// Starts emitting from the beginning of a cycle; particles already alive keep flying. Does nothing
    /// to a system that is already playing. On an inactive object the system is marked playing and
    /// runs once the object is switched on (unless its WhenDisabled clears it first).
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        var list = CollectTree();
        for (var i = 0; i < list.Count; i++) list[i].PlaySelf();
        list.Clear();
    }

    /// <summary>Stops emitting at once; live particles finish their lives unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { StopSelf(clear); return; }
        var list = CollectTree();
        for (var i = 0; i < list.Count; i++) list[i].StopSelf(clear);
        list.Clear();
    }

    /// <summary>Removes every live particle; a playing system goes on emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { count = 0; return; }
        var list = CollectTree();
        for (var i = 0; i < list.Count; i++) list[i].count = 0;
        list.Clear();
    }

    /// <summary>True when this system (or, with children, any system below it) is playing.</summary>
    public bool IsPlaying(bool withChildren = true)
    {
        if (playing || !withChildren) return playing;
        var list = CollectTree();
        var any = false;
        for (var i = 0; i < list.Count && !any; i++) any = list[i].playing;
        list.Clear();
        return any;
    }

    /// <summary>True while playing or while particles are still alive (here or, with children, below).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (playing || count > 0 || !withChildren) return playing || count > 0;
        var list = CollectTree();
        var any = false;
        for (var i = 0; i < list.Count && !any; i++) any = list[i].playing || list[i].count > 0;
        list.Clear();
        return any;
    }

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int amount)
    {
        PrepareEmitter();
        for (var i = 0; i < amount; i++) EmitOne(1f, 0f, Vector3.Zero);
    }

    private void PlaySelf()
    {
        if (playing) return;
        playing = true;
        emitting = true;
        cycleStart = true;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    private void StopSelf(bool clear)
    {
        playing = false;
        emitting = false;
        if (clear) count = 0;
    }

    private List<ParticleSystem> CollectTree()
    {
        var list = Host.Render.ParticleTreeScratch;
        list.Clear();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    // The buffers come with the object (a scene load, a pool's instance), not with its first play in a match.
    protected override void WhenCreated() => ReserveParticles();

    protected override void WhenEnabled()
    {
        Host.Render.AddParticleSystem(this);
        emitterKnown = false;
        if (PlayOnEnable) PlaySelf();
    }

    protected override void WhenDisabled()
    {
        Host.Render.RemoveParticleSystem(this);
        StopSelf(clear: true);
    }

    protected override void FrameTick() => Step(Host.Time.DeltaTime);
}
