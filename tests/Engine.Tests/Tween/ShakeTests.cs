/*
 * Checks shake tweens, which jolt a position or rotation around its resting value and then put it
 * back. The tests note the resting value, start a shake, and measure the offset from rest after
 * each frame, either for a fixed number of frames or through FramesUntil until the completion
 * callback has run. Upper limits are paired with a check that the shake moved noticeably, because
 * a shake that does nothing would pass the limits alone.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Tweens;

public class ShakeTests
{
    /// <summary>
    /// The rows cover shakes with and without fading, axes without strength, zero randomness, and a
    /// shake of 0.05 s that lasts just three frames at 60 per second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0f, 10, 90f, true)]
    [InlineData(0.5f, 0f, 1f, 0f, 10, 90f, false)]
    [InlineData(1.3f, 2f, 0f, 3f, 25, 180f, true)]
    [InlineData(0.3f, 1f, 1f, 1f, 10, 0f, true)]
    [InlineData(0.05f, 0f, 4f, 0f, 3, 90f, true)]
    public void A_position_shake_stays_within_its_strength_and_ends_where_it_started(
        float duration, float sx, float sy, float sz, int vibrato, float randomness, bool fadeOut)
    {
        using var h = new HeadlessHost();
        // A moved and turned parent makes local and world positions differ, so a shake applied in
        // the wrong space would break the limits per axis.
        var parent = h.Obj("parent", new Vector3(5f, 1f, -2f));
        parent.Transform.Rotation = Euler.ToQuaternion(0f, 35f, 0f);
        var t = parent.CreateChild("trap").Transform;
        var rest = new Vector3(0.25f, 0.5f, -1.5f);
        t.LocalPosition = rest;
        var strength = new Vector3(sx, sy, sz);
        var done = 0;
        t.TweenShakePosition(duration, strength, vibrato, randomness, fadeOut: fadeOut).OnComplete(() => done++);

        var largest = 0f;
        // The condition runs before each frame and once more after the last, so it also checks the
        // resting and final offsets. If the shake does not complete, the frame limit ends the loop
        // and the count below fails.
        h.FramesUntil(() =>
        {
            var offset = t.LocalPosition - rest;
            largest = Math.Max(largest, offset.Length());
            // Each axis stays within its own strength, an axis without strength does not move.
            Assert.True(MathF.Abs(offset.X) <= sx + 1e-4f && MathF.Abs(offset.Y) <= sy + 1e-4f && MathF.Abs(offset.Z) <= sz + 1e-4f,
                $"offset {offset} beyond strength {strength}");
            return done > 0;
        });

        Assert.Equal(1, done);
        Assert.Equal(rest, t.LocalPosition);
        // For strength (2, 0, 3), of length about 3.6, the largest offset must exceed about 0.72.
        Assert.True(largest > 0.2f * strength.Length(), $"the shake barely moved ({largest})");
    }

    [Fact]
    public void A_rotation_shake_turns_about_its_axes_and_ends_at_the_start_rotation()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        var rest = Euler.ToQuaternion(10f, 200f, 0f);
        t.LocalRotation = rest;
        var done = false;
        t.TweenShakeRotation(0.3f, new Vector3(0f, 50f, 0f), 10, 90f, fadeOut: false).OnComplete(() => done = true);

        var largestYaw = 0f;
        h.FramesUntil(() =>
        {
            var e = t.LocalEulerAngles;
            // DeltaAngle measures the short way round from the resting yaw of 200, so the allowed
            // yaw runs from 150 to 250.
            largestYaw = Math.Max(largestYaw, MathF.Abs(Euler.DeltaAngle(200f, e.Y)));
            Assert.Equal(10f, e.X, 2); // only the yaw shakes
            Assert.True(MathF.Abs(Euler.DeltaAngle(200f, e.Y)) <= 50.01f);
            return done;
        });

        Assert.True(largestYaw > 15f, $"the shake barely turned ({largestYaw})");
        Assert.Equal(rest, t.LocalRotation);
    }

    [Fact]
    public void Fade_out_weakens_the_jolts_toward_the_end()
    {
        using var h = new HeadlessHost();
        var t = h.Obj().Transform;
        t.TweenShakePosition(2f, new Vector3(1f, 1f, 0f), 10, 90f, fadeOut: true).SetEase(Ease.Linear);

        // Each call goes on from the frame where the previous one stopped. The object rests at the
        // origin, so the length of its position is the offset.
        float Largest(int frames)
        {
            var m = 0f;
            for (var i = 0; i < frames; i++) { h.Frame(); m = Math.Max(m, t.LocalPosition.Length()); }
            return m;
        }
        var first = Largest(30);
        // The result is dropped: these 60 frames just skip the middle half of the 120-frame shake.
        Largest(60);
        var last = Largest(30);

        Assert.True(last < 0.5f * first, $"first quarter {first}, last quarter {last}");
    }

    [Fact]
    public void Snapping_keeps_offsets_on_whole_units()
    {
        using var h = new HeadlessHost();
        // The resting position must be whole itself, or whole offsets would not give whole
        // positions.
        var t = h.Obj("o", new Vector3(2f, 3f, 4f)).Transform;
        t.TweenShakePosition(1f, new Vector3(3f, 3f, 3f), 10, 90f, snapping: true);
        var moved = false;
        // One frame more than the 60 of the shake, so the position after its end is checked too.
        for (var i = 0; i < 61; i++)
        {
            h.Frame();
            var p = t.LocalPosition;
            Assert.Equal(p, new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)));
            moved |= p != new Vector3(2f, 3f, 4f);
        }
        Assert.True(moved);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        static List<Vector3> Run(int seed)
        {
            // A new host per run starts the random sequence afresh from the seed; sharing one host
            // would make the second run continue the first one's sequence.
            using var h = new HeadlessHost(seed);
            var t = h.Obj().Transform;
            t.TweenShakePosition(0.5f, new Vector3(1f, 2f, 0.5f), 10, 90f);
            var trace = new List<Vector3>();
            for (var i = 0; i < 30; i++) { h.Frame(); trace.Add(t.LocalPosition); }
            return trace;
        }

        // The lists are compared element by element, so all 30 frames must match exactly.
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
