using System.Numerics;

namespace SquishIsles.Game;

/// <summary>The characters' marshmallow body made in code, ready for a <see cref="SoftBody"/> (one new mesh per call).</summary>
public static class MarshmallowMesh
{
    /// <summary>Material slots of <see cref="Build"/>: the body, then the face parts.</summary>
    public const int BodySlot = 0, FaceSlot = 1, ShineSlot = 2, BlushSlot = 3;

    /// <summary>
    /// A marshmallow: a soft, slightly domed rounded cylinder standing on its base at the origin,
    /// facing +Z, with a face in the same mesh (so it wobbles with the body): two dark eyes with white
    /// glints, a smile and pink cheeks. Sub-meshes follow the slot constants (<see cref="BodySlot"/> first);
    /// <see cref="Materials"/> gives a matching material set. About 800 vertices with the defaults.
    /// </summary>
    public static Mesh Build(float radius = 0.5f, float height = 1.1f, int segments = 24, string name = "marshmallow")
    {
        var b = new MeshBuilder();
        b.Append(MeshGenerators.Lathe(BodyProfile(radius, height), segments), Matrix4x4.Identity);
        b.EndSubMesh();

        // The face sits on the front of the body; features are pressed into the surface a little.
        var eyeY = height * 0.6f;
        var eyeX = radius * 0.34f;
        var eye = MeshGenerators.Sphere(radius * 0.155f, 5, 8);
        foreach (var side in new[] { -1f, 1f })
            b.Append(eye, OnSurface(radius, side * eyeX, eyeY, new Vector3(0.85f, 1.15f, 0.42f), -0.01f));
        AppendSmile(b, radius, new Vector2(0f, height * 0.47f), radius * 0.24f, radius * 0.045f);
        b.EndSubMesh();

        var glint = MeshGenerators.Sphere(radius * 0.05f, 3, 6);
        foreach (var side in new[] { -1f, 1f })
            b.Append(glint, OnSurface(radius, side * eyeX + radius * 0.045f, eyeY + radius * 0.065f, Vector3.One, radius * 0.045f));
        b.EndSubMesh();

        var blush = MeshGenerators.Sphere(radius * 0.12f, 4, 8);
        foreach (var side in new[] { -1f, 1f })
            b.Append(blush, OnSurface(radius, side * radius * 0.58f, height * 0.49f, new Vector3(1.15f, 0.7f, 0.3f), radius * 0.005f));
        b.EndSubMesh();
        return b.Build(name);
    }

    /// <summary>Body, face, glint and cheek materials for <see cref="Build"/>, with the body in <paramref name="body"/>.</summary>
    public static Material[] Materials(Color body, string name = "marshmallow") =>
    [
        new($"{name} body", body) { Gloss = 0.35f },
        new($"{name} face", Color.FromHex("#3a2438")) { Gloss = 0.8f },
        new($"{name} glint", Color.White, Shading.Unlit),
        new($"{name} cheek", Color.FromHex("#ff9fbf")) { Gloss = 0.2f },
    ];

    /// <summary>Bottom to top: a rounded base edge, a side that bellies out a touch, a soft top edge and a dome.</summary>
    private static Vector2[] BodyProfile(float r, float h)
    {
        var pts = new List<Vector2> { new(0f, 0f) };
        var baseR = r * 0.3f;   // rounding of the bottom edge
        var topR = r * 0.42f;   // rounding of the top edge
        var sideBottom = baseR;
        var sideTop = h - topR - r * 0.06f;
        const int arc = 5;
        for (var i = 0; i <= arc; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI / 2 * i / arc;
            pts.Add(new Vector2(r * 0.93f - baseR + baseR * MathF.Cos(a), baseR + baseR * MathF.Sin(a)));
        }
        const int side = 6;
        for (var i = 1; i < side; i++)
        {
            var t = i / (float)side;
            var y = sideBottom + (sideTop - sideBottom) * t;
            var belly = MathF.Sin(MathF.PI * t) * r * 0.07f;
            pts.Add(new Vector2(r * 0.93f + belly + (r - r * 0.93f) * t, y));
        }
        for (var i = 0; i <= arc + 1; i++)
        {
            var a = MathF.PI / 2 * i / (arc + 1);
            pts.Add(new Vector2(r - topR + topR * MathF.Cos(a), sideTop + topR * MathF.Sin(a)));
        }
        // A low dome over the top.
        var domeStart = pts[^1];
        for (var i = 1; i <= 3; i++)
        {
            var t = i / 4f;
            pts.Add(new Vector2(domeStart.X * (1f - t), domeStart.Y + r * 0.06f * MathF.Sin(MathF.PI / 2 * t)));
        }
        pts.Add(new Vector2(0f, domeStart.Y + r * 0.06f));
        return pts.ToArray();
    }

    /// <summary>Places a feature on the body's front at (x, y), turned to the surface normal and pushed out by <paramref name="lift"/>.</summary>
    private static Matrix4x4 OnSurface(float radius, float x, float y, Vector3 scale, float lift)
    {
        var z = MathF.Sqrt(MathF.Max(0f, radius * radius - x * x));
        var yaw = MathF.Atan2(x, z);
        var normal = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(new Vector3(x, y, z) + normal * lift);
    }

    /// <summary>A thin tube along the lower half of a circle drawn on the front of the body.</summary>
    private static void AppendSmile(MeshBuilder b, float radius, Vector2 centre, float size, float thickness)
    {
        const int steps = 12, sides = 6;
        var start = b.VertexCount;
        var centres = new Vector3[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI * (1.18f + 0.64f * i / steps);
            var x = centre.X + size * MathF.Cos(a);
            var y = centre.Y + size * 0.8f * MathF.Sin(a);
            var z = MathF.Sqrt(MathF.Max(0f, radius * radius - x * x));
            centres[i] = new Vector3(x, y, z);
        }
        for (var i = 0; i <= steps; i++)
        {
            var forward = Vector3.Normalize(centres[Math.Min(steps, i + 1)] - centres[Math.Max(0, i - 1)]);
            var outward = Vector3.Normalize(new Vector3(centres[i].X, 0f, centres[i].Z));
            var up = Vector3.Normalize(Vector3.Cross(outward, forward));
            for (var s = 0; s < sides; s++)
            {
                var a = MathF.Tau * s / sides;
                var n = outward * MathF.Cos(a) + up * MathF.Sin(a);
                b.AddVertex(centres[i] + n * thickness, n, new Vector2(i / (float)steps, s / (float)sides));
            }
        }
        for (var i = 0; i < steps; i++)
            for (var s = 0; s < sides; s++)
            {
                int a = start + i * sides + s, c = start + i * sides + (s + 1) % sides;
                int a1 = a + sides, c1 = c + sides;
                b.AddQuad(a, a1, c1, c);
            }
        // A rounded point closing each end of the tube.
        foreach (var (ring, neighbour, flip) in new[] { (0, 1, false), (steps, steps - 1, true) })
        {
            var dir = Vector3.Normalize(centres[ring] - centres[neighbour]);
            var tip = b.AddVertex(centres[ring] + dir * thickness, dir, Vector2.Zero);
            for (var s = 0; s < sides; s++)
            {
                int a = start + ring * sides + s, c = start + ring * sides + (s + 1) % sides;
                if (flip) b.AddTriangle(tip, c, a);
                else b.AddTriangle(tip, a, c);
            }
        }
    }
}
