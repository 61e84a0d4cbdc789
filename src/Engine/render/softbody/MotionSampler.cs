using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Velocity and acceleration of an object from its positions and scales, one sample per frame.
/// Physics moves objects in 50 Hz steps while frames run at their own pace, so single-frame differences
/// jitter (a frame with no step, then one with two); velocities are therefore taken over a window of
/// <see cref="Window"/> seconds, a whole number of both 50 Hz steps and 60 Hz frames, which turns steady
/// stepped motion into a steady velocity. Landings and launches are spread over that window.
/// </summary>
internal sealed class MotionSampler
{
    /// <summary>Seconds over which velocities are measured.</summary>
    public const float Window = 0.1f;

    private const int Capacity = 32;

    private readonly double[] times = new double[Capacity];
    private readonly Vector3[] positions = new Vector3[Capacity];
    private readonly float[] scales = new float[Capacity];
    private int head = -1, count;
    private bool hasVelocity;
    private Vector3 lastVelocity;
    private float lastScaleRate;

    public Vector3 Velocity { get; private set; }
    public Vector3 Acceleration { get; private set; }

    /// <summary>Relative growth rate (1/s: 0.5 = growing by half its size per second) and its rate of change (1/s²).</summary>
    public float ScaleRate { get; private set; }
    public float ScaleAcceleration { get; private set; }

    public void Clear()
    {
        head = -1;
        count = 0;
        hasVelocity = false;
        Velocity = Acceleration = Vector3.Zero;
        ScaleRate = ScaleAcceleration = 0f;
    }

    /// <summary>Adds a sample at game time <paramref name="time"/>; a jump farther than <paramref name="teleport"/> since the last sample restarts the history.</summary>
    public void Push(double time, Vector3 position, float scale, float teleport)
    {
        if (count > 0 && Vector3.DistanceSquared(position, positions[head]) > teleport * teleport) Clear();
        if (count > 0 && time <= times[head]) return; // no game time passed
        var dt = count > 0 ? (float)(time - times[head]) : 0f;
        head = (head + 1) % Capacity;
        times[head] = time;
        positions[head] = position;
        scales[head] = scale;
        count = Math.Min(count + 1, Capacity);
        if (count < 2) return;

        // The newest sample at least a window old (or the oldest there is).
        var back = 1;
        while (back < count - 1 && time - times[Index(back)] < Window - 1e-4f) back++;
        var then = Index(back);
        var span = (float)(time - times[then]);
        Velocity = (position - positions[then]) / span;
        ScaleRate = scale > 1e-6f ? (scale - scales[then]) / (span * scale) : 0f;
        if (hasVelocity && dt > 0f)
        {
            Acceleration = (Velocity - lastVelocity) / dt;
            ScaleAcceleration = (ScaleRate - lastScaleRate) / dt;
        }
        lastVelocity = Velocity;
        lastScaleRate = ScaleRate;
        hasVelocity = true;
    }

    private int Index(int back) => ((head - back) % Capacity + Capacity) % Capacity;
}
