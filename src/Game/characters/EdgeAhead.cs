using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Whether a walking character is about to step off the ground it stands on: the ground ends a short way
/// ahead in the direction it is moving, and nothing solid (a bridge rail, a post, a gate) stands in between
/// to stop it. How far ahead grows with the speed, so the warning comes about the same time before the edge.
/// Walking off is still allowed: this only tells it is coming.
/// </summary>
public static class EdgeAhead
{
    /// <summary>Seconds of travel at the current speed that the check looks ahead, beyond the body's rim.</summary>
    public const float LookAheadSeconds = 0.3f;

    /// <summary>The shortest look-ahead beyond the body's rim, metres (a slow walk still warns before the edge).</summary>
    public const float MinLookAhead = 0.35f;

    /// <summary>Horizontal speed, metres per second, below which the character is standing, not heading anywhere.</summary>
    public const float MinSpeed = 0.5f;

    /// <summary>Height above the feet where the probe starts and where the ray that looks for barriers runs, metres.</summary>
    public const float ProbeHeight = 0.3f;

    /// <summary>How far below the feet ground still counts as ground (a step down onto a bridge), metres.</summary>
    public const float GroundDrop = 0.6f;

    /// <summary>
    /// True when the ground ends within the look-ahead in the direction of <paramref name="velocity"/> (only its
    /// horizontal part counts) from <paramref name="feet"/>, for a body of <paramref name="rimRadius"/> metres.
    /// Ground is what <paramref name="groundMask"/> finds; what <paramref name="barrierMask"/> finds on the way stops the fall.
    /// </summary>
    public static bool Check(PhysicsWorld physics, Vector3 feet, Vector3 velocity, float rimRadius, int groundMask, int barrierMask)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        var speed = flat.Length();
        if (speed < MinSpeed) return false;
        var direction = flat / speed;
        var reach = rimRadius + MathF.Max(MinLookAhead, speed * LookAheadSeconds);
        var start = feet + new Vector3(0f, ProbeHeight, 0f);
        if (physics.Raycast(start, direction, reach, barrierMask, QueryTriggers.Exclude)) return false;
        return !physics.Raycast(start + direction * reach, -Vector3.UnitY, ProbeHeight + GroundDrop, groundMask, QueryTriggers.Exclude);
    }
}
