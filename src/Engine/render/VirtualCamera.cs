using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// A camera pose the main camera can take. The live virtual camera is the active, enabled one with the highest
/// <see cref="Priority"/> (on a tie, the one switched on last), so cameras are switched by priority or simply by
/// activating one and deactivating the other. Its pose is worked out after the frame's routines: the
/// position comes from its <see cref="CameraFollow"/> (follow target plus offset) or its own transform, the
/// rotation looks at <see cref="LookAt"/> or keeps its own transform's. The virtual camera's transform is
/// moved to that pose too.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    internal long ActivationStamp;

    public int Priority { get; set; } = 10;

    /// <summary>The object whose position the camera follows (with <see cref="CameraFollow.followOffset"/>).</summary>
    public Transform? Follow { get; set; }

    /// <summary>The object the camera turns to face; null keeps the camera's own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees given to the main camera while live.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>
    /// The narrowest horizontal field of view in degrees (0: no limit). On a tall, narrow window the vertical
    /// field of view widens until the camera sees at least this much from side to side; on a wide one nothing
    /// changes. The window's shape is the host's screen size.
    /// </summary>
    public float MinHorizontalFieldOfView { get; set; }

    /// <summary>The vertical field of view in degrees for a screen of <paramref name="aspect"/> (width / height), see <see cref="MinHorizontalFieldOfView"/>.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (MinHorizontalFieldOfView <= 0f || aspect <= 0f) return FieldOfView;
        var needed = 2f * MathF.Atan(MathF.Tan(MinHorizontalFieldOfView * MathF.PI / 360f) / aspect) * 180f / MathF.PI;
        return MathF.Min(MathF.Max(FieldOfView, needed), 150f);
    }

    /// <summary>Seconds of the blend when the main camera switches to this one; null uses the world's default.</summary>
    public float? BlendSeconds { get; set; }

    /// <summary>The follow component holding the follow offset, when present on the same object.</summary>
    public CameraFollow? Body => GetComponent<CameraFollow>();

    /// <summary>True while this is the camera the main camera takes its view from.</summary>
    public bool IsLive => Host.Render.LiveVirtualCamera == this;

    /// <summary>Works out this camera's pose now and moves its transform there.</summary>
    public CameraView Evaluate(float deltaSeconds)
    {
        var position = Transform.Position;
        var body = Body;
        if (Follow?.SceneObject.IsAlive() == true && body != null && body.Enabled)
            position = body.Place(Follow!.Position, position, deltaSeconds);
        var rotation = Transform.Rotation;
        if (LookAt?.SceneObject.IsAlive() == true)
        {
            var dir = LookAt!.Position - position;
            if (dir.LengthSquared() > 1e-10f) rotation = Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        }
        Transform.SetPositionAndRotation(position, rotation);
        var screen = Host.Input.ScreenSize;
        return new CameraView(position, rotation, FieldOfViewFor(screen.Y > 0f ? screen.X / screen.Y : 0f));
    }

    protected override void WhenEnabled() => Host.Render.Add(this);
    protected override void WhenDisabled() => Host.Render.Remove(this);
}

/// <summary>
/// The follow part of a virtual camera: keeps the camera at the follow target's position plus
/// <see cref="followOffset"/> (world axes, metres). The game reads and tweens the offset.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>Offset from the follow target in world axes, metres. (0, 7, -10) sits behind and above.</summary>
    public Vector3 followOffset = new(0, 7, -10);

    /// <summary>Seconds to close most of the gap to the target position (0: rigidly attached).</summary>
    public float damping;

    /// <summary>
    /// World height, metres, below which the camera stops following: when the target drops (off an edge, into
    /// the water) the camera holds where it is and, with a look-at target, watches the fall instead of sinking
    /// into the scenery after it. It follows again once the target is back up.
    /// </summary>
    public float lowestHeight = float.NegativeInfinity;

    internal Vector3 Place(Vector3 target, Vector3 current, float deltaSeconds)
    {
        var goal = target + followOffset;
        if (goal.Y < lowestHeight) return current;
        if (damping <= 0f || deltaSeconds <= 0f) return goal;
        // Frame-rate independent exponential approach; about 95% of the gap closes in 'damping' seconds.
        var k = 1f - MathF.Exp(-3f * deltaSeconds / damping);
        return Vector3.Lerp(current, goal, k);
    }
}
