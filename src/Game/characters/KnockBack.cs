using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// How a push or a hit throws a character: the velocity it is given (always upward at <see cref="Lift"/>)
/// and which way it tips over as it is knocked down. The direction of a hit is normalised with its
/// vertical part, which is then replaced by the lift, so a height difference shortens the sideways throw.
/// </summary>
public readonly record struct KnockBack(Vector3 Velocity, bool TipsBackward)
{
    /// <summary>Upward speed of every push and hit, metres per second.</summary>
    public const float Lift = 5f;

    /// <summary>Throw of a knife, away from the character's front point.</summary>
    public const float KnifeThrow = 2f;

    /// <summary>Throw of a spoon, through the character's front point.</summary>
    public const float SpoonThrow = 3f;

    /// <summary>Throw of a fan, away from the fan.</summary>
    public const float FanThrow = 5f;

    /// <summary>A hit's sideways speed is the throw times this minus the defend share.</summary>
    public const float DefendBase = 2f;

    /// <summary>Throw of a guard bowled over, backward from its front point.</summary>
    public const float GuardThrow = 10f;

    /// <summary>Pushed by another character: away from it, the offset between the two times the push factor (<see cref="PushRule"/>); tips backward.</summary>
    public static KnockBack Push(Vector3 self, Vector3 other, float factor)
    {
        var offset = self - other;
        return new KnockBack(new Vector3(offset.X * factor, Lift, offset.Z * factor), TipsBackward: true);
    }

    /// <summary>A knife: thrown from the front point through the centre; tips backward.</summary>
    public static KnockBack Knife(Vector3 centre, Vector3 frontPoint, float defendShare) =>
        Hit(centre - frontPoint, KnifeThrow, defendShare, tipsBackward: true);

    /// <summary>A spoon: thrown from the centre through the front point; tips forward.</summary>
    public static KnockBack Spoon(Vector3 centre, Vector3 frontPoint, float defendShare) =>
        Hit(frontPoint - centre, SpoonThrow, defendShare, tipsBackward: false);

    /// <summary>A fan: thrown away from the fan; tips backward.</summary>
    public static KnockBack Fan(Vector3 centre, Vector3 fan, float defendShare) =>
        Hit(centre - fan, FanThrow, defendShare, tipsBackward: true);

    /// <summary>A guard bowled over: thrown from its front point through its centre, with no defend; tips backward.</summary>
    public static KnockBack Guard(Vector3 centre, Vector3 frontPoint)
    {
        var dir = Unit(centre - frontPoint) * GuardThrow;
        return new KnockBack(new Vector3(dir.X, Lift, dir.Z), TipsBackward: true);
    }

    /// <summary>
    /// Food a character keeps after a knife hit: its catalog defend (a percentage) of what it carried,
    /// truncated; the rest spills.
    /// </summary>
    public static int FoodKeptAfterKnife(int food, float defendPercent) => (int)(food * defendPercent / CharacterStats.Percent);

    private static KnockBack Hit(Vector3 direction, float strength, float defendShare, bool tipsBackward)
    {
        var dir = Unit(direction) * strength;
        var sideways = DefendBase - defendShare;
        return new KnockBack(new Vector3(dir.X * sideways, Lift, dir.Z * sideways), tipsBackward);
    }

    // Zero when the two points coincide: a normalised zero vector would be NaN and poison the body.
    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
