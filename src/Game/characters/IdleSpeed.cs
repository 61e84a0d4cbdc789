namespace SquishIsles.Game;

/// <summary>
/// Sways an animator's "Speed" slowly up and down between 0 and <see cref="Top"/>, so a character that stands
/// about (in the menu, in a crowd) breathes and shuffles instead of freezing. It rises from 0 at the start;
/// at either end it turns around in a step of its own, without changing the value in that step.
/// </summary>
public sealed class IdleSpeed : Behaviour
{
    /// <summary>The highest value of the swing.</summary>
    public const float Top = 0.9f;

    /// <summary>How fast the value moves, per second of physics time: one swing from 0 to the top takes 18 s.</summary>
    public const float RatePerSecond = 0.05f;

    /// <summary>Designer value: the animator to drive.</summary>
    public Animator animator = null!;

    public int sppedHash = Animator.StringToHash(AnimatorKeys.Speed);

    /// <summary>Direction of the swing.</summary>
    public bool moveUp;

    /// <summary>Current value of the swing, 0 to <see cref="Top"/> (overshooting an end by less than one step).</summary>
    public float speed;

    protected override void WhenStarted()
    {
        moveUp = true;
        speed = 0f;
    }

    protected override void PhysicsTick()
    {
        var step = Host.Time.DeltaTime * RatePerSecond;
        if (moveUp)
        {
            if (speed < Top) speed += step;
            else moveUp = false;
        }
        else
        {
            if (speed > 0f) speed -= step;
            else moveUp = true;
        }
        animator.SetFloat(sppedHash, speed);
    }
}
