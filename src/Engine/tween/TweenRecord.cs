using System.Numerics;

namespace SquishIsles.Engine.Tweens;

/// <summary>What a tween record writes.</summary>
internal enum TweenKind
{
    Delay,
    Position,
    LocalPosition,
    PositionY,
    LocalPositionY,
    LocalScale,
    Float,
    Vector,
    RotateFast,
    LocalRotateFast,
    RotateEuler,
    LocalRotateEuler,
    RotateAdd,
    LocalRotateAdd,
    ShakePosition,
    ShakeRotation,
    Path,
}

/// <summary>
/// One pooled tween or delayed call. The service hands out <see cref="Tween"/> handles that carry the
/// record's id; the id is cleared when the record dies, which turns every outstanding handle stale.
/// </summary>
internal sealed class TweenRecord
{
    internal TweenRecord(TweenService service) => Service = service;

    internal readonly TweenService Service;

    /// <summary>Unique per use of the record; 0 once it has completed, been killed or dropped.</summary>
    internal int Id;
    internal TweenKind Kind;
    /// <summary>The frame in which the tween was made (-1 between frames): it first advances in the next one.</summary>
    internal int StartFrame;
    internal float Duration;
    internal float Elapsed;
    internal Ease Ease;
    internal int Loops;
    internal LoopType LoopType;
    internal int CompletedCycles;
    internal bool IgnoreTimeScale;

    internal Action? OnComplete;
    internal Action? OnUpdate;
    internal Action<float>? FloatSetter;
    internal Action<Vector3>? VectorSetter;

    internal Transform? Transform;
    internal object? Target;
    private SceneObject? targetObject;
    private Component? targetComponent;

    // Start and end of the current cycle. Rotations that turn the shortest way or add about local axes
    // work on quaternions (Base, RotationTo); the rest on vectors (Euler angles for beyond-360 turns).
    internal Vector3 From;
    internal Vector3 To;
    internal Quaternion Base;
    internal Quaternion RotationTo;

    // Path: control points with one phantom point at each end, four cubic coefficients per segment
    // and the arc-length table. Shake: waypoint offsets from the start, the last one zero.
    internal Vector3[] Points = [];
    internal int PointCount;
    internal Vector3[] Coefficients = [];
    internal float[] Lengths = [];
    internal int LengthCount;
    internal int Resolution;
    internal bool Snapping;

    internal bool Alive => Id != 0;

    /// <summary>False once the tween's transform object, target object or target component is destroyed.</summary>
    internal bool OwnerAlive =>
        (Transform == null || !Transform.SceneObject.IsDestroyed)
        && (targetObject == null || !targetObject.IsDestroyed)
        && (targetComponent == null || !targetComponent.IsDestroyed);

    internal void SetTarget(object? target)
    {
        Target = target is Transform t ? t.SceneObject : target;
        targetObject = Target as SceneObject;
        targetComponent = Target as Component;
    }

    internal void Reset()
    {
        Id = 0;
        OnComplete = null;
        OnUpdate = null;
        FloatSetter = null;
        VectorSetter = null;
        Transform = null;
        SetTarget(null);
        Elapsed = 0f;
        CompletedCycles = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        Snapping = false;
        PointCount = 0;
        LengthCount = 0;
    }

    /// <summary>True while the current cycle plays backward (the odd cycles of a yoyo).</summary>
    private bool Backward => LoopType == LoopType.Yoyo && (CompletedCycles & 1) == 1;

    /// <summary>Writes the state at progress <paramref name="t"/> (0 to 1) of the current cycle.</summary>
    internal void Apply(float t)
    {
        var e = Easing.Evaluate(Ease, Backward ? 1f - t : t);
        var tf = Transform;
        switch (Kind)
        {
            case TweenKind.Delay:
                break;
            case TweenKind.Position:
                tf!.Position = Mix(From, To, e);
                break;
            case TweenKind.LocalPosition:
                tf!.LocalPosition = Mix(From, To, e);
                break;
            case TweenKind.PositionY:
                {
                    var p = tf!.Position;
                    p.Y = Mix(From.Y, To.Y, e);
                    tf.Position = p;
                    break;
                }
            case TweenKind.LocalPositionY:
                {
                    var p = tf!.LocalPosition;
                    p.Y = Mix(From.Y, To.Y, e);
                    tf.LocalPosition = p;
                    break;
                }
            case TweenKind.LocalScale:
                tf!.LocalScale = Mix(From, To, e);
                break;
            case TweenKind.Float:
                if (FloatSetter != null) Service.Deliver(this, FloatSetter, Mix(From.X, To.X, e));
                break;
            case TweenKind.Vector:
                if (VectorSetter != null) Service.Deliver(this, VectorSetter, Mix(From, To, e));
                break;
            case TweenKind.RotateFast:
                tf!.Rotation = Slerp(Base, RotationTo, e);
                break;
            case TweenKind.LocalRotateFast:
                tf!.LocalRotation = Slerp(Base, RotationTo, e);
                break;
            case TweenKind.RotateEuler:
                tf!.Rotation = Euler.ToQuaternion(Mix(From, To, e));
                break;
            case TweenKind.LocalRotateEuler:
                tf!.LocalRotation = Euler.ToQuaternion(Mix(From, To, e));
                break;
            case TweenKind.RotateAdd:
                tf!.Rotation = Base * Euler.ToQuaternion(To * e);
                break;
            case TweenKind.LocalRotateAdd:
                tf!.LocalRotation = Base * Euler.ToQuaternion(To * e);
                break;
            case TweenKind.ShakePosition:
                tf!.LocalPosition = From + ShakePattern.Offset(this, e);
                break;
            case TweenKind.ShakeRotation:
                tf!.LocalRotation = e >= 1f ? Base : Euler.ToQuaternion(From + ShakePattern.Offset(this, e));
                break;
            case TweenKind.Path:
                tf!.Position = CatmullRomPath.Evaluate(this, e);
                break;
        }
    }

    /// <summary>Moves the cycle's start and end on for the next cycle (incremental loops, additive turns).</summary>
    internal void BeginNextCycle()
    {
        var additive = Kind is TweenKind.RotateAdd or TweenKind.LocalRotateAdd;
        if (additive)
        {
            // An added turn keeps adding: the next cycle starts where this one ended.
            if (LoopType != LoopType.Yoyo) Base *= Euler.ToQuaternion(To);
            return;
        }
        if (LoopType != LoopType.Incremental) return;
        switch (Kind)
        {
            case TweenKind.RotateFast:
                {
                    var step = RotationTo * Quaternion.Inverse(Base);
                    Base = RotationTo;
                    RotationTo = Quaternion.Normalize(step * RotationTo);
                    break;
                }
            case TweenKind.LocalRotateFast:
                {
                    var step = Quaternion.Inverse(Base) * RotationTo;
                    Base = RotationTo;
                    RotationTo = Quaternion.Normalize(RotationTo * step);
                    break;
                }
            case TweenKind.Path:
                CatmullRomPath.Shift(this);
                break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
            case TweenKind.Delay:
                break;
            default:
                {
                    var change = To - From;
                    From = To;
                    To += change;
                    break;
                }
        }
    }

    private static float Mix(float a, float b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    private static Vector3 Mix(Vector3 a, Vector3 b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    private static Quaternion Slerp(Quaternion a, Quaternion b, float e) =>
        e == 1f ? b : e == 0f ? a : Quaternion.Slerp(a, b, e);
}
