using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// A looping motion for props and obstacles without parameters: the target sways around its rest pose by
/// sine waves (position, rotation in degrees, scale) at <see cref="Frequency"/> and turns steadily by
/// <see cref="Spin"/> degrees per second.
/// </summary>
public sealed class OscillatorController : AnimationController
{
    public Vector3 PositionAmplitude { get; set; }

    /// <summary>Peak sway about the local X, Y and Z axes, degrees.</summary>
    public Vector3 RotationAmplitude { get; set; }

    /// <summary>Peak change of the scale per axis (0.1 = 10 % bigger and smaller).</summary>
    public Vector3 ScaleAmplitude { get; set; }

    /// <summary>Sways per second.</summary>
    public float Frequency { get; set; } = 1f;

    /// <summary>Steady turn about the local X, Y and Z axes, degrees per second.</summary>
    public Vector3 Spin { get; set; }

    /// <summary>Start of the sway within its cycle, 0 to 1 (so neighbours can move out of step).</summary>
    public float PhaseOffset { get; set; }

    private float time;

    protected internal override void DeclareParameters(Animator animator) { }

    protected internal override void Reset()
    {
        time = 0f;
        base.Reset();
    }

    protected internal override void Update(Animator animator, float dt)
    {
        time += dt;
        var w = MathF.Sin(MathF.Tau * (Frequency * time + PhaseOffset));
        var euler = RotationAmplitude * w + Wrap(Spin * time);
        ApplyPose(PositionAmplitude * w, Euler.ToQuaternion(euler), Vector3.One + ScaleAmplitude * w);
    }

    // Keeps the steady turn small so hours of spinning lose no precision.
    private static Vector3 Wrap(Vector3 degrees) => new(degrees.X % 360f, degrees.Y % 360f, degrees.Z % 360f);
}
