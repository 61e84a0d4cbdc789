using System.Numerics;

namespace SquishIsles.Engine.Timing;

/// <summary>
/// Seeded random draws (xoshiro128**), the same sequence for the same seed on every machine.
/// An integer draw from a to b yields a to b - 1; a float draw from a to b includes both ends.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>The generator's position in its sequence: restoring it continues the same draws.</summary>
    public RandomState State => new(s0, s1, s2, s3);

    /// <summary>Continues from a saved <see cref="State"/>; <see cref="Seed"/> becomes <paramref name="seed"/>.</summary>
    public void Restore(int seed, RandomState state)
    {
        if ((state.S0 | state.S1 | state.S2 | state.S3) == 0) throw new ArgumentException("An all-zero state is not a state of this generator.", nameof(state));
        Seed = seed;
        (s0, s1, s2, s3) = (state.S0, state.S1, state.S2, state.S3);
    }

    /// <summary>A uniform integer in [a, b). Returns a when b is not above a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        var span = (uint)(b - a);
        return a + (int)(((ulong)NextUInt() * span) >> 32);
    }

    /// <summary>A uniform float in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * (NextUInt() / (float)uint.MaxValue);

    /// <summary>A uniform value in [0, 1].</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>A uniform point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A uniform point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>The four state words of a <see cref="RandomSource"/>.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
