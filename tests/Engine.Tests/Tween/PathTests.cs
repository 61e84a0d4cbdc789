/*
 * Checks tweens that carry a transform along a curve through a list of points: where they pass,
 * how fast, and where and when they end. Tests that need the whole journey call Follow, which
 * plays the tween at 120 frames per second and hands back a Run holding a position for every
 * frame. The rest drive a HeadlessHost themselves at its default frame time. Since index i of a
 * Run is the position after i frames, times in seconds turn into indices by multiplying by 120.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Tweens;

public class PathTests
{
    // Deliberately uneven: a short hop, a long run, a sharp turn and a climb.
    private static readonly Vector3[] Track =
    [
        new(0f, 0f, 0f),
        new(1f, 0f, 0f),
        new(9f, 0f, 2f),
        new(9f, 0f, -2f),
        new(6f, 3f, -6f),
    ];

    /// <summary>
    /// CompletedAt is the frame in which the completion callback ran, or -1 if it did not run.
    /// </summary>
    private sealed record Run(List<Vector3> Positions, int CompletedAt);

    private static Run Follow(Vector3[] points, float duration, Ease ease = Ease.Linear, Vector3? start = null)
    {
        using var h = new HeadlessHost(frameTime: 1f / 120f);
        var t = h.Obj("ball", start ?? points[0]).Transform;
        var completedAt = -1;
        // The position before the first frame goes in at index 0, which keeps indices equal to
        // frame numbers.
        var positions = new List<Vector3> { t.Position };
        var frame = 0;
        // The callback captures the variable frame itself, so the loop below must reuse it rather
        // than declare its own.
        t.TweenPath(points, duration).SetEase(ease).OnComplete(() => completedAt = frame);
        var frames = (int)MathF.Round(duration * 120f);
        // Five frames past the end show whether the object stays put after completing.
        for (frame = 1; frame <= frames + 5; frame++)
        {
            h.Frame();
            positions.Add(t.Position);
        }
        return new Run(positions, completedAt);
    }

    [Fact]
    public void A_path_passes_through_every_point_and_ends_on_the_last_one_at_its_duration()
    {
        var run = Follow(Track, 3f);

        Assert.Equal(360, run.CompletedAt);
        Assert.Equal(Track[^1], run.Positions[360]);
        var step = Vector3.Distance(run.Positions[100], run.Positions[101]);
        foreach (var p in Track)
        {
            // Neighbouring samples lie one step apart, so a point on the curve is at most half a
            // step from the nearer one; 0.51 leaves a little room for rounding.
            var nearest = run.Positions.Min(q => Vector3.Distance(p, q));
            Assert.True(nearest <= step * 0.51f + 1e-4f, $"point {p} missed by {nearest} (step {step})");
        }
    }

    [Fact]
    public void Speed_along_the_curve_stays_even_so_time_per_segment_follows_arc_length()
    {
        var run = Follow(Track, 4f);
        var frames = 480;

        var steps = new float[frames];
        for (var i = 0; i < frames; i++) steps[i] = Vector3.Distance(run.Positions[i], run.Positions[i + 1]);
        var mean = steps.Average();
        for (var i = 0; i < frames; i++)
            Assert.True(MathF.Abs(steps[i] - mean) <= 0.05f * mean, $"frame {i} travelled {steps[i]}, mean {mean}");

        // Time spent between two points against the length of curve between them.
        var passAt = Track.Select(p => Enumerable.Range(0, frames + 1)
            .MinBy(i => Vector3.Distance(p, run.Positions[i]))).ToArray();
        // Adding up the short hops between frames stands in for the true curve length.
        var totalLength = steps.Sum();
        for (var s = 0; s + 1 < Track.Length; s++)
        {
            // A segment passed between frames 100 and 148, for example, takes 48 / 480 = 10% of
            // the time.
            var timeShare = (passAt[s + 1] - passAt[s]) / (float)frames;
            var lengthShare = steps[passAt[s]..passAt[s + 1]].Sum() / totalLength;
            // The extra 1 / frames allows for passAt being rounded to a whole frame.
            Assert.True(MathF.Abs(timeShare - lengthShare) <= 0.05f * lengthShare + 1f / frames,
                $"segment {s}: {timeShare:P1} of the time for {lengthShare:P1} of the length");
        }
        // The segments really are uneven, so even time per segment would have failed.
        Assert.True(passAt[2] - passAt[1] > 4 * (passAt[1] - passAt[0]));
    }

    [Fact]
    public void The_ease_shapes_progress_along_the_length()
    {
        var straight = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(10f, 0f, 0f) };
        var run = Follow(straight, 1f, Ease.InQuad);

        // On a straight line the share of the length is the distance covered.
        Assert.Equal(2.5f, run.Positions[60].X, 2);
        Assert.Equal(10f, run.Positions[120].X);
    }

    [Fact]
    public void A_path_starts_from_where_the_object_is()
    {
        var start = new Vector3(-4f, 0f, 0f);
        // The start lies 4 units before Track[0], so the object first has to travel to the track.
        var run = Follow(Track, 2f, start: start);

        Assert.True(Vector3.Distance(start, run.Positions[1]) < 0.5f, "the object jumped at the start");
        // The straight lines add up to about 23 units over 240 frames, roughly 0.1 per frame, so a
        // sample must fall within 0.2 of the first point.
        var nearestToFirst = run.Positions.Min(q => Vector3.Distance(Track[0], q));
        Assert.True(nearestToFirst < 0.2f);
        Assert.Equal(Track[^1], run.Positions[240]);
    }

    [Fact]
    public void A_path_leaves_the_rotation_alone_and_copies_its_points()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var turn = Euler.ToQuaternion(0f, 77f, 12f);
        t.Rotation = turn;
        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 5f) };
        var tween = t.TweenPath(points, 1f);
        points[2] = new Vector3(100f, 100f, 100f); // the caller reuses its buffer

        h.Frames(60);

        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(5f, 0f, 5f), t.Position);
        TweenKit.AssertSameRotation(turn, t.Rotation);
    }

    [Fact]
    public void Path_length_of_points_on_a_line_is_the_distance_between_the_ends()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        // The object already stands on the first point, so the lead-in adds nothing and the length
        // is 3 + 4 = 7, asked for before any frame has run.
        var tween = t.TweenPath([Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(7f, 0f, 0f)], 1f);
        Assert.Equal(7f, tween.PathLength(), 3);
    }

    [Fact]
    public void A_single_point_path_moves_straight_there()
    {
        using var h = new HeadlessHost();
        var t = h.Obj("o", new Vector3(0f, 1f, 0f)).Transform;
        // With linear easing, 30 of the 60 frames cover half of the 4 units, which puts x at 2.
        t.TweenPath([new Vector3(4f, 1f, 0f)], 1f).SetEase(Ease.Linear);
        h.Frames(30);
        TweenKit.AssertNear(new Vector3(2f, 1f, 0f), t.Position, 1e-3f);
        h.Frames(30);
        Assert.Equal(new Vector3(4f, 1f, 0f), t.Position);
    }
}
