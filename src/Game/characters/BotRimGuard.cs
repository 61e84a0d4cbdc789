using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// How the player bot keeps its feet near the rim, the way a careful person plays: a hazard or a character that
/// could throw it is near, and the ground ends within <see cref="RimWatch"/> on some side, so it leans back
/// toward the ground behind it; and it dodges a hazard along the rim or inward, never straight off the edge.
/// A throw carries a character a few metres, so that is the margin it keeps while something can throw it.
/// </summary>
public sealed class BotRimGuard
{
    /// <summary>How far around it looks for the end of the ground, metres: about how far a throw carries.</summary>
    public const float RimWatch = 3.2f;

    /// <summary>How hard it leans inward against the way it wants, relative to that way.</summary>
    public const float InwardWeight = 1.6f;

    /// <summary>Ground must go on this far along a dodge, metres, for the dodge to count as safe.</summary>
    public const float DodgeRun = 2.2f;

    /// <summary>Turns from straight away from a hazard it tries for a dodge, degrees, nearest first.</summary>
    private static readonly float[] DodgeTurns = [0f, 40f, -40f, 80f, -80f, 120f, -120f];

    private static readonly Vector2[] Around =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private static readonly int GroundMask = LayerMask.Of((int)LayerIngame.Platform);

    private readonly PhysicsWorld physics;

    public BotRimGuard(PhysicsWorld physics) => this.physics = physics;

    /// <summary>The way back from the nearby rim (unit), or zero when ground goes on all round for <see cref="RimWatch"/>.</summary>
    public Vector2 Inward(Vector3 feet)
    {
        var sum = Vector2.Zero;
        foreach (var side in Around)
            if (!GroundAt(feet + new Vector3(side.X, 0, side.Y) * RimWatch)) sum -= side;
        return sum.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(sum);
    }

    /// <summary><paramref name="wanted"/> bent back from the rim while a threat is near; unchanged otherwise.</summary>
    public Vector2 Lean(Vector3 feet, Vector2 wanted, bool threatened)
    {
        if (!threatened) return wanted;
        var inward = Inward(feet);
        if (inward == Vector2.Zero) return wanted;
        // Only the part of the wanted way that heads for the rim is taken back.
        var outward = Vector2.Dot(wanted, -inward);
        var bent = outward > 0f ? wanted + inward * outward : wanted;
        bent += inward * (InwardWeight * 0.5f);
        return bent.LengthSquared() < 1e-4f ? inward : Vector2.Normalize(bent);
    }

    /// <summary>The way to dodge a hazard from <paramref name="away"/> (unit, straight away from it): the nearest turn of it with ground to run on.</summary>
    public Vector2 Dodge(Vector3 feet, Vector2 away)
    {
        foreach (var degrees in DodgeTurns)
        {
            var turned = Turn(away, degrees);
            var d = new Vector3(turned.X, 0, turned.Y);
            if (GroundAt(feet + d * (DodgeRun * 0.5f)) && GroundAt(feet + d * DodgeRun)) return turned;
        }
        var inward = Inward(feet);
        return inward == Vector2.Zero ? away : inward;
    }

    /// <summary>Seconds a shove keeps a character in the air and sliding: its lift's flight and a little more.</summary>
    public const float ThrowSeconds = 1.3f;

    /// <summary>Whether a shove from <paramref name="pusher"/> with push factor <paramref name="factor"/> (<see cref="KnockBack.Push"/>) would land the bot on ground.</summary>
    public bool ShoveLands(Vector3 feet, Vector3 pusher, float factor)
    {
        var offset = new Vector3(feet.X - pusher.X, 0, feet.Z - pusher.Z);
        var carry = offset * factor * ThrowSeconds;
        return GroundAt(feet + carry * 0.5f) && GroundAt(feet + carry);
    }

    // Only plain ground counts: a sinking or glass tile may be gone by the time a throw lands on it.
    private bool GroundAt(Vector3 at) =>
        physics.Raycast(at + new Vector3(0, EdgeAhead.ProbeHeight, 0), -Vector3.UnitY, out var hit, EdgeAhead.ProbeHeight + EdgeAhead.GroundDrop, GroundMask, QueryTriggers.Exclude)
        && hit.Collider.GetComponent<FloorTileWarning>() == null;

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
