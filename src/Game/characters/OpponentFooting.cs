using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// How an opponent treats the floor tiles on its way. Its agent walks the surface built with every tile up, so
/// on its own it would walk out over a sunk tile or a broken one: instead the body drops when no ground is
/// under it, and it waits at the rim while the tile a step ahead is gone. It does not read a tile's warning
/// (a person does): it steps onto a trembling tile and may be caught there when it goes.
/// </summary>
public sealed class OpponentFooting
{
    /// <summary>How far ahead of the feet it looks for the next tile, metres.</summary>
    public const float LookAhead = 0.9f;

    /// <summary>After waiting this long for one way across, seconds, it looks for a piece it can reach another way.</summary>
    public const float GiveUpSeconds = 2.5f;

    private readonly PhysicsWorld physics;
    private Vector3 heading;
    private float heldSpeed;
    private double heldSince = double.NaN;

    public OpponentFooting(PhysicsWorld physics) => this.physics = physics;

    /// <summary>True while it waits at the rim for a tile to come back.</summary>
    public bool Holding => !double.IsNaN(heldSince);

    /// <summary>Whether the body has solid ground under it; when not, gravity takes it, whatever the surface says.</summary>
    public bool GroundUnder(Vector3 feet) => FloorTiles.GroundUnder(physics, feet);

    /// <summary>
    /// One decision step: stops the agent at the rim while the tile ahead is gone, lets it go on when the tile is
    /// back. Returns true once it has waited longer than <see cref="GiveUpSeconds"/>.
    /// </summary>
    public bool Step(NavAgent agent, Vector3 feet, double now)
    {
        var moving = new Vector3(agent.DesiredVelocity.X, 0, agent.DesiredVelocity.Z);
        if (!Holding && moving.LengthSquared() > 1e-4f) heading = Vector3.Normalize(moving);
        var ahead = heading == Vector3.Zero || FloorTiles.Under(physics, feet) != null
            ? FloorFooting.Firm // already on a tile: the way out is forward
            : FloorTiles.At(physics, feet + heading * LookAhead);
        var blocked = ahead == FloorFooting.Gone && FloorTiles.TileAt(physics, feet + heading * LookAhead);
        if (blocked && !Holding)
        {
            heldSince = now;
            heldSpeed = agent.speed;
            agent.speed = 0f;
        }
        else if (!blocked && Holding) Release(agent);
        if (Holding && now - heldSince > GiveUpSeconds)
        {
            Release(agent);
            return true;
        }
        return false;
    }

    /// <summary>Lets the agent walk at its speed again.</summary>
    public void Release(NavAgent agent)
    {
        if (!Holding) return;
        agent.speed = heldSpeed;
        heldSince = double.NaN;
    }
}
