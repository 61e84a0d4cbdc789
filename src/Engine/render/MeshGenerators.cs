using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Procedural meshes, centred on the origin unless stated otherwise, in metres. Every solid is closed
/// and wound outward; revolved shapes turn about +Y. Keep vertex counts modest: software GL pays per vertex.
/// </summary>
public static class MeshGenerators
{
    /// <summary>A box with hard edges; <paramref name="size"/> is the full extent on each axis.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: its normal and two in-plane axes with u x v = n.
        ReadOnlySpan<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 0));
            var i1 = b.AddVertex(c + du - dv, n, new Vector2(1, 0));
            var i2 = b.AddVertex(c + du + dv, n, new Vector2(1, 1));
            var i3 = b.AddVertex(c - du + dv, n, new Vector2(0, 1));
            b.AddQuad(i0, i1, i2, i3);
        }
        return b.Build(name);
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the smallest
    /// side), using <paramref name="segments"/> steps per quarter round. Smooth normals.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, string name = "rounded box")
    {
        segments = Math.Max(1, segments);
        var h = size * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        float[] Axis(float half)
        {
            var raw = new List<float>();
            for (var i = 0; i <= segments; i++)
                raw.Add(i == segments ? -half + r : -half + r - r * MathF.Cos(MathF.PI / 2 * i / segments));
            for (var i = 0; i <= segments; i++)
                raw.Add(i == 0 ? half - r : half - r + r * MathF.Sin(MathF.PI / 2 * i / segments));
            // No rounding, or a side no longer than the rounding, repeats values: keep each once.
            var list = new List<float> { raw[0] };
            foreach (var v in raw)
                if (v - list[^1] > 1e-6f * MathF.Max(1f, half)) list.Add(v);
            return list.ToArray();
        }
        var ax = new[] { Axis(h.X), Axis(h.Y), Axis(h.Z) };
        var b = new MeshBuilder();
        ReadOnlySpan<(int n, int u, int v, float sign)> faces =
        [
            (0, 1, 2, 1), (0, 2, 1, -1), (1, 2, 0, 1), (1, 0, 2, -1), (2, 0, 1, 1), (2, 1, 0, -1),
        ];
        foreach (var (n, u, v, sign) in faces)
        {
            var us = ax[u];
            var vs = ax[v];
            var start = b.VertexCount;
            for (var j = 0; j < vs.Length; j++)
                for (var i = 0; i < us.Length; i++)
                {
                    var p = Vector3.Zero;
                    Set(ref p, n, sign * Get(h, n));
                    Set(ref p, u, us[i]);
                    Set(ref p, v, vs[j]);
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = p - core;
                    var faceNormal = Vector3.Zero;
                    Set(ref faceNormal, n, sign);
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : faceNormal;
                    var uv = new Vector2((us[i] / Get(h, u) + 1) * 0.5f, (vs[j] / Get(h, v) + 1) * 0.5f);
                    b.AddVertex(r > 0 ? core + normal * r : p, normal, uv);
                }
            for (var j = 0; j + 1 < vs.Length; j++)
                for (var i = 0; i + 1 < us.Length; i++)
                {
                    var a = start + j * us.Length + i;
                    b.AddQuad(a, a + 1, a + 1 + us.Length, a + us.Length);
                }
        }
        return b.Build(name);

        static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
        static void Set(ref Vector3 v, int axis, float value)
        {
            if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        }
    }

    /// <summary>A UV sphere with <paramref name="rings"/> bands from pole to pole and <paramref name="slices"/> around.</summary>
    public static Mesh Sphere(float radius, int rings = 10, int slices = 16, string name = "sphere")
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var t = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(t), -radius * MathF.Cos(t));
        }
        profile[0].X = 0;
        profile[rings].X = 0;
        return Lathe(profile, slices, name: name);
    }

    /// <summary>A capsule standing on +Y, <paramref name="height"/> tall overall (at least two radii).</summary>
    public static Mesh Capsule(float radius, float height, int capRings = 4, int slices = 16, string name = "capsule")
    {
        capRings = Math.Max(1, capRings);
        var half = MathF.Max(0, height * 0.5f - radius);
        var profile = new List<Vector2>();
        for (var i = 0; i <= capRings; i++)
        {
            var t = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(radius * MathF.Sin(t), -half - radius * MathF.Cos(t)));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var t = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(radius * MathF.Cos(t), half + radius * MathF.Sin(t)));
        }
        var pts = profile.ToArray();
        pts[0].X = 0;
        pts[^1].X = 0;
        if (half == 0) pts = pts.Where((p, i) => i != capRings + 1).ToArray();
        return Lathe(pts, slices, name: name);
    }

    /// <summary>A cylinder standing on +Y from -height/2 to +height/2, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 16, string name = "cylinder")
    {
        var y = height * 0.5f;
        return Lathe([new(0, -y), new(radius, -y), new(radius, -y), new(radius, y), new(radius, y), new(0, y)], slices, name: name);
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int slices = 16, string name = "cone")
    {
        var y = height * 0.5f;
        return Lathe([new(0, -y), new(radius, -y), new(radius, -y), new(0, y)], slices, name: name);
    }

    /// <summary>A ring lying flat around +Y: <paramref name="radius"/> to the middle of the tube of radius <paramref name="tube"/>.</summary>
    public static Mesh Torus(float radius, float tube, int radialSegments = 20, int sides = 10, string name = "torus")
    {
        sides = Math.Max(3, sides);
        var profile = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var t = MathF.Tau * i / sides;
            profile[i] = new Vector2(radius + tube * MathF.Cos(t), tube * MathF.Sin(t));
        }
        return Lathe(profile, radialSegments, closedProfile: true, name: name);
    }

    /// <summary>
    /// Turns a profile of (distance from the axis, height) points about +Y. An open profile runs from the bottom
    /// upward with the solid on the axis side; it is closed when it starts and ends on the axis (x = 0). A closed
    /// profile (a loop, as for a ring) runs counter-clockwise in the (x, y) plane. Repeat a point to make a hard
    /// edge there.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 16, bool closedProfile = false, string name = "lathe")
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        segments = Math.Max(3, segments);
        var pts = profile.ToArray();
        var count = pts.Length;
        var rows = closedProfile ? count + 1 : count;
        // One normal per profile point from its neighbouring segments; at a repeated point (a crease) each copy
        // takes only the segment on its own side.
        Vector2 P(int k) => pts[closedProfile ? k % count : k];
        var normals2 = new Vector2[rows];
        for (var k = 0; k < rows; k++)
        {
            var hasPrev = closedProfile || k > 0;
            var hasNext = closedProfile || k + 1 < count;
            var prevPoint = hasPrev ? P(k + (closedProfile ? count : 0) - 1) : default;
            var nextPoint = hasNext ? P(k + 1) : default;
            var here = P(k);
            if (hasPrev && prevPoint == here) hasPrev = false;
            if (hasNext && nextPoint == here) hasNext = false;
            var sum = Vector2.Zero;
            if (hasPrev) sum += SegmentNormal(prevPoint, here);
            if (hasNext) sum += SegmentNormal(here, nextPoint);
            normals2[k] = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : Vector2.UnitY;
        }
        var length = new float[rows];
        for (var k = 1; k < rows; k++) length[k] = length[k - 1] + Vector2.Distance(P(k - 1), P(k));
        var total = MathF.Max(length[rows - 1], 1e-6f);

        var b = new MeshBuilder();
        var ring = segments + 1;
        for (var k = 0; k < rows; k++)
        {
            var p = P(k);
            var n2 = normals2[k];
            var onAxis = MathF.Abs(p.X) < 1e-7f;
            for (var j = 0; j <= segments; j++)
            {
                // A point on the axis is one vertex per slice, turned to the slice's middle for a tidy tip.
                var a = MathF.Tau * ((j % segments) + (onAxis ? 0.5f : 0f)) / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                var pos = new Vector3(p.X * cos, p.Y, p.X * sin);
                var nrm = new Vector3(n2.X * cos, n2.Y, n2.X * sin);
                b.AddVertex(pos, nrm.LengthSquared() > 0 ? Vector3.Normalize(nrm) : Vector3.UnitY, new Vector2((float)j / segments, length[k] / total));
            }
        }
        for (var k = 0; k + 1 < rows; k++)
        {
            var a0 = P(k);
            var a1 = P(k + 1);
            if (a0 == a1) continue;
            for (var j = 0; j < segments; j++)
            {
                var a = k * ring + j;
                var bb = (k + 1) * ring + j;
                var c = (k + 1) * ring + j + 1;
                var d = k * ring + j + 1;
                if (MathF.Abs(a1.X) > 1e-7f) b.AddTriangle(a, bb, c);
                if (MathF.Abs(a0.X) > 1e-7f) b.AddTriangle(a, c, d);
            }
        }
        return b.Build(name);
    }

    private static Vector2 SegmentNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return Vector2.Normalize(new Vector2(d.Y, -d.X));
    }

    /// <summary>A star outline in the X-Y plane (for <see cref="Extrude"/>): <paramref name="points"/> tips, the first straight up.</summary>
    public static Vector2[] StarOutline(int points, float outer, float inner)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = MathF.PI / 2 + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// Extrudes a simple polygon (points in the X-Y plane, either winding) along Z by <paramref name="depth"/>,
    /// centred on z = 0, with flat caps. Side edges meeting at less than <paramref name="smoothAngle"/> degrees
    /// share a smooth normal; sharper corners stay crisp.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth, float smoothAngle = 30f, string name = "extrusion")
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var pts = outline.ToArray();
        if (SignedArea(pts) < 0) Array.Reverse(pts);
        var n = pts.Length;
        var z = depth * 0.5f;
        var b = new MeshBuilder();
        var tris = Triangulate(pts);

        var front = b.VertexCount;
        var bounds = (min: pts.Aggregate(Vector2.Min), max: pts.Aggregate(Vector2.Max));
        var span = Vector2.Max(bounds.max - bounds.min, new Vector2(1e-6f));
        foreach (var p in pts) b.AddVertex(new Vector3(p, z), Vector3.UnitZ, (p - bounds.min) / span);
        var back = b.VertexCount;
        foreach (var p in pts) b.AddVertex(new Vector3(p, -z), -Vector3.UnitZ, (p - bounds.min) / span);
        for (var i = 0; i < tris.Count; i += 3)
        {
            b.AddTriangle(front + tris[i], front + tris[i + 1], front + tris[i + 2]);
            b.AddTriangle(back + tris[i], back + tris[i + 2], back + tris[i + 1]);
        }

        var edgeNormals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var d = pts[(i + 1) % n] - pts[i];
            edgeNormals[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        var cosLimit = MathF.Cos(smoothAngle * MathF.PI / 180f);
        float perimeter = 0, run = 0;
        for (var i = 0; i < n; i++) perimeter += Vector2.Distance(pts[i], pts[(i + 1) % n]);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var prevEdge = edgeNormals[(i + n - 1) % n];
            var nextEdge = edgeNormals[j];
            var here = edgeNormals[i];
            var startN = Vector2.Dot(prevEdge, here) >= cosLimit ? Vector2.Normalize(prevEdge + here) : here;
            var endN = Vector2.Dot(here, nextEdge) >= cosLimit ? Vector2.Normalize(here + nextEdge) : here;
            var u0 = run / perimeter;
            run += Vector2.Distance(pts[i], pts[j]);
            var u1 = run / perimeter;
            var a = b.AddVertex(new Vector3(pts[i], -z), new Vector3(startN, 0), new Vector2(u0, 0));
            var bb = b.AddVertex(new Vector3(pts[j], -z), new Vector3(endN, 0), new Vector2(u1, 0));
            var c = b.AddVertex(new Vector3(pts[j], z), new Vector3(endN, 0), new Vector2(u1, 1));
            var d = b.AddVertex(new Vector3(pts[i], z), new Vector3(startN, 0), new Vector2(u0, 1));
            b.AddQuad(a, bb, c, d);
        }
        return b.Build(name);
    }

    /// <summary>A flat grid in the X-Z plane facing +Y, <paramref name="resX"/> by <paramref name="resZ"/> cells.</summary>
    public static Mesh PlaneGrid(float width, float depth, int resX = 1, int resZ = 1, string name = "plane")
    {
        resX = Math.Max(1, resX);
        resZ = Math.Max(1, resZ);
        var b = new MeshBuilder();
        for (var j = 0; j <= resZ; j++)
            for (var i = 0; i <= resX; i++)
            {
                var u = (float)i / resX;
                var v = (float)j / resZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        var row = resX + 1;
        for (var j = 0; j < resZ; j++)
            for (var i = 0; i < resX; i++)
            {
                var a = j * row + i;
                b.AddQuad(a, a + row, a + row + 1, a + 1);
            }
        return b.Build(name);
    }

    /// <summary>A flat disc in the X-Z plane facing +Y; UVs map the disc into the unit square.</summary>
    public static Mesh Disc(float radius, int segments = 24, string name = "disc")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var j = 0; j < segments; j++)
        {
            var a = MathF.Tau * j / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            b.AddVertex(new Vector3(c * radius, 0, s * radius), Vector3.UnitY, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }
        for (var j = 0; j < segments; j++) b.AddTriangle(centre, centre + 1 + (j + 1) % segments, centre + 1 + j);
        return b.Build(name);
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % pts.Length];
            area += a.X * c.Y - c.X * a.Y;
        }
        return area * 0.5f;
    }

    // Ear clipping of a counter-clockwise simple polygon; good for the few dozen points of a game outline.
    private static List<int> Triangulate(Vector2[] pts)
    {
        var result = new List<int>();
        var remaining = Enumerable.Range(0, pts.Length).ToList();
        var guard = 0;
        while (remaining.Count > 3 && guard++ < pts.Length * pts.Length)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                var a = pts[ia];
                var b = pts[ib];
                var c = pts[ic];
                if (Cross(b - a, c - a) <= 1e-9f) continue;
                var inside = false;
                foreach (var k in remaining)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(pts[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon; keep what was clipped
        }
        if (remaining.Count == 3) { result.Add(remaining[0]); result.Add(remaining[1]); result.Add(remaining[2]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
