namespace SquishIsles.Game;

/// <summary>
/// Whether a character is shoved by another one it touches, and how hard. The other's attack is its food
/// plus its strength's share of that food; it pushes when the attack beats what this character's defend
/// takes off it plus the food this character carries. Each character of a touching pair runs the rule on
/// its own side, so one, both or neither may be pushed; a character carrying no food pushes nobody.
/// </summary>
public static class PushRule
{
    /// <summary>The push factor never drops below this...</summary>
    public const float MinFactor = 0.5f;

    /// <summary>...nor exceeds this.</summary>
    public const float MaxFactor = 3f;

    /// <summary>In the factor, own food counts as at least this many pieces (no food is one piece)...</summary>
    public const int LeastOwnFood = 1;

    /// <summary>...and at most this many.</summary>
    public const int MostOwnFood = 1000;

    /// <summary>
    /// Whether a character carrying <paramref name="ownFood"/> with defend share <paramref name="defendShare"/>
    /// is pushed by one carrying <paramref name="otherFood"/> with strength <paramref name="otherStrength"/>
    /// (a percentage), and the push factor (<see cref="KnockBack.Push"/>) when it is.
    /// </summary>
    public static bool IsPushed(int otherFood, float otherStrength, int ownFood, float defendShare, out float factor)
    {
        var fo = (float)otherFood;
        var strength = otherStrength / CharacterStats.Percent;
        var attack = fo * strength + fo;
        factor = 0f;
        if (!(attack > attack * defendShare + ownFood)) return false;
        factor = Math.Clamp(strength * (fo / Math.Clamp(ownFood, LeastOwnFood, MostOwnFood)) * (1f - defendShare), MinFactor, MaxFactor);
        return true;
    }
}
