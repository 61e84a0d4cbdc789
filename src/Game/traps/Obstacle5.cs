using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A spinning frame: every physics step it turns its world Euler angles by −<see cref="dirRotation"/> ×
/// <see cref="speed"/> degrees (times the time scale), and turns each of <see cref="chilsRotate"/> back by the
/// same angles, so the listed children (cabins, seats) keep their world orientation while the frame carries
/// them round. There is no reversal and no stop other than <see cref="isPlayStart"/>.
/// </summary>
public sealed class Obstacle5 : Behaviour, ISelfStartingTrap
{
    /// <summary>Degrees per physics step.</summary>
    public float speed = 2f;

    /// <summary>Turning is switched on.</summary>
    public bool isPlayStart = true;

    /// <summary>Axis weights of the turn.</summary>
    public Vector3 dirRotation = new(0, 0, 1);

    /// <summary>The world Euler angles the component writes, kept by the component.</summary>
    public Vector3 vtTrans;

    /// <summary>Children that keep their world orientation while the frame turns.</summary>
    public List<SceneObject?> chilsRotate = new();

    protected override void WhenStarted() => SelfStart();

    /// <summary>Takes the frame's world Euler angles as the ones it goes on from.</summary>
    public void SelfStart() => vtTrans = Transform.EulerAngles;

    protected override void PhysicsTick()
    {
        if (!isPlayStart) return;
        var turn = dirRotation * speed * Host.Time.TimeScale;
        // Kept within a turn, so hours of spinning lose no precision; the rotation written is the same.
        vtTrans = Wrap(vtTrans - turn);
        Transform.EulerAngles = vtTrans;
        foreach (var child in chilsRotate)
            if (child.IsAlive()) child.Transform.EulerAngles += turn;
    }

    private static Vector3 Wrap(Vector3 degrees) => new(degrees.X % 360f, degrees.Y % 360f, degrees.Z % 360f);
}
