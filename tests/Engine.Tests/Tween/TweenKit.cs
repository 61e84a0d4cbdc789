using System.Numerics;

namespace SquishIsles.Engine.Tests.Tweens;

/// <summary>Small helpers shared by the tween tests.</summary>
internal static class TweenKit
{
    public static SceneObject Obj(this HeadlessHost h, string name = "obj", Vector3 position = default)
    {
        var o = new SceneObject(name, h.Host);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>Runs frames until <paramref name="done"/> or <paramref name="max"/> frames; returns the frames run.</summary>
    public static int FramesUntil(this HeadlessHost h, Func<bool> done, int max = 10_000)
    {
        var n = 0;
        while (!done() && n < max) { h.Frame(); n++; }
        return n;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation, whatever the quaternion's sign.</summary>
    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot >= 1f - tolerance, $"expected {expected}, got {actual} (|dot| {dot})");
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames and sums the change of <paramref name="angle"/> from frame to
    /// frame the short way, which is the total turn as long as each frame turns less than half a circle.
    /// </summary>
    public static float TotalTurn(this HeadlessHost h, Func<float> angle, int frames)
    {
        var last = angle();
        var sum = 0f;
        for (var i = 0; i < frames; i++)
        {
            h.Frame();
            var now = angle();
            sum += Euler.DeltaAngle(last, now);
            last = now;
        }
        return sum;
    }
}
