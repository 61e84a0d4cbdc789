using System.Numerics;

namespace SquishIsles.Game;

/// <summary>Small building blocks shared by the recipes: children, meshes, slabs cut from outlines, colliders.</summary>
internal static class ContentKit
{
    /// <summary>A child of <paramref name="parent"/> at a local position, rotation (Euler degrees) and uniform scale.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 position, Vector3? euler = null, float scale = 1f)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = position;
        if (euler is { } e) child.Transform.LocalRotation = Euler.ToQuaternion(e);
        if (scale != 1f) child.Transform.LocalScale = new Vector3(scale);
        return child;
    }

    public static MeshRenderer AddMesh(SceneObject obj, Mesh mesh, params Material[] materials)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        return r;
    }

    /// <summary>A static solid (or trigger) box on <paramref name="layer"/>, as a child so the box can be turned and placed freely.</summary>
    public static BoxCollider Box(SceneObject parent, string name, int layer, Vector3 centre, Vector3 size, float yaw = 0f, bool trigger = false)
    {
        var child = Child(parent, name, centre, yaw != 0f ? new Vector3(0, yaw, 0) : null);
        child.Layer = layer;
        return child.AddComponent(new BoxCollider { Size = size, isTrigger = trigger });
    }

    /// <summary>
    /// A flat slab whose outline (x, z points, either winding) is cut straight down from <paramref name="top"/>
    /// to <paramref name="bottom"/>, with crisp corners: the shape of an island layer.
    /// </summary>
    public static Mesh Slab(ReadOnlySpan<Vector2> outline, float top, float bottom, string name = "slab")
    {
        var b = new MeshBuilder();
        AppendSlab(b, outline, top, bottom);
        return b.Build(name);
    }

    public static void AppendSlab(MeshBuilder b, ReadOnlySpan<Vector2> outline, float top, float bottom)
    {
        var depth = top - bottom;
        var extruded = MeshGenerators.Extrude(outline, depth, 20f);
        b.Append(extruded, SwapYZ * Matrix4x4.CreateTranslation(0, (top + bottom) * 0.5f, 0));
    }

    /// <summary>(x, y, z) to (x, z, y): turns an extrusion along z into one along y (the builder fixes the winding).</summary>
    public static readonly Matrix4x4 SwapYZ = new(
        1, 0, 0, 0,
        0, 0, 1, 0,
        0, 1, 0, 0,
        0, 0, 0, 1);

    /// <summary>Scale, then turn (Euler degrees), then move: the matrix of a placed part.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3? euler = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(euler is { } e ? Euler.ToQuaternion(e) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(position);

    /// <summary>A regular polygon in the x-z plane with its flat sides facing the given first normal angle (degrees from +x toward +z).</summary>
    public static Vector2[] RegularPolygon(int sides, float inradius, float firstNormalDegrees)
    {
        var pts = new Vector2[sides];
        var circumradius = inradius / MathF.Cos(MathF.PI / sides);
        for (var i = 0; i < sides; i++)
        {
            var a = (firstNormalDegrees + 180f / sides + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(MathF.Cos(a) * circumradius, MathF.Sin(a) * circumradius);
        }
        return pts;
    }

    /// <summary>
    /// A tube bent along a circular arc in the x-y plane (centre at the origin, <paramref name="radius"/> to the
    /// tube's middle) from 0 to 180 degrees: a rainbow band or an arch, standing on its two ends.
    /// </summary>
    public static Mesh ArcTube(float radius, float tube, int steps = 24, int sides = 8, string name = "arc")
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI * i / steps;
            var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            for (var s = 0; s <= sides; s++)
            {
                var t = MathF.Tau * s / sides;
                var n = outward * MathF.Cos(t) + Vector3.UnitZ * MathF.Sin(t);
                b.AddVertex(centre + n * tube, n, new Vector2((float)i / steps, (float)s / sides));
            }
        }
        var ring = sides + 1;
        for (var i = 0; i < steps; i++)
            for (var s = 0; s < sides; s++)
            {
                var a0 = i * ring + s;
                b.AddQuad(a0, a0 + ring, a0 + ring + 1, a0 + 1);
            }
        return b.Build(name);
    }

    /// <summary>Yaw in degrees that turns +Z onto the x-z direction at <paramref name="degreesFromX"/> (measured from +x toward +z).</summary>
    public static float YawOfDirection(float degreesFromX) => 90f - degreesFromX;

    /// <summary>A convex outline (x, z points, either winding) with every edge moved in by <paramref name="width"/>, corner for corner.</summary>
    public static Vector2[] Inset(ReadOnlySpan<Vector2> outline, float width)
    {
        var n = outline.Length;
        var sign = SignedArea(outline) >= 0f ? 1f : -1f;
        var inward = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var edge = outline[(i + 1) % n] - outline[i];
            inward[i] = sign * Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        }
        // Each corner moves in along the bisector, far enough that both of its edges move in by the full width.
        var inner = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var before = inward[(i + n - 1) % n];
            var after = inward[i];
            var bisector = Vector2.Normalize(before + after);
            inner[i] = outline[i] + bisector * (width / MathF.Max(0.2f, Vector2.Dot(bisector, after)));
        }
        return inner;
    }

    /// <summary>
    /// A flat band facing up along the inside of a convex outline (x, z points, either winding), <paramref name="width"/>
    /// metres wide, at height <paramref name="y"/>: the lip that shows where an island's ground ends.
    /// </summary>
    public static Mesh RimBand(ReadOnlySpan<Vector2> outline, float width, float y, string name = "rim")
    {
        var n = outline.Length;
        var sign = SignedArea(outline) >= 0f ? 1f : -1f;
        var inner = Inset(outline, width);
        var b = new MeshBuilder();
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var o0 = b.AddVertex(new Vector3(outline[i].X, y, outline[i].Y), Vector3.UnitY, new Vector2(0, 0));
            var o1 = b.AddVertex(new Vector3(outline[j].X, y, outline[j].Y), Vector3.UnitY, new Vector2(1, 0));
            var i1 = b.AddVertex(new Vector3(inner[j].X, y, inner[j].Y), Vector3.UnitY, new Vector2(1, 1));
            var i0 = b.AddVertex(new Vector3(inner[i].X, y, inner[i].Y), Vector3.UnitY, new Vector2(0, 1));
            // Wound to face up whichever way the outline runs.
            if (sign > 0f) b.AddQuad(o0, i0, i1, o1);
            else b.AddQuad(o0, o1, i1, i0);
        }
        return b.Build(name);
    }

    /// <summary>Twice the signed area of an outline in the x-z plane (positive: counter-clockwise from +x toward +z).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            area += a.X * c.Y - c.X * a.Y;
        }
        return area;
    }
}
