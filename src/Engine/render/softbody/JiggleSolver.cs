using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>Tuning of a soft body's jiggle; see <see cref="SoftBody"/>.</summary>
public struct JiggleSettings
{
    /// <summary>Wobbles per second of the base of the body; the top is a little slower, so it lags.</summary>
    public float Frequency;

    /// <summary>0 wobbles for ever, 1 settles without overshoot.</summary>
    public float DampingRatio;

    /// <summary>How strongly the object's sideways acceleration throws the vertices (1 = as a real jelly would).</summary>
    public float Inertia;

    /// <summary>The same for up and down: above 1 exaggerates the squash of a landing and the stretch of a launch.</summary>
    public float VerticalInertia;

    /// <summary>Largest offset of a vertex from its rest place, as a share of the body's height.</summary>
    public float MaxOffset;

    /// <summary>How much the sides bulge when the body is squashed (and slim when stretched).</summary>
    public float Bulge;

    /// <summary>Stretch along the vertical per unit of vertical speed (a cartoon smear on launch and fall).</summary>
    public float VelocityStretch;

    /// <summary>How strongly a sudden start or stop of growth throws the vertices inward or outward (a growth "pop").</summary>
    public float ScaleInertia;

    public static JiggleSettings Default => new()
    {
        Frequency = 3.1f,
        DampingRatio = 0.2f,
        Inertia = 1f,
        VerticalInertia = 1.9f,
        MaxOffset = 0.28f,
        Bulge = 0.8f,
        VelocityStretch = 0.018f,
        ScaleInertia = 3f,
    };
}

/// <summary>
/// The jiggle itself, free of scene objects: one spring-damper per vertex pulling its offset from the
/// rest shape back to zero in the body's local space, driven by the body's acceleration (vertices lag
/// it, more so higher up; the base stays planted), its vertical speed and the starts and stops of its growth.
/// Step it at a fixed rate; write the deformed shape when it is needed.
/// </summary>
internal sealed class JiggleSolver
{
    private const float SleepOffset = 1e-5f, SleepSpeed = 1e-4f;

    private readonly Vector3[] rest;
    private readonly Vector3[] restNormals;
    private readonly float[] weight;      // 0 at the base, 1 at the top
    private readonly float[] weightSlope; // d weight / d height, for the normals
    private readonly float[] omega;
    private readonly Vector3[] bulgeDirection; // sideways from the axis, times how much this height bulges
    private readonly Vector3[] offset;
    private readonly Vector3[] velocity;
    private readonly Vector3 axis;        // base centre: the body squashes toward it
    private readonly float height;
    private readonly float sumWeightSq;
    private bool asleep = true;

    public JiggleSolver(ReadOnlySpan<Vector3> restPositions, ReadOnlySpan<Vector3> normals, float frequency)
    {
        var n = restPositions.Length;
        rest = restPositions.ToArray();
        restNormals = normals.Length == n ? normals.ToArray() : new Vector3[n];
        weight = new float[n];
        weightSlope = new float[n];
        omega = new float[n];
        bulgeDirection = new Vector3[n];
        offset = new Vector3[n];
        velocity = new Vector3[n];

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < n; i++) { min = Vector3.Min(min, rest[i]); max = Vector3.Max(max, rest[i]); }
        if (n == 0) min = max = Vector3.Zero;
        height = MathF.Max(1e-4f, max.Y - min.Y);
        axis = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
        for (var i = 0; i < n; i++)
        {
            var h = Math.Clamp((rest[i].Y - min.Y) / height, 0f, 1f);
            weight[i] = h * MathF.Sqrt(h);
            weightSlope[i] = 1.5f * MathF.Sqrt(h) / height;
            sumWeightSq += weight[i] * weight[i];
            // The middle of the body bulges most; the base and the top less.
            var bulge = 0.4f + 0.6f * MathF.Sin(MathF.PI * h);
            bulgeDirection[i] = new Vector3(rest[i].X - axis.X, 0f, rest[i].Z - axis.Z) * bulge;
        }
        SetFrequency(frequency);
    }

    public int VertexCount => rest.Length;

    /// <summary>Height of the rest shape, local units.</summary>
    public float Height => height;

    /// <summary>True when every vertex is back at rest and nothing drives it.</summary>
    public bool IsResting => asleep;

    /// <summary>Largest distance of a vertex from its rest place, local units.</summary>
    public float MaxOffset
    {
        get
        {
            var m = 0f;
            for (var i = 0; i < offset.Length; i++) m = MathF.Max(m, offset[i].LengthSquared());
            return MathF.Sqrt(m);
        }
    }

    public void SetFrequency(float frequency)
    {
        var w = MathF.Tau * MathF.Max(0.1f, frequency);
        for (var i = 0; i < omega.Length; i++) omega[i] = w * (1.25f - 0.35f * weight[i]);
    }

    /// <summary>Every vertex back at rest, at once.</summary>
    public void Reset()
    {
        Array.Clear(offset);
        Array.Clear(velocity);
        asleep = true;
    }

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds. <paramref name="acceleration"/> and
    /// <paramref name="bodyVelocity"/> are the object's, in the body's local units;
    /// <paramref name="scaleAcceleration"/> is how fast the relative growth rate changes, per second squared.
    /// </summary>
    public void Step(float dt, in JiggleSettings settings, Vector3 acceleration, Vector3 bodyVelocity, float scaleAcceleration)
    {
        var stretch = Stretch(settings, bodyVelocity);
        var driven = Drives(stretch, acceleration, scaleAcceleration);
        if (asleep && !driven) return;
        asleep = false;

        var push = -new Vector3(settings.Inertia * acceleration.X, settings.VerticalInertia * acceleration.Y, settings.Inertia * acceleration.Z);
        var limit = settings.MaxOffset * height;
        var limitSq = limit * limit;
        var zeta = Math.Clamp(settings.DampingRatio, 0f, 2f);
        var grow = -scaleAcceleration * settings.ScaleInertia;
        var maxOffsetSq = 0f;
        var maxSpeedSq = 0f;

        for (var i = 0; i < rest.Length; i++)
        {
            var w = weight[i];
            var o = offset[i];
            var target = new Vector3(0f, w * stretch, 0f);
            var om = omega[i];
            // Semi-implicit Euler: stable at a fixed 50 Hz for these frequencies.
            var a = (target - o) * (om * om) - velocity[i] * (2f * zeta * om) + push * w + (rest[i] - axis) * grow;
            var v = velocity[i] + a * dt;
            o += v * dt;
            var lsq = o.LengthSquared();
            if (lsq > limitSq)
            {
                o *= limit / MathF.Sqrt(lsq);
                v *= 0.5f;
                lsq = limitSq;
            }
            offset[i] = o;
            velocity[i] = v;
            maxOffsetSq = MathF.Max(maxOffsetSq, lsq);
            maxSpeedSq = MathF.Max(maxSpeedSq, v.LengthSquared());
        }

        if (!driven && maxOffsetSq < SleepOffset * SleepOffset * height * height && maxSpeedSq < SleepSpeed * SleepSpeed)
            Reset();
    }

    /// <summary>Whether these inputs move the springs at all (a sleeping solver ignores a step that does not).</summary>
    public bool Drives(in JiggleSettings settings, Vector3 acceleration, Vector3 bodyVelocity, float scaleAcceleration) =>
        Drives(Stretch(settings, bodyVelocity), acceleration, scaleAcceleration);

    private float Stretch(in JiggleSettings settings, Vector3 bodyVelocity) =>
        MathF.Min(settings.VelocityStretch * MathF.Abs(bodyVelocity.Y), settings.MaxOffset) * height;

    private static bool Drives(float stretch, Vector3 acceleration, float scaleAcceleration) =>
        acceleration.LengthSquared() > 1e-6f || stretch > 1e-5f || MathF.Abs(scaleAcceleration) > 1e-4f;

    /// <summary>Writes the deformed shape into <paramref name="positions"/> and <paramref name="normals"/> (each the solver's vertex count long).</summary>
    public void Write(in JiggleSettings settings, Span<Vector3> positions, Span<Vector3> normals)
    {
        if (asleep)
        {
            rest.CopyTo(positions);
            if (normals.Length == restNormals.Length) restNormals.CopyTo(normals);
            return;
        }

        // The best single "top offset" D with offset ≈ weight * D: it gives the overall squash and shear.
        var d = Vector3.Zero;
        for (var i = 0; i < rest.Length; i++) d += offset[i] * weight[i];
        if (sumWeightSq > 0f) d /= sumWeightSq;
        var squash = Math.Clamp(d.Y / height, -0.6f, 0.6f);
        var side = 1f - squash * settings.Bulge; // sides bulge as the top comes down (volume roughly kept)
        var sy = 1f + squash;
        var lateral = new Vector3(d.X, 0f, d.Z);
        var writeNormals = normals.Length == rest.Length;

        for (var i = 0; i < rest.Length; i++)
        {
            positions[i] = rest[i] + offset[i] + bulgeDirection[i] * (side - 1f);
            if (!writeNormals) continue;
            // Normals follow the deformation's inverse transpose: the squash scale, then the shear of the top.
            var n = restNormals[i];
            n = new Vector3(n.X / side, n.Y / sy, n.Z / side);
            n.Y -= weightSlope[i] * Vector3.Dot(lateral, n);
            var len = n.Length();
            normals[i] = len > 1e-8f ? n / len : restNormals[i];
        }
    }
}
