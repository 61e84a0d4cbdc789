using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Spins its object by a fixed angle on every physics step: the local Euler angles lose
/// <see cref="dirRotation"/> × <see cref="speed"/> degrees a step (times the time scale), so the rate in degrees
/// per second follows the physics step. With <see cref="changeRotation"/> the sense flips whenever the
/// reversal counter, counting up by <see cref="CounterStep"/> a step in single precision, has reached
/// <see cref="timeChangeDir"/>.
/// </summary>
public sealed class RotateObject : TrapBase, ISelfStartingTrap
{
    /// <summary>What the reversal counter gains on each physics step that does not reverse.</summary>
    public const float CounterStep = 0.1f;

    /// <summary>Degrees per physics step; its sign gives the sense and the reversal flips it.</summary>
    public float speed = 2f;

    /// <summary>Turning is switched on.</summary>
    public bool isPlayStart = true;

    /// <summary>Axis weights: the angles change by this × <see cref="speed"/> per step.</summary>
    public Vector3 dirRotation = new(0f, 0f, 1f);

    /// <summary>The local Euler angles the component writes, kept by the component.</summary>
    public Vector3 vtTrans;

    /// <summary>Reverse the sense periodically.</summary>
    public bool changeRotation;

    /// <summary>Counter value at which the sense reverses.</summary>
    public float timeChangeDir = 5f;

    /// <summary>The reversal counter.</summary>
    public float timeC;

    protected override void WhenStarted() => SelfStart();

    // The sense it was built with: a set handed out again by the pool turns the way a new one would, not the way
    // its last reversal in the previous match left it.
    private float? builtSpeed;

    /// <summary>Takes the current local angles as the ones it turns on from, clears the counter and takes back the sense it was built with.</summary>
    public void SelfStart()
    {
        vtTrans = Transform.LocalEulerAngles;
        timeC = 0f;
        if (builtSpeed is { } built) speed = built;
        else builtSpeed = speed;
    }

    /// <summary>Switches turning on.</summary>
    public override void StartAttack() => isPlayStart = true;

    protected override void PhysicsTick()
    {
        if (!isPlayStart) return;
        vtTrans -= dirRotation * speed * Host.Time.TimeScale;
        Transform.LocalEulerAngles = vtTrans;
        if (!changeRotation) return;
        if (timeC >= timeChangeDir)
        {
            timeC = 0f;
            speed = -speed;
        }
        else
        {
            timeC += CounterStep;
        }
    }
}
