using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A pushed or hit character tips over about its own x axis, keeping its yaw, while the throw carries it
/// through the air; when the fall ends its mover looks for ground below and stands it up again. Backward
/// lifts the nose, forward dips it.
/// </summary>
public static class KnockDown
{
    /// <summary>How far the character tips over, degrees.</summary>
    public const float TipDegrees = 70f;

    /// <summary>Seconds the fall takes; the get-up check runs when it ends.</summary>
    public const float FallSeconds = 1f;

    /// <summary>Seconds the character takes to stand up again.</summary>
    public const float RiseSeconds = 0.5f;

    /// <summary>Starts the fall of <paramref name="character"/>, keeping the yaw <paramref name="yaw"/> (degrees).</summary>
    public static Tween Fall(Transform character, bool isBackward, float yaw) =>
        character.TweenRotate(new Vector3(isBackward ? -TipDegrees : TipDegrees, yaw, 0), FallSeconds, RotateMode.Fast);

    /// <summary>Starts standing <paramref name="character"/> up, back to the yaw <paramref name="yaw"/> it fell with.</summary>
    public static Tween Rise(Transform character, float yaw) =>
        character.TweenRotate(new Vector3(0, yaw, 0), RiseSeconds, RotateMode.Fast);
}
