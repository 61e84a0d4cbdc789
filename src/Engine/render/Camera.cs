using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// The camera the 3D view is drawn from. When virtual cameras exist, the active one drives the main camera's
/// transform and field of view after the frame's routines (see <see cref="RenderWorld"/>).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Near clip distance in metres.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clip distance in metres.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>The main camera is the first active one that has this set (or the first active camera).</summary>
    public bool IsMain { get; set; } = true;

    public CameraView View => new(Transform.Position, Transform.Rotation, FieldOfView, Near, Far);

    private Vector2 ScreenSize => Host.Input.ScreenSize;

    /// <summary>Pixels (origin top-left) and depth in metres in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => View.WorldToScreen(world, ScreenSize);

    /// <summary>The world point at pixel (x, y) that lies z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.ScreenToWorld(screen, ScreenSize);

    /// <summary>The ray from the camera through a pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => View.ScreenRay(screen, ScreenSize);

    protected override void WhenEnabled() => Host.Render.Add(this);
    protected override void WhenDisabled() => Host.Render.Remove(this);
}
