using System.Numerics;

namespace SquishIsles.Engine.Tweens;

/// <summary>
/// A Catmull-Rom curve through world points, walked at constant speed. The curve is the centripetal
/// kind: its knots are spaced by the square root of the distance between points, which keeps it
/// free of loops and cusps when the markers are unevenly spaced, as designers place them. Each
/// segment is split into a number of subdivisions (the resolution) whose arc lengths are measured
/// once; at run time a share of the whole length is found in that table and refined to the exact
/// curve parameter, so eased progress is progress along the curve.
/// </summary>
internal static class CatmullRomPath
{
    // Five-point Gauss-Legendre nodes and weights on [0, 1].
    private static readonly float[] GaussNodes = [0.0469101f, 0.2307653f, 0.5f, 0.7692347f, 0.9530899f];
    private static readonly float[] GaussWeights = [0.1184634f, 0.2393143f, 0.2844444f, 0.2393143f, 0.1184634f];

    /// <summary>
    /// Fills the record's buffers: the control points <paramref name="points"/>, preceded by
    /// <paramref name="start"/> when it is not already the first point, and a phantom point beyond each
    /// end (the mirror of its neighbour); then the cubic of every segment and the length table.
    /// </summary>
    internal static void Build(TweenRecord r, Vector3 start, ReadOnlySpan<Vector3> points, int resolution)
    {
        var prepend = points.Length == 0 || Vector3.DistanceSquared(start, points[0]) > 1e-8f;
        var real = points.Length + (prepend ? 1 : 0);
        var total = real + 2;
        r.Points = Ensure(r.Points, total);
        var p = r.Points;
        var k = 1;
        if (prepend) p[k++] = start;
        for (var i = 0; i < points.Length; i++) p[k++] = points[i];
        r.PointCount = total;
        if (real == 1)
        {
            p[0] = p[1];
            p[2] = p[1];
        }
        else
        {
            p[0] = 2f * p[1] - p[2];
            p[total - 1] = 2f * p[total - 2] - p[total - 3];
        }
        r.Resolution = Math.Max(1, resolution);

        var segments = real - 1;
        r.Coefficients = Ensure(r.Coefficients, Math.Max(0, segments) * 4);
        for (var s = 0; s < segments; s++) BuildSegment(r.Coefficients, s, p[s], p[s + 1], p[s + 2], p[s + 3]);
        BuildTable(r, Math.Max(0, segments));
    }

    /// <summary>Length of the curve in world units.</summary>
    internal static float Length(TweenRecord r) => r.LengthCount == 0 ? 0f : r.Lengths[r.LengthCount - 1];

    /// <summary>The point at share <paramref name="share"/> (clamped to 0..1) of the curve's length.</summary>
    internal static Vector3 Evaluate(TweenRecord r, float share)
    {
        var last = r.LengthCount - 1;
        if (last <= 0 || share <= 0f) return r.Points[1];
        if (share >= 1f) return r.Points[r.PointCount - 2];
        var lengths = r.Lengths;
        var s = share * lengths[last];
        // The last sample whose accumulated length is not beyond s.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[mid] <= s) lo = mid; else hi = mid;
        }
        var res = r.Resolution;
        var segment = lo / res;
        var c = r.Coefficients;
        var u0 = (float)(lo % res) / res;
        var u1 = (float)(lo % res + 1) / res;
        var want = s - lengths[lo];
        var span = lengths[hi] - lengths[lo];
        var u = span > 1e-9f ? u0 + (u1 - u0) * (want / span) : u0;
        // Newton on the arc length from the sample: two steps bring the speed within a hair of even.
        for (var i = 0; i < 2 && span > 1e-9f; i++)
        {
            var speed = Speed(c, segment, u);
            if (speed < 1e-6f) break;
            u = Math.Clamp(u - (ArcLength(c, segment, u0, u) - want) / speed, u0, u1);
        }
        return At(c, segment, u);
    }

    /// <summary>Moves the whole curve by the change from its first to its last point (incremental loops).</summary>
    internal static void Shift(TweenRecord r)
    {
        var change = r.Points[r.PointCount - 2] - r.Points[1];
        for (var i = 0; i < r.PointCount; i++) r.Points[i] += change;
        for (var i = 3; i < r.Coefficients.Length; i += 4) r.Coefficients[i] += change;
    }

    /// <summary>
    /// The cubic a·u³ + b·u² + c·u + d from p1 (u = 0) to p2 (u = 1), with centripetal tangents taken
    /// from the neighbours p0 and p3.
    /// </summary>
    private static void BuildSegment(Vector3[] c, int segment, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var t01 = Knot(p0, p1);
        var t12 = Knot(p1, p2);
        var t23 = Knot(p2, p3);
        var m1 = t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12);
        var m2 = t12 * ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23);
        var i = segment * 4;
        c[i] = 2f * p1 - 2f * p2 + m1 + m2;
        c[i + 1] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        c[i + 2] = m1;
        c[i + 3] = p1;
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static void BuildTable(TweenRecord r, int segments)
    {
        var res = r.Resolution;
        var count = segments * res + 1;
        r.Lengths = Ensure(r.Lengths, count);
        var lengths = r.Lengths;
        lengths[0] = 0f;
        var sum = 0f;
        for (var k = 1; k < count; k++)
        {
            var segment = (k - 1) / res;
            var j = (k - 1) % res;
            sum += ArcLength(r.Coefficients, segment, (float)j / res, (float)(j + 1) / res);
            lengths[k] = sum;
        }
        r.LengthCount = count;
    }

    private static Vector3 At(Vector3[] c, int segment, float u)
    {
        var i = segment * 4;
        return ((c[i] * u + c[i + 1]) * u + c[i + 2]) * u + c[i + 3];
    }

    private static float Speed(Vector3[] c, int segment, float u)
    {
        var i = segment * 4;
        return ((3f * c[i] * u + 2f * c[i + 1]) * u + c[i + 2]).Length();
    }

    private static float ArcLength(Vector3[] c, int segment, float from, float to)
    {
        var width = to - from;
        if (width <= 0f) return 0f;
        var sum = 0f;
        for (var g = 0; g < GaussNodes.Length; g++) sum += GaussWeights[g] * Speed(c, segment, from + width * GaussNodes[g]);
        return sum * width;
    }

    private static T[] Ensure<T>(T[] buffer, int size) =>
        buffer.Length >= size ? buffer : new T[Math.Max(size, buffer.Length * 2)];
}
