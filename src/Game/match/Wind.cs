using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Wind blows what stands in it away from the wind object's point, the faster the closer it stands:
/// <see cref="ReferenceDistance"/> / distance x <see cref="SpeedAtReference"/>, so 10 per second at 10 units
/// and 50 at 2. The player is blown horizontally away from the point; food (and the opponents, whose agent
/// hands over to physics) only along the world x axis, away from the point's x.
/// </summary>
public static class Wind
{
    /// <summary>The distance from the wind's point at which it blows at <see cref="SpeedAtReference"/>.</summary>
    public const float ReferenceDistance = 10f;

    /// <summary>Speed in metres per second at <see cref="ReferenceDistance"/>.</summary>
    public const float SpeedAtReference = 10f;

    /// <summary>Closer than this to the wind's own point there is no direction to blow (and no finite speed).</summary>
    public const float DeadCentre = 1e-4f;

    /// <summary>The velocity the player gets at <paramref name="at"/>: horizontal, away from <paramref name="windPoint"/>.</summary>
    public static Vector3 AwayHorizontally(Vector3 at, Vector3 windPoint)
    {
        var away = at - new Vector3(windPoint.X, at.Y, windPoint.Z);
        return away.LengthSquared() > 0 ? Blow(Vector3.Normalize(away), Vector3.Distance(at, windPoint)) : Vector3.Zero;
    }

    /// <summary>
    /// The velocity of something blown along world x at <paramref name="at"/>, away from the x of
    /// <paramref name="windPoint"/>, with no vertical speed (food; the opponents' wind works the same way).
    /// </summary>
    public static Vector3 AlongX(Vector3 at, Vector3 windPoint)
    {
        var away = at.X - windPoint.X;
        var distance = Vector3.Distance(at, windPoint);
        var sign = away == 0 ? 0f : MathF.Sign(away);
        return distance < DeadCentre ? Vector3.Zero : Blow(new Vector3(sign, 0f, 0f), distance);
    }

    private static Vector3 Blow(Vector3 direction, float distance) => direction * (ReferenceDistance / distance) * SpeedAtReference;
}
