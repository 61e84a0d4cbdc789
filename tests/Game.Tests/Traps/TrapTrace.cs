using System.Numerics;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>
/// One value of a trap's object (a position, a scale) recorded after every frame, with the game time, and
/// the shapes a designer would look for in it: rests, excursions away from the rest state, arrivals.
/// </summary>
internal sealed class TrapTrace
{
    public readonly List<(double Time, Vector3 Value)> Samples = new();

    public static TrapTrace Record(HeadlessHost headless, float seconds, Func<Vector3> value, Action<double>? each = null)
    {
        var trace = new TrapTrace();
        trace.Continue(headless, seconds, value, each);
        return trace;
    }

    public void Continue(HeadlessHost headless, float seconds, Func<Vector3> value, Action<double>? each = null)
    {
        var frames = (int)MathF.Round(seconds / headless.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            headless.Frame();
            Samples.Add((headless.Time.Time, value()));
            each?.Invoke(headless.Time.Time);
        }
    }

    /// <summary>
    /// The places where the value stood still for at least <paramref name="minFrames"/> frames, in order,
    /// with the time each rest began; a place repeated without motion in between counts once.
    /// </summary>
    public List<(double Since, Vector3 At)> Rests(int minFrames = 6, float tolerance = 1e-4f)
    {
        var rests = new List<(double, Vector3)>();
        var runStart = 0;
        for (var i = 1; i <= Samples.Count; i++)
        {
            if (i < Samples.Count && Vector3.Distance(Samples[i].Value, Samples[runStart].Value) <= tolerance) continue;
            if (i - runStart >= minFrames)
            {
                var at = Samples[i - 1].Value; // where it settled, not where the slow end of a move began
                if (rests.Count == 0 || Vector3.Distance(rests[^1].Item2, at) > tolerance) rests.Add((Samples[runStart].Time, at));
            }
            runStart = i;
        }
        return rests;
    }

    /// <summary>How many times the value went farther than <paramref name="distance"/> from <paramref name="rest"/> (and came back, or not).</summary>
    public int Excursions(Vector3 rest, float distance)
    {
        var count = 0;
        var away = false;
        foreach (var (_, v) in Samples)
        {
            var now = Vector3.Distance(v, rest) > distance;
            if (now && !away) count++;
            away = now;
        }
        return count;
    }

    /// <summary>Times of the first frame of each arrival at <paramref name="point"/> (coming from elsewhere).</summary>
    public List<double> Arrivals(Vector3 point, float tolerance = 1e-3f)
    {
        var times = new List<double>();
        var there = true;
        foreach (var (t, v) in Samples)
        {
            var now = Vector3.Distance(v, point) <= tolerance;
            if (now && !there) times.Add(t);
            there = now;
        }
        return times;
    }
}
