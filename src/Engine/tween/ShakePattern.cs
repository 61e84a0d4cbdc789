using System.Numerics;

namespace SquishIsles.Engine.Tweens;

/// <summary>
/// The waypoints of a shake: offsets from the rest value that the shake visits in turn, in straight
/// lines, ending back at the rest value. Vibrato is the number of waypoints per second. Each waypoint
/// lies roughly opposite the one before, turned by up to <c>randomness</c> degrees; with a single
/// shaking axis there is no direction to turn, so the randomness varies the strength instead.
/// With fade-out the strength falls linearly to nothing over the shake.
/// </summary>
internal static class ShakePattern
{
    internal static void Build(TweenRecord r, float duration, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, RandomSource random)
    {
        var offsets = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));
        var count = offsets + 2; // rest, the offsets, rest again
        if (r.Points.Length < count) r.Points = new Vector3[Math.Max(count, r.Points.Length * 2)];
        var p = r.Points;
        r.PointCount = count;
        p[0] = Vector3.Zero;
        p[count - 1] = Vector3.Zero;

        randomness = Math.Clamp(randomness, 0f, 180f);
        var mask = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        var axes = (int)(mask.X + mask.Y + mask.Z);
        if (axes == 0)
        {
            for (var i = 1; i <= offsets; i++) p[i] = Vector3.Zero;
            return;
        }

        // Directions live in a space where every shaking axis has unit strength.
        var dir = Vector3.Normalize(RandomInSubspace(random, mask));
        for (var i = 0; i < offsets; i++)
        {
            if (i > 0) dir = NextDirection(dir, mask, axes, randomness, random);
            var amount = fadeOut ? (float)(offsets - i) / offsets : 1f;
            if (axes == 1) amount *= 1f - randomness / 180f * random.Value;
            p[i + 1] = dir * strength * amount;
        }
    }

    /// <summary>The offset at eased share <paramref name="e"/> of the shake (clamped to 0..1), snapped when asked.</summary>
    internal static Vector3 Offset(TweenRecord r, float e)
    {
        var segments = r.PointCount - 1;
        if (segments <= 0 || e <= 0f || e >= 1f) return Vector3.Zero;
        var g = e * segments;
        var i = Math.Min((int)g, segments - 1);
        var o = Vector3.Lerp(r.Points[i], r.Points[i + 1], g - i);
        return r.Snapping ? new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z)) : o;
    }

    private static Vector3 NextDirection(Vector3 dir, Vector3 mask, int axes, float randomness, RandomSource random)
    {
        var back = -dir;
        if (axes == 1 || randomness <= 0f) return back;
        var angle = random.Range(-randomness, randomness) * Euler.Deg2Rad;
        Vector3 axis;
        if (axes == 2)
        {
            // The turn stays in the plane of the two shaking axes.
            axis = Vector3.One - mask;
        }
        else
        {
            axis = Vector3.Cross(back, RandomInSubspace(random, mask));
            if (axis.LengthSquared() < 1e-8f) return back;
            axis = Vector3.Normalize(axis);
        }
        return Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(axis, angle)));
    }

    private static Vector3 RandomInSubspace(RandomSource random, Vector3 mask)
    {
        while (true)
        {
            var v = random.InsideUnitSphere() * mask;
            if (v.LengthSquared() > 1e-6f) return v;
        }
    }
}
