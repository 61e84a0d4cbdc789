using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in the system's simulation
/// space (world, or the system's local space: see <see cref="ParticleSystem.SimulationToWorld"/>);
/// <see cref="Size"/> and <see cref="Color"/> are the values to draw this frame.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds lived so far and seconds the particle lives in all.</summary>
    public float Age, Lifetime;

    /// <summary>Size at birth and size to draw now, in world units (a billboard's width, a mesh's scale).</summary>
    public float StartSize, Size;

    public Color StartColor, Color;

    /// <summary>Billboard spin in degrees and its rate in degrees per second.</summary>
    public float Rotation, AngularVelocity;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
