using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The point the match camera looks at: ahead of the player in the way it is going, so the gate and the next
/// island are in view instead of cut off at the top of the screen. Standing still it looks
/// <see cref="RestAhead"/> up the course (+Z); on the move the point runs ahead in the direction of travel by
/// <see cref="LeadSeconds"/> of travel, at most <see cref="MaxLead"/> forward and <see cref="MaxSideways"/>
/// to either side, and never behind the player (walking back toward the camera it simply looks at the player).
/// Distances grow with the camera's pull-back (<see cref="CameraController"/>), so framing stays the same at
/// every size; the pull-back itself is left alone. Moves this object there every frame, before the camera's pose is worked out.
/// </summary>
public sealed class CameraLookAhead : Behaviour
{
    /// <summary>How far up the course the camera looks while the player stands, metres at the base offset.</summary>
    public const float RestAhead = 2.5f;

    /// <summary>Seconds of travel at the current speed that the point runs ahead.</summary>
    public const float LeadSeconds = 0.6f;

    /// <summary>The furthest the point runs forward beyond <see cref="RestAhead"/>, metres at the base offset.</summary>
    public const float MaxLead = 3.5f;

    /// <summary>The furthest the point runs to either side, metres at the base offset.</summary>
    public const float MaxSideways = 2f;

    /// <summary>Seconds for the point to close most of the gap to where it should be (so turns swing smoothly).</summary>
    public const float Damping = 0.6f;

    /// <summary>The player's character.</summary>
    public Transform? player;

    /// <summary>The match camera's follow part and its offset at scale 1: their ratio scales the distances.</summary>
    public CameraFollow? follow;
    public Vector3 baseOffset = PlayScene.FollowOffset;

    private Vector3 lead;
    private Vector3 lastPosition;
    private bool placed;

    /// <summary>The current offset from the player to the look-at point (horizontal).</summary>
    public Vector3 Lead => lead;

    protected override void FrameTick()
    {
        if (player == null || !player.SceneObject.IsAlive()) return;
        var at = player.Position;
        var dt = Host.Time.DeltaTime;
        var velocity = placed && dt > 0f ? (at - lastPosition) / dt : Vector3.Zero;
        lastPosition = at;
        var wanted = Wanted(velocity, PullBack());
        if (!placed || dt <= 0f) lead = wanted;
        else lead = Vector3.Lerp(lead, wanted, 1f - MathF.Exp(-3f * dt / Damping));
        placed = true;
        Transform.Position = at + lead;
    }

    /// <summary>Where the point should stand relative to the player, for a velocity (metres per second) and a pull-back factor.</summary>
    public static Vector3 Wanted(Vector3 velocity, float pullBack)
    {
        var forward = Math.Clamp(RestAhead + velocity.Z * LeadSeconds, 0f, RestAhead + MaxLead);
        var side = Math.Clamp(velocity.X * LeadSeconds, -MaxSideways, MaxSideways);
        return new Vector3(side, 0f, forward) * pullBack;
    }

    private float PullBack()
    {
        var baseLength = baseOffset.Length();
        return follow == null || baseLength <= 0f ? 1f : follow.followOffset.Length() / baseLength;
    }
}
