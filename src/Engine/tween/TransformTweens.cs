using System.Numerics;

namespace SquishIsles.Engine.Tweens;

/// <summary>
/// Tweens of a transform. Each takes its start value from the transform when it is called, runs on
/// the host of the transform's object, and belongs to that object: <c>Tweens.Kill(obj)</c> kills it
/// and destroying the object drops it. Durations are seconds of game time; angles are degrees; a
/// duration of zero or less writes the end value at the next advance. Inactive objects keep tweening.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
    {
        var r = Spawn(t, TweenKind.Position, duration);
        r.From = t.Position;
        r.To = to;
        return new Tween(r);
    }

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
    {
        var r = Spawn(t, TweenKind.LocalPosition, duration);
        r.From = t.LocalPosition;
        r.To = to;
        return new Tween(r);
    }

    /// <summary>Moves only the world height to <paramref name="y"/>; x and z stay free for other writers.</summary>
    public static Tween TweenMoveY(this Transform t, float y, float duration)
    {
        var r = Spawn(t, TweenKind.PositionY, duration);
        r.From = new Vector3(0f, t.Position.Y, 0f);
        r.To = new Vector3(0f, y, 0f);
        return new Tween(r);
    }

    /// <summary>Moves only the local y coordinate to <paramref name="y"/>.</summary>
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration)
    {
        var r = Spawn(t, TweenKind.LocalPositionY, duration);
        r.From = new Vector3(0f, t.LocalPosition.Y, 0f);
        r.To = new Vector3(0f, y, 0f);
        return new Tween(r);
    }

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees); with
    /// <see cref="RotateMode.LocalAxisAdd"/> the angles are added about the object's own axes instead.
    /// </summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, euler, duration, mode, local: false);

    /// <summary>As <see cref="TweenRotate"/>, for the local rotation.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, euler, duration, mode, local: true);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
    {
        var r = Spawn(t, TweenKind.LocalScale, duration);
        r.From = t.LocalScale;
        r.To = to;
        return new Tween(r);
    }

    /// <summary>Scales the local scale to <paramref name="uniform"/> on all axes.</summary>
    public static Tween TweenScale(this Transform t, float uniform, float duration) =>
        TweenScale(t, new Vector3(uniform), duration);

    /// <summary>
    /// Shakes the local position around where it is now and ends exactly there.
    /// <paramref name="strength"/>: the largest offset per axis, in local units; <paramref name="vibrato"/>:
    /// jolts per second; <paramref name="randomness"/>: 0 to 180 degrees of turn between one jolt and the
    /// opposite of the one before; <paramref name="snapping"/>: offsets rounded to whole units;
    /// <paramref name="fadeOut"/>: the jolts weaken to nothing over the shake. The ease applies to the
    /// shake's time. Offsets are drawn from the host's random source (the same seed shakes the same way).
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var r = Spawn(t, TweenKind.ShakePosition, duration);
        r.From = t.LocalPosition;
        r.Snapping = snapping;
        ShakePattern.Build(r, duration, strength, vibrato, randomness, fadeOut, r.Service.Random);
        return new Tween(r);
    }

    /// <summary>
    /// Shakes the local rotation around where it is now and ends exactly there; <paramref name="strength"/>
    /// is in degrees per Euler axis. Other parameters as for <see cref="TweenShakePosition"/>.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var r = Spawn(t, TweenKind.ShakeRotation, duration);
        r.From = t.LocalEulerAngles;
        r.Base = t.LocalRotation;
        ShakePattern.Build(r, duration, strength, vibrato, randomness, fadeOut, r.Service.Random);
        return new Tween(r);
    }

    /// <summary>
    /// Moves the world position along a Catmull-Rom curve through <paramref name="points"/> (world),
    /// at constant speed along the curve: the ease shapes the share of the curve's length covered.
    /// The curve starts at the current position, which is joined on as a first point when it is not
    /// already there. <paramref name="resolution"/>: subdivisions per segment for the length table.
    /// The rotation is left alone. The points are copied; the caller may reuse its buffer.
    /// </summary>
    public static Tween TweenPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, int resolution = 10)
    {
        var r = Spawn(t, TweenKind.Path, duration);
        CatmullRomPath.Build(r, t.Position, points, resolution);
        return new Tween(r);
    }

    /// <summary>Length in world units of the curve a path tween follows; 0 for other tweens or a stale handle.</summary>
    public static float PathLength(this Tween tween) =>
        tween.Record is { Kind: TweenKind.Path } r ? CatmullRomPath.Length(r) : 0f;

    private static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        TweenRecord r;
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                r = Spawn(t, local ? TweenKind.LocalRotateEuler : TweenKind.RotateEuler, duration);
                r.From = local ? t.LocalEulerAngles : t.EulerAngles;
                r.To = euler;
                break;
            case RotateMode.LocalAxisAdd:
                r = Spawn(t, local ? TweenKind.LocalRotateAdd : TweenKind.RotateAdd, duration);
                r.Base = local ? t.LocalRotation : t.Rotation;
                r.To = euler;
                break;
            default:
                r = Spawn(t, local ? TweenKind.LocalRotateFast : TweenKind.RotateFast, duration);
                r.Base = local ? t.LocalRotation : t.Rotation;
                r.RotationTo = Euler.ToQuaternion(euler);
                break;
        }
        return new Tween(r);
    }

    private static TweenRecord Spawn(Transform t, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.SceneObject.Host.Tweens.Spawn(kind, t, duration);
    }
}
