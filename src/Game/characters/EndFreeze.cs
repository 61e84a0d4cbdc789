using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Once the match has ended every character stays where it stands, also in mid-air: its mover holds the
/// body still every frame or step while the state is <see cref="GameState.End"/>, and the podium holds a
/// character's body before it wakes it on its slot.
/// </summary>
public static class EndFreeze
{
    /// <summary>Whether the match is over, so the characters freeze.</summary>
    public static bool Applies(GameManager? manager) => manager?.gameState == GameState.End;

    /// <summary>No gravity, no velocity, every axis frozen.</summary>
    public static void Hold(PhysicsBody body)
    {
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        body.Constraints = BodyConstraints.FreezeAll;
    }
}
