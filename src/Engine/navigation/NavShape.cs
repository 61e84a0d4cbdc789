using System.Numerics;

namespace SquishIsles.Engine.Navigation;

/// <summary>The solid forms the walkable surface is built from.</summary>
public enum NavShapeKind
{
    /// <summary>An oriented box (any rotation).</summary>
    Box,
    /// <summary>A sphere.</summary>
    Sphere,
    /// <summary>A capsule: a segment along its local Y axis swept by a radius.</summary>
    Capsule,
}

/// <summary>
/// One solid in world space (metres) for the surface builder. A ground shape offers its up-facing top
/// as walkable surface; every shape, ground or obstacle, takes away walkable surface where it fills the
/// head room above another top.
/// </summary>
public readonly struct NavShape
{
    private NavShape(NavShapeKind kind, Vector3 center, Quaternion rotation, Vector3 size, bool ground)
    {
        Kind = kind;
        Center = center;
        Rotation = Quaternion.Normalize(rotation);
        Size = size;
        IsGround = ground;
    }

    public NavShapeKind Kind { get; }

    /// <summary>World centre in metres.</summary>
    public Vector3 Center { get; }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Box: half extents. Sphere: (radius, 0, 0). Capsule: (radius, half length of the inner segment, 0).</summary>
    public Vector3 Size { get; }

    /// <summary>True when the up-facing top is walkable; false for an obstacle.</summary>
    public bool IsGround { get; }

    /// <summary>An oriented box of the given half extents (metres).</summary>
    public static NavShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents, bool ground = true) =>
        new(NavShapeKind.Box, center, rotation, Vector3.Abs(halfExtents), ground);

    /// <summary>An axis-aligned box of the given half extents (metres).</summary>
    public static NavShape Box(Vector3 center, Vector3 halfExtents, bool ground = true) =>
        Box(center, Quaternion.Identity, halfExtents, ground);

    /// <summary>A box whose top face lies at <paramref name="topY"/>, spanning x0..x1 and z0..z1, <paramref name="thickness"/> deep.</summary>
    public static NavShape Slab(float x0, float z0, float x1, float z1, float topY, float thickness = 1f, bool ground = true) =>
        Box(new Vector3((x0 + x1) * 0.5f, topY - thickness * 0.5f, (z0 + z1) * 0.5f),
            new Vector3(MathF.Abs(x1 - x0) * 0.5f, thickness * 0.5f, MathF.Abs(z1 - z0) * 0.5f), ground);

    public static NavShape Sphere(Vector3 center, float radius, bool ground = false) =>
        new(NavShapeKind.Sphere, center, Quaternion.Identity, new Vector3(MathF.Abs(radius), 0, 0), ground);

    /// <summary>A capsule whose inner segment runs ±<paramref name="halfLength"/> along the rotated Y axis.</summary>
    public static NavShape Capsule(Vector3 center, Quaternion rotation, float radius, float halfLength, bool ground = false) =>
        new(NavShapeKind.Capsule, center, rotation, new Vector3(MathF.Abs(radius), MathF.Abs(halfLength), 0), ground);

    /// <summary>A capsule around the segment from <paramref name="a"/> to <paramref name="b"/> (the centres of its caps).</summary>
    public static NavShape Capsule(Vector3 a, Vector3 b, float radius, bool ground = false)
    {
        var axis = b - a;
        var length = axis.Length();
        var rotation = Quaternion.Identity;
        if (length > 1e-6f)
        {
            axis /= length;
            var cross = Vector3.Cross(Vector3.UnitY, axis);
            var dot = Vector3.Dot(Vector3.UnitY, axis);
            rotation = cross.LengthSquared() > 1e-12f
                ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(cross), MathF.Acos(Math.Clamp(dot, -1f, 1f)))
                : dot < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity;
        }
        return Capsule((a + b) * 0.5f, rotation, radius, length * 0.5f, ground);
    }

    /// <summary>Half size of the shape's footprint on the ground plane (x and z, metres).</summary>
    internal Vector2 FootprintHalfSize()
    {
        switch (Kind)
        {
            case NavShapeKind.Box:
                {
                    Axes(out var ax, out var ay, out var az);
                    var h = Size;
                    return new Vector2(
                        MathF.Abs(ax.X) * h.X + MathF.Abs(ay.X) * h.Y + MathF.Abs(az.X) * h.Z,
                        MathF.Abs(ax.Z) * h.X + MathF.Abs(ay.Z) * h.Y + MathF.Abs(az.Z) * h.Z);
                }
            case NavShapeKind.Sphere:
                return new Vector2(Size.X, Size.X);
            default:
                {
                    var u = Vector3.Transform(Vector3.UnitY, Rotation);
                    return new Vector2(MathF.Abs(u.X) * Size.Y + Size.X, MathF.Abs(u.Z) * Size.Y + Size.X);
                }
        }
    }

    internal void Axes(out Vector3 ax, out Vector3 ay, out Vector3 az)
    {
        ax = Vector3.Transform(Vector3.UnitX, Rotation);
        ay = Vector3.Transform(Vector3.UnitY, Rotation);
        az = Vector3.Transform(Vector3.UnitZ, Rotation);
    }
}

/// <summary>
/// A shape prepared for many vertical-line tests: where the line x = const, z = const enters and
/// leaves the solid, and the normal of the face through which it leaves upward.
/// </summary>
internal struct NavColumnShape
{
    private NavShapeKind kind;
    private Vector3 c;
    private Vector3 ax, ay, az;
    private Vector3 size;

    public bool Ground;

    public static NavColumnShape From(in NavShape s)
    {
        var p = new NavColumnShape { kind = s.Kind, c = s.Center, size = s.Size, Ground = s.IsGround };
        s.Axes(out p.ax, out p.ay, out p.az);
        return p;
    }

    /// <summary>Intersects the vertical line through (x, z). Returns false on a miss.</summary>
    public readonly bool Column(float x, float z, out float bottom, out float top, out Vector3 topNormal)
    {
        switch (kind)
        {
            case NavShapeKind.Box: return BoxColumn(x, z, out bottom, out top, out topNormal);
            case NavShapeKind.Sphere: return SphereColumn(c, size.X, x, z, out bottom, out top, out topNormal);
            default: return CapsuleColumn(x, z, out bottom, out top, out topNormal);
        }
    }

    /// <summary>Height of the top face at (x, z) when it is a plane (box), else <paramref name="fallback"/>.</summary>
    public readonly float TopHeight(float x, float z, float fallback)
    {
        if (kind != NavShapeKind.Box) return fallback;
        return BoxColumn(x, z, out _, out var top, out _) ? top : PlaneTop(x, z, fallback);
    }

    // Outside the box footprint (an agent nudged past the edge) the top plane still gives a smooth height.
    private readonly float PlaneTop(float x, float z, float fallback)
    {
        // The up-most face: the local axis whose world direction points most upward.
        Vector3 n; float h;
        if (MathF.Abs(ax.Y) >= MathF.Abs(ay.Y) && MathF.Abs(ax.Y) >= MathF.Abs(az.Y)) { n = ax * MathF.Sign(ax.Y); h = size.X; }
        else if (MathF.Abs(ay.Y) >= MathF.Abs(az.Y)) { n = ay * MathF.Sign(ay.Y); h = size.Y; }
        else { n = az * MathF.Sign(az.Y); h = size.Z; }
        if (n.Y < 1e-4f) return fallback;
        return (h + Vector3.Dot(n, c) - n.X * x - n.Z * z) / n.Y;
    }

    private readonly bool BoxColumn(float x, float z, out float bottom, out float top, out Vector3 topNormal)
    {
        // The line p(t) = (x, t, z): the parameter is the world height itself.
        var w = new Vector3(x - c.X, -c.Y, z - c.Z);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        topNormal = Vector3.UnitY;
        if (!Slab(Vector3.Dot(w, ax), ax.Y, size.X, ax, ref tMin, ref tMax, ref topNormal)
            || !Slab(Vector3.Dot(w, ay), ay.Y, size.Y, ay, ref tMin, ref tMax, ref topNormal)
            || !Slab(Vector3.Dot(w, az), az.Y, size.Z, az, ref tMin, ref tMax, ref topNormal)
            || tMin > tMax)
        {
            bottom = top = 0;
            return false;
        }
        bottom = tMin;
        top = tMax;
        return true;
    }

    private static bool Slab(float o, float d, float h, Vector3 axis, ref float tMin, ref float tMax, ref Vector3 exitNormal)
    {
        if (MathF.Abs(d) < 1e-7f) return MathF.Abs(o) <= h;
        var t1 = (-h - o) / d;
        var t2 = (h - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax)
        {
            tMax = t2;
            exitNormal = d > 0 ? axis : -axis;
        }
        return true;
    }

    private static bool SphereColumn(Vector3 center, float r, float x, float z, out float bottom, out float top, out Vector3 topNormal)
    {
        float dx = x - center.X, dz = z - center.Z;
        var s = r * r - dx * dx - dz * dz;
        if (s < 0 || r <= 0)
        {
            bottom = top = 0;
            topNormal = Vector3.UnitY;
            return false;
        }
        var q = MathF.Sqrt(s);
        bottom = center.Y - q;
        top = center.Y + q;
        topNormal = new Vector3(dx, q, dz) / r;
        return true;
    }

    private readonly bool CapsuleColumn(float x, float z, out float bottom, out float top, out Vector3 topNormal)
    {
        var r = size.X;
        var hl = size.Y;
        var a = c - ay * hl;
        var b = c + ay * hl;
        var hit = false;
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        if (SphereColumn(a, r, x, z, out var b0, out var t0, out _)) { hit = true; bottom = MathF.Min(bottom, b0); top = MathF.Max(top, t0); }
        if (SphereColumn(b, r, x, z, out var b1, out var t1, out _)) { hit = true; bottom = MathF.Min(bottom, b1); top = MathF.Max(top, t1); }

        // The side of the cylinder between the caps: |perpendicular offset(t)|² = r² is quadratic in t.
        var w0 = new Vector3(x - c.X, -c.Y, z - c.Z);
        var uy = ay.Y;
        var s0 = Vector3.Dot(w0, ay);
        var wp = w0 - s0 * ay;               // perpendicular part at t = 0
        var dp = Vector3.UnitY - uy * ay;    // perpendicular part per unit of t
        var qa = dp.LengthSquared();
        var qb = 2f * Vector3.Dot(wp, dp);
        var qc = wp.LengthSquared() - r * r;
        float lo, hi;
        var sideHit = true;
        if (qa < 1e-9f)
        {
            if (qc > 0) sideHit = false;
            lo = float.NegativeInfinity; hi = float.PositiveInfinity;
        }
        else
        {
            var disc = qb * qb - 4f * qa * qc;
            if (disc < 0) { sideHit = false; lo = hi = 0; }
            else
            {
                var sq = MathF.Sqrt(disc);
                lo = (-qb - sq) / (2f * qa);
                hi = (-qb + sq) / (2f * qa);
            }
        }
        if (sideHit)
        {
            // Keep the part whose projection onto the axis lies between the caps.
            if (MathF.Abs(uy) < 1e-7f)
            {
                if (MathF.Abs(s0) > hl) sideHit = false;
            }
            else
            {
                var ta = (-hl - s0) / uy;
                var tb = (hl - s0) / uy;
                if (ta > tb) (ta, tb) = (tb, ta);
                lo = MathF.Max(lo, ta);
                hi = MathF.Min(hi, tb);
                if (lo > hi) sideHit = false;
            }
            if (sideHit) { hit = true; bottom = MathF.Min(bottom, lo); top = MathF.Max(top, hi); }
        }
        if (!hit)
        {
            bottom = top = 0;
            topNormal = Vector3.UnitY;
            return false;
        }
        var p = new Vector3(x, top, z);
        var s = Math.Clamp(Vector3.Dot(p - c, ay), -hl, hl);
        var n = p - (c + s * ay);
        var len = n.Length();
        topNormal = len > 1e-6f ? n / len : Vector3.UnitY;
        return true;
    }
}
