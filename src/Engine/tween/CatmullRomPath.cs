using System.Numerics;

namespace SquishIsles.Engine;

/// <summary>
/// A Catmull-Rom curve through world points, walked at constant speed. Each segment is sampled at
/// a number of subdivisions; the table of accumulated chord lengths maps a share of the whole length
/// back to a curve parameter, so eased progress is progress along the curve, not along the parameter.
/// </summary>
internal static class CatmullRomPath
{
    /// <summary>
    /// Fills the record's buffers: control points <paramref name="points"/>, preceded by
    /// <paramref name="start"/> when it is not already the first point, and a phantom point beyond each
    /// end (the mirror of its neighbour) so the curve starts and ends without a kink toward nowhere.
    /// </summary>
    internal static void Build(TweenRecord r, Vector3 start, ReadOnlySpan<Vector3> points, int resolution)
    {
        var prepend = points.Length == 0 || Vector3.DistanceSquared(start, points[0]) > 1e-8f;
        var real = points.Length + (prepend ? 1 : 0);
        var total = real + 2;
        if (r.Points.Length < total) r.Points = new Vector3[Math.Max(total, r.Points.Length * 2)];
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
        BuildTable(r);
    }

    private static void BuildTable(TweenRecord r)
    {
        var segments = Math.Max(0, r.PointCount - 3);
        var count = segments * r.Resolution + 1;
        if (r.Lengths.Length < count) r.Lengths = new float[Math.Max(count, r.Lengths.Length * 2)];
        var lengths = r.Lengths;
        lengths[0] = 0f;
        var prev = r.Points[1];
        var sum = 0f;
        for (var k = 1; k < count; k++)
        {
            var q = At(r, k / r.Resolution, (float)(k % r.Resolution) / r.Resolution);
            sum += Vector3.Distance(prev, q);
            lengths[k] = sum;
            prev = q;
        }
        r.LengthCount = count;
    }

    /// <summary>Length of the curve as measured by its table.</summary>
    internal static float Length(TweenRecord r) => r.LengthCount == 0 ? 0f : r.Lengths[r.LengthCount - 1];

    /// <summary>The point at share <paramref name="share"/> (0 to 1, clamped) of the curve's length.</summary>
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
        var span = lengths[hi] - lengths[lo];
        var f = span > 1e-12f ? (s - lengths[lo]) / span : 0f;
        var g = lo + f;
        var segment = Math.Min((int)g / r.Resolution, r.PointCount - 4);
        var u = (g - segment * r.Resolution) / r.Resolution;
        return At(r, segment, u);
    }

    /// <summary>Moves every point by the change from first to last point (incremental loops).</summary>
    internal static void Shift(TweenRecord r)
    {
        var change = r.Points[r.PointCount - 2] - r.Points[1];
        for (var i = 0; i < r.PointCount; i++) r.Points[i] += change;
    }

    /// <summary>Uniform Catmull-Rom on segment <paramref name="segment"/> (between real points segment and segment + 1).</summary>
    private static Vector3 At(TweenRecord r, int segment, float u)
    {
        var p = r.Points;
        if (segment >= r.PointCount - 3) return p[r.PointCount - 2];
        var p0 = p[segment];
        var p1 = p[segment + 1];
        if (u <= 0f) return p1;
        var p2 = p[segment + 2];
        var p3 = p[segment + 3];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1
            + (p2 - p0) * u
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
            + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
