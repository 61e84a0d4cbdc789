/*
 * Turns a few control points into a dense polyline through all of them and measures it, with
 * Sample calling Centripetal for each stretch and Length summing the result.
 */
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Points along the curve a path tween draws through markers (centripetal Catmull-Rom, the ends continued by
/// mirroring their neighbours), for drawing the track a wheel runs on.
/// </summary>
internal static class TrackCurve
{
    public static List<Vector3> Sample(IReadOnlyList<Vector3> points, int perSegment)
    {
        var n = points.Count;
        var result = new List<Vector3>();
        if (n == 0) return result;
        if (n == 1) return [points[0]];
        // Mirrors one step past either end: points at 0 and 4 give -4 before the first. It needs
        // two points, hence the early returns.
        Vector3 At(int i) => i < 0 ? 2f * points[0] - points[1] : i >= n ? 2f * points[n - 1] - points[n - 2] : points[i];
        for (var s = 0; s < n - 1; s++)
        {
            var (p0, p1, p2, p3) = (At(s - 1), At(s), At(s + 1), At(s + 2));
            for (var k = 0; k < perSegment; k++) result.Add(Centripetal(p0, p1, p2, p3, (float)k / perSegment));
        }
        // The loop stops short of each segment's end, so the last point is added here: 3 points at
        // 12 per segment give 25 samples.
        result.Add(points[n - 1]);
        return result;
    }

    /// <summary>Length of the sampled curve, metres.</summary>
    public static float Length(IReadOnlyList<Vector3> samples)
    {
        var length = 0f;
        for (var i = 1; i < samples.Count; i++) length += Vector3.Distance(samples[i - 1], samples[i]);
        return length;
    }

    private static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        // Knots are spaced by the square root of distance: gaps of 4, 1 and 4 give 0, 2, 3, 5. The
        // floor keeps coincident points from dividing by zero.
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        // Only the middle stretch is drawn: u = 0 returns p1 and u = 1 returns p2.
        var t = t1 + (t2 - t1) * u;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
