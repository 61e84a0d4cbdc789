using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Carries one banked piece from a character up to its portrait in the HUD ranking. Where it flies depends on
/// the window (the portrait's place on the screen), so its template marks it as outside the simulation.
/// </summary>
public sealed class FlyingFood : Behaviour
{
    /// <summary>The camera that renders the HUD position into the world; when unset (or gone with its scene), the host's main camera.</summary>
    public Camera? cam;
    /// <summary>The HUD element to fly to.</summary>
    public SceneObject? destination;
    /// <summary>World units per second.</summary>
    public float speed;

    // A reused piece starts again at the size it was built with, not at the fifth it shrank to last time.
    private Vector3 builtScale = Vector3.One;

    protected override void WhenCreated() => builtScale = Transform.LocalScale;

    protected override void WhenEnabled() => Transform.LocalScale = builtScale;

    // Parked in the pool it outlives the match: it must not keep the old scene's HUD alive.
    protected override void WhenDisabled() => destination = null;

    protected override void PhysicsTick()
    {
        if (!destination.IsAlive()) return;
        // Looked up every step, never kept: a reused piece flies to the HUD of the match it is in now.
        var camera = cam.IsAlive() ? cam : Host.Render.MainCamera;
        if (camera == null) return;
        var target = TargetInWorld(camera, destination);
        var s = Transform.LocalScale;
        Transform.LocalScale = Vector3.Clamp(s / 1.02f, new Vector3(0.2f), Vector3.One);
        var position = Transform.Position;
        var step = speed * Host.Time.FixedDeltaTime;
        var toTarget = target - position;
        var distance = toTarget.Length();
        Transform.Position = distance <= step || distance < 1e-6f ? target : position + toTarget / distance * step;
        if (Vector3.Distance(Transform.Position, target) < 0.5f) PoolManager.Recycle(SceneObject);
    }

    /// <summary>The world point that <paramref name="camera"/> shows at the HUD element's screen position, 5 units in front.</summary>
    public static Vector3 TargetInWorld(Camera camera, SceneObject hudElement)
    {
        var screen = HudScreen.ToScreen(hudElement);
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 5f));
    }
}
