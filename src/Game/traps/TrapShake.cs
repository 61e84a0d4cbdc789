namespace SquishIsles.Game;

/// <summary>The shake of the shaking traps: ten jolts a second, 90 degrees of randomness, no snapping, fading out.</summary>
public static class TrapShake
{
    public const int Vibrato = 10;
    public const float Randomness = 90f;

    /// <summary>Shakes the local position of <paramref name="t"/> for <paramref name="duration"/> seconds, <paramref name="strength"/> per axis in local units.</summary>
    public static Tween Shake(Transform t, float duration, System.Numerics.Vector3 strength) =>
        t.TweenShakePosition(duration, strength, Vibrato, Randomness, snapping: false, fadeOut: true);
}
