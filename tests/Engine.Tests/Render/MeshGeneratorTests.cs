/*
 * Checks generated meshes for shape, winding and normals. Solids lists names that Make turns into
 * a mesh with its expected volume, and the theories run each one through MeshChecks. A solid must
 * have no sliver triangles, must pair up all its edges, and must enclose a positive volume. Flat
 * meshes, normals that are recalculated and a mirrored append have tests of their own. The winding
 * rule throughout is that the cross product of a triangle's first two edges points outward.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Render;

public class MeshGeneratorTests
{
    /// <summary>
    /// Points are radius and height, from the axis at the bottom back to the axis at the top, so
    /// the turned surface closes. Two points appear twice in a row; a band built between such a
    /// pair would have no area and fail AssertWellFormed.
    /// </summary>
    private static readonly Vector2[] Vase =
    [
        new(0, -0.8f), new(0.45f, -0.8f), new(0.45f, -0.8f), new(0.62f, -0.45f), new(0.66f, -0.05f),
        new(0.42f, 0.35f), new(0.3f, 0.62f), new(0.42f, 0.8f), new(0.42f, 0.8f), new(0, 0.8f),
    ];

    // An L-shaped outline, given clockwise on purpose (the generator must fix the winding), area 3.
    private static readonly Vector2[] LShape = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];

    /// <summary>
    /// Ten corners, 36 degrees apart and counter-clockwise from the top, with radius 1 and 0.45 in
    /// turn: the first is (0, 1). The inner corners make the outline concave, so a plain fan from
    /// one corner would not be a sound way to fill it.
    /// </summary>
    private static Vector2[] Star()
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + MathF.PI * i / 5;
            var r = i % 2 == 0 ? 1f : 0.45f;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>Every closed solid with the volume it should enclose (null: positive is all we know) and a tolerance.</summary>
    public static TheoryData<string> Solids => new()
    {
        "box", "rounded box", "rounded box, radius past half a side", "rounded box, no rounding", "sphere", "capsule", "capsule, no middle",
        "cylinder", "cone", "torus", "lathe", "extrusion star", "extrusion L clockwise",
    };

    /// <summary>
    /// The tolerance is a fraction of the volume. Round shapes need a loose one because flat facets
    /// cut inside the true curve: a 32-sided cylinder holds about 0.6% less than a round one. A
    /// null volume leaves only the sign to be checked.
    /// </summary>
    private static (Mesh Mesh, double? Volume, double Tolerance) Make(string name)
    {
        const float r = 0.3f;
        // A rounding radius of 0.9 is expected to be held to 0.5, half the shortest side. A
        // capsule's length includes its caps, so radius 0.5 and length 2 leave a middle of 1, and
        // length 1 leaves a plain sphere. The L has area 3 and depth 2, hence 6.
        return name switch
        {
            "box" => (MeshGenerators.Box(new Vector3(1, 2, 3)), 6.0, 1e-4),
            "rounded box" => (MeshGenerators.RoundedBox(new Vector3(1, 2, 3), r, 4), RoundedBoxVolume(1, 2, 3, r), 0.03),
            "rounded box, radius past half a side" => (MeshGenerators.RoundedBox(new Vector3(1, 2, 3), 0.9f, 3), RoundedBoxVolume(1, 2, 3, 0.5), 0.05),
            "rounded box, no rounding" => (MeshGenerators.RoundedBox(new Vector3(1, 2, 3), 0f, 3), 6.0, 1e-4),
            "sphere" => (MeshGenerators.Sphere(1f, 16, 24), 4.0 / 3.0 * Math.PI, 0.05),
            "capsule" => (MeshGenerators.Capsule(0.5f, 2f, 6, 24), Math.PI * 0.25 * 1.0 + 4.0 / 3.0 * Math.PI * 0.125, 0.05),
            "capsule, no middle" => (MeshGenerators.Capsule(0.5f, 1f, 6, 24), 4.0 / 3.0 * Math.PI * 0.125, 0.05),
            "cylinder" => (MeshGenerators.Cylinder(1f, 2f, 32), Math.PI * 2, 0.03),
            "cone" => (MeshGenerators.Cone(1f, 3f, 32), Math.PI, 0.03),
            "torus" => (MeshGenerators.Torus(1f, 0.25f, 32, 16), 2 * Math.PI * Math.PI * 1 * 0.0625, 0.04),
            "lathe" => (MeshGenerators.Lathe(Vase, 20), null, 0),
            "extrusion star" => (MeshGenerators.Extrude(Star(), 0.5f), null, 0),
            "extrusion L clockwise" => (MeshGenerators.Extrude(LShape, 2f), 6.0, 1e-4),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Adds the inner box, a slab on each of its six faces, the quarter cylinders along the edges
    /// (four make one whole cylinder per axis) and the eight corners, which make one sphere. For
    /// sides 1, 2, 3 and radius 0.5 the inner sides are 0, 1, 2 and the sum is 0 + 2 + 2.356 +
    /// 0.524 = 4.88.
    /// </summary>
    private static double RoundedBoxVolume(double a, double b, double c, double r)
    {
        double x = a - 2 * r, y = b - 2 * r, z = c - 2 * r;
        return x * y * z + 2 * r * (x * y + y * z + x * z) + Math.PI * r * r * (x + y + z) + 4.0 / 3.0 * Math.PI * r * r * r;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_wound_outward_and_enclose_their_volume(string name)
    {
        var (mesh, expected, tolerance) = Make(name);
        MeshChecks.AssertWellFormed(mesh);
        // Closedness is checked before volume, because the signed sum means an enclosed volume
        // only for a closed surface.
        var open = MeshChecks.UnpairedEdges(mesh);
        Assert.True(open.Count == 0, $"{name}: {open.Count} edges without an opposite twin, first {string.Join(", ", open.Take(3))}");
        var volume = MeshChecks.SignedVolume(mesh);
        Assert.True(volume > 0, $"{name}: signed volume {volume} (wound inward)");
        if (expected is { } v) Assert.InRange(volume, v * (1 - tolerance), v * (1 + tolerance));
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Normals_are_unit_length_and_point_out_of_every_face(string name)
    {
        var (mesh, _, _) = Make(name);
        MeshChecks.AssertNormalsAgreeWithFaces(mesh);
    }

    [Theory]
    [InlineData("plane", 4, 3)]
    [InlineData("disc", 0, 0)]
    public void Flat_meshes_face_up_with_an_edge_only_around_the_rim(string name, int resX, int resZ)
    {
        // The disc has a fixed 12 segments and ignores both resolutions.
        var mesh = name == "plane" ? MeshGenerators.PlaneGrid(4, 3, resX, resZ) : MeshGenerators.Disc(1f, 12);
        MeshChecks.AssertWellFormed(mesh);
        MeshChecks.AssertNormalsAgreeWithFaces(mesh);
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var n = Vector3.Cross(mesh.Positions[idx[i + 1]] - mesh.Positions[idx[i]], mesh.Positions[idx[i + 2]] - mesh.Positions[idx[i]]);
            Assert.True(n.Y > 0 && MathF.Abs(n.X) < 1e-5f && MathF.Abs(n.Z) < 1e-5f, $"triangle {i / 3} faces {n}");
        }
        // Inner edges are shared by two triangles and cancel, leaving the outline. A 4 by 3 grid
        // has 2 x (4 + 3) = 14 rim edges.
        var rim = name == "plane" ? 2 * (resX + resZ) : 12;
        Assert.Equal(rim, MeshChecks.UnpairedEdges(mesh).Count);
    }

    [Fact]
    public void Recalculated_normals_of_a_generated_solid_still_point_outward()
    {
        var mesh = MeshGenerators.RoundedBox(new Vector3(2, 1, 1), 0.3f, 3);
        mesh.RecalculateNormals();
        MeshChecks.AssertNormalsAgreeWithFaces(mesh);
    }

    [Fact]
    public void Mirrored_append_keeps_the_result_wound_outward()
    {
        var builder = new MeshBuilder();
        // Scaling Z by -1 mirrors the cone and turns each triangle inside out, so Append has to
        // reverse the index order to pass the checks below.
        builder.Append(MeshGenerators.Cone(1, 2, 12), Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(3, 0, 0));
        var mesh = builder.Build("mirrored cone");
        Assert.Empty(MeshChecks.UnpairedEdges(mesh));
        Assert.True(MeshChecks.SignedVolume(mesh) > 0);
        MeshChecks.AssertNormalsAgreeWithFaces(mesh);
    }
}

/// <summary>Topology and orientation checks shared by the mesh tests.</summary>
internal static class MeshChecks
{
    /// <summary>Indices in range, no zero-area triangles, sub-meshes covering whole triangles.</summary>
    public static void AssertWellFormed(Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0);
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = mesh.Positions[idx[i]];
            // Half the length of the cross product of two edges is the triangle's area; repeated
            // or collinear corners give zero.
            var area = Vector3.Cross(mesh.Positions[idx[i + 1]] - a, mesh.Positions[idx[i + 2]] - a).Length() * 0.5f;
            Assert.True(area > 1e-7f, $"{mesh.Name}: triangle {i / 3} has no area");
        }
    }

    /// <summary>Directed edges (by welded position) with no opposite twin: empty for a closed, consistently wound surface.</summary>
    public static List<string> UnpairedEdges(Mesh mesh)
    {
        // Positions are welded first because vertices with different normals can share a corner,
        // and by raw index their edges would look open.
        var weld = Weld(mesh);
        var edges = new Dictionary<(int, int), int>();
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                var e = (weld[idx[i + k]], weld[idx[i + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        var bad = new List<string>();
        // In a sound surface each edge is used once in each direction. A count of 2 means two
        // triangles run along it the same way, from a flipped or doubled face.
        foreach (var (e, count) in edges)
            if (count != 1 || edges.GetValueOrDefault((e.Item2, e.Item1)) != 1) bad.Add($"{e}x{count}");
        return bad;
    }

    /// <summary>
    /// Sums the signed volumes of the tetrahedra from the origin to each triangle. Corners (1,0,0),
    /// (0,1,0), (0,0,1) add +1/6; the reverse order adds -1/6. For a closed mesh the parts outside
    /// cancel, so its position does not matter.
    /// </summary>
    public static double SignedVolume(Mesh mesh)
    {
        double v = 0;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = mesh.Positions[idx[i]];
            var b = mesh.Positions[idx[i + 1]];
            var c = mesh.Positions[idx[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    public static void AssertNormalsAgreeWithFaces(Mesh mesh)
    {
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = mesh.Positions[idx[i]];
            var face = Vector3.Normalize(Vector3.Cross(mesh.Positions[idx[i + 1]] - a, mesh.Positions[idx[i + 2]] - a));
            for (var k = 0; k < 3; k++)
            {
                // Smooth normals may lean away from the flat face, so the limit of 0.05 only asks
                // for less than about 87 degrees between them.
                var d = Vector3.Dot(face, mesh.Normals[idx[i + k]]);
                Assert.True(d > 0.05f, $"{mesh.Name}: vertex {idx[i + k]} of triangle {i / 3} has normal {mesh.Normals[idx[i + k]]} against face {face} (dot {d})");
            }
        }
    }

    private static int[] Weld(Mesh mesh)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var result = new int[mesh.VertexCount];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Rounds to a grid of 0.0001, so 0.45 becomes 4500 and small float differences usually
            // vanish. Two points close together can still fall on either side of a rounding step
            // and get separate ids.
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            // The count is read before the new key is stored, so ids start at 0 and have no gaps.
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            result[i] = id;
        }
        return result;
    }
}
