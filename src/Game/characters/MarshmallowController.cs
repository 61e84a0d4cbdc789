using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The soft character's animation, for a visual whose origin sits at the base of the body:
/// "Speed" (float, about 1 at full walking pace) hops it along with a bob, squash and waddle;
/// "IsFall" (bool) flattens it and lays it the rest of the way down in the direction its parent is
/// tipping (the character's own fall rotation tips the root), then it springs back up when cleared;
/// "IsWin" (trigger) starts a cheer of hops and spins that lasts until the animator is switched off.
/// Standing still it breathes.
/// </summary>
public sealed class MarshmallowController : AnimationController
{
    public static readonly int SpeedHash = Animator.StringToHash(AnimatorKeys.Speed);
    public static readonly int IsFallHash = Animator.StringToHash(AnimatorKeys.IsFall);
    public static readonly int IsWinHash = Animator.StringToHash(AnimatorKeys.IsWin);

    /// <summary>Hops per second at "Speed" 1.</summary>
    public float StepRate { get; set; } = 3.4f;

    /// <summary>Height of a walking hop, in the target's parent units.</summary>
    public float BobHeight { get; set; } = 0.09f;

    /// <summary>How much a step squashes the body when it meets the ground (0.15 = 15 % shorter).</summary>
    public float Squash { get; set; } = 0.14f;

    /// <summary>Side-to-side roll of the waddle, degrees.</summary>
    public float Waddle { get; set; } = 7f;

    /// <summary>Forward lean at full pace, degrees.</summary>
    public float Lean { get; set; } = 6f;

    /// <summary>Total tilt from upright, in degrees, that a fallen body reaches with its parent's tip included.</summary>
    public float LieAngle { get; set; } = 86f;

    /// <summary>Height of a cheering hop.</summary>
    public float CheerHeight { get; set; } = 0.45f;

    /// <summary>Seconds per cheering hop; every second hop spins once around.</summary>
    public float CheerPeriod { get; set; } = 0.8f;

    private float time;
    private float phase;
    private float amplitude;
    private float fallWeight;
    private bool wasFallen;
    private bool cheering;
    private float cheerTime;
    private float bounce, bounceVelocity;
    private Vector3 fallAxis = Vector3.UnitX;

    /// <summary>Current walking amplitude, 0 (standing) to about 1 (full pace); for tests and tools.</summary>
    public float WalkAmount => amplitude * (1f - Smooth(fallWeight)) * (cheering ? 0f : 1f);

    /// <summary>0 standing to 1 lying down.</summary>
    public float FallAmount => Smooth(fallWeight);

    /// <summary>True once "IsWin" has started the cheer.</summary>
    public bool IsCheering => cheering;

    protected override void DeclareParameters(Animator animator)
    {
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        animator.AddParameter("IsFall", AnimatorParameterType.Bool);
        animator.AddParameter("IsWin", AnimatorParameterType.Trigger);
    }

    protected override void Reset()
    {
        time = phase = amplitude = fallWeight = cheerTime = bounce = bounceVelocity = 0f;
        wasFallen = cheering = false;
        base.Reset();
    }

    protected override void Update(Animator animator, float dt)
    {
        if (dt < 0f) dt = 0f;
        time += dt;
        if (animator.ConsumeTrigger(IsWinHash)) { cheering = true; cheerTime = 0f; }
        if (cheering) cheerTime += dt;

        var fallen = animator.GetBool(IsFallHash);
        fallWeight = MoveTowards(fallWeight, fallen ? 1f : 0f, dt / (fallen ? 0.3f : 0.45f));
        if (wasFallen && !fallen) Kick(-0.9f); // a springy "boing" as it gets up
        wasFallen = fallen;
        var fall = Smooth(fallWeight);

        var wanted = Math.Clamp(animator.GetFloat(SpeedHash), 0f, 1.4f);
        amplitude += (wanted - amplitude) * (1f - MathF.Exp(-10f * dt));
        var walk = amplitude * (1f - fall) * (cheering ? 0f : 1f);

        // Walk: one hop per step, the body meets the ground at the start of each step.
        phase += dt * StepRate * (0.55f + 0.45f * MathF.Min(amplitude, 1f));
        var stepFrac = phase - MathF.Floor(phase);
        var hop = MathF.Sin(MathF.PI * stepFrac);
        var contact = 1f - hop;
        var offset = new Vector3(0f, hop * BobHeight * walk, 0f);
        var stretchY = 1f - Squash * walk * contact * contact * contact + 0.4f * Squash * walk * hop * hop;
        var roll = MathF.Sin(MathF.PI * phase) * Waddle * walk;
        var pitch = Lean * walk;
        var yaw = 0f;

        // Standing still: slow breathing.
        var rest = (1f - walk) * (1f - fall) * (cheering ? 0f : 1f);
        stretchY += MathF.Sin(MathF.Tau * 0.55f * time) * 0.022f * rest;

        if (cheering) Cheer(ref offset, ref stretchY, ref yaw, ref roll);

        // Lying: flatten against the ground (the body's front or back faces it) and wiggle dizzily.
        var depthScale = 1f - 0.16f * fall;
        stretchY *= 1f + 0.04f * fall;
        yaw += MathF.Sin(MathF.Tau * 1.6f * time) * 7f * fall;

        StepBounce(dt);
        stretchY *= 1f + bounce;

        var side = 1f / MathF.Sqrt(MathF.Max(0.2f, stretchY));
        var scale = new Vector3(side * (1f + 0.08f * fall), stretchY, side * depthScale);
        var turn = Euler.ToQuaternion(new Vector3(pitch, yaw, roll));
        ApplyPose(offset, LieTurn(fall), turn, scale);
    }

    private void Cheer(ref Vector3 offset, ref float stretchY, ref float yaw, ref float roll)
    {
        var ramp = MathF.Min(1f, cheerTime / 0.25f);
        var u = cheerTime / CheerPeriod;
        var hopIndex = (int)MathF.Floor(u);
        var k = u - hopIndex;
        // Crouch, fly, land: squash before take-off, stretch rising, squash again on landing.
        const float crouch = 0.18f, air = 0.62f;
        float height = 0f, s;
        if (k < crouch) s = 1f - 0.22f * Smooth(k / crouch);
        else if (k < crouch + air)
        {
            var a = (k - crouch) / air;
            height = MathF.Sin(MathF.PI * a);
            s = 1f + 0.16f * (1f - a) - 0.05f * a;
        }
        else
        {
            var l = (k - crouch - air) / (1f - crouch - air);
            s = 1f - 0.2f * MathF.Sin(MathF.PI * l);
        }
        offset.Y += height * CheerHeight * ramp;
        stretchY = 1f + (s - 1f) * ramp;
        if ((hopIndex & 1) == 1 && k >= crouch && k < crouch + air) yaw += 360f * Smooth((k - crouch) / air);
        roll += MathF.Sin(MathF.Tau * u * 0.5f) * 8f * ramp;
    }

    /// <summary>Extra tilt that takes the parent's own tip the rest of the way to <see cref="LieAngle"/>, in the parent's axes.</summary>
    private Quaternion LieTurn(float fall)
    {
        var parent = Target?.Parent;
        if (fall <= 0f || parent == null) return Quaternion.Identity;
        var up = parent.Up;
        var tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f));
        var axisWorld = new Vector3(up.Z, 0f, -up.X); // cross(world up, parent up): the axis the parent tips about
        if (axisWorld.LengthSquared() > 1e-8f) fallAxis = Vector3.Transform(Vector3.Normalize(axisWorld), Quaternion.Inverse(parent.Rotation));
        // The parent does most of the tipping; help only in proportion, so an upright parent stays upright.
        var help = Math.Clamp(tilt / (20f * Euler.Deg2Rad), 0f, 1f);
        var extra = MathF.Max(0f, LieAngle * Euler.Deg2Rad - tilt) * help * fall;
        return Quaternion.CreateFromAxisAngle(fallAxis, extra);
    }

    private void Kick(float velocity) => bounceVelocity += velocity;

    private void StepBounce(float dt)
    {
        // A light spring (about 4 Hz, softly damped) for the boing after events.
        const float omega = MathF.Tau * 4f, zeta = 0.3f;
        bounceVelocity += (-omega * omega * bounce - 2f * zeta * omega * bounceVelocity) * dt;
        bounce += bounceVelocity * dt;
        bounce = Math.Clamp(bounce, -0.3f, 0.3f);
    }

    private static float MoveTowards(float value, float target, float maxDelta) =>
        value < target ? MathF.Min(target, value + maxDelta) : MathF.Max(target, value - maxDelta);

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
