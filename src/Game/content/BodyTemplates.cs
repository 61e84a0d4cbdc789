using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The soft bodies of the catalog rows: a jelly marshmallow with a face, an animator running the
/// marshmallow controller on it, and a blob shadow. Each row has its own silhouette: Mallow the classic,
/// Puff slimmer and taller with a cream tuft, Chunk short and wide, the Guard with a helmet and visor.
/// The body colour comes from the catalog row when the character starts.
/// </summary>
internal static class BodyTemplates
{
    public const string Mallow = "Body_Mallow";
    public const string Puff = "Body_Puff";
    public const string Chunk = "Body_Chunk";
    public const string Guard = "Body_Guard";

    private sealed record Shape(float Radius, float Height);

    public static void Register(GameHost host, CandyPalette p)
    {
        host.Resources.Register(new Template(Mallow, root => Build(root, new Shape(0.5f, 1.1f), p, null)) { Kind = TemplateKinds.Body });
        host.Resources.Register(new Template(Puff, root => Build(root, new Shape(0.42f, 1.36f), p, Tuft)) { Kind = TemplateKinds.Body });
        host.Resources.Register(new Template(Chunk, root => Build(root, new Shape(0.62f, 0.98f), p, null)) { Kind = TemplateKinds.Body });
        host.Resources.Register(new Template(Guard, root => Build(root, new Shape(0.55f, 1.2f), p, Helmet)) { Kind = TemplateKinds.Body });
    }

    private static void Build(SceneObject root, Shape shape, CandyPalette p, Action<SceneObject, Shape, CandyPalette>? extra)
    {
        // The soft body deforms its mesh in place, so every body builds its own.
        var animator = MarshmallowBody.Build(root, Color.FromHex("#FFF4EC"), shape.Radius, shape.Height);
        var visual = animator.PoseTarget!.SceneObject;
        extra?.Invoke(visual, shape, p);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = shape.Radius * 1.15f;
        shadow.Opacity = 0.4f;
    }

    private static void Tuft(SceneObject visual, Shape shape, CandyPalette p)
    {
        var tuft = ContentKit.Child(visual, "tuft", new Vector3(0, shape.Height + 0.02f, -0.02f));
        var parts = new PartsBuilder();
        parts.Add(p.White, MeshGenerators.Sphere(0.13f, 5, 8), new Vector3(0, 0.04f, 0));
        parts.Add(p.White, MeshGenerators.Sphere(0.09f, 4, 8), new Vector3(0.1f, 0.0f, 0.03f));
        parts.Add(p.White, MeshGenerators.Sphere(0.08f, 4, 8), new Vector3(-0.09f, 0.01f, -0.04f));
        parts.Add(p.White, MeshGenerators.Torus(0.06f, 0.035f, 10, 5), new Vector3(0.02f, 0.17f, 0), new Vector3(70, 0, 0));
        parts.BakeOnto(tuft, "tuft");
    }

    private static void Helmet(SceneObject visual, Shape shape, CandyPalette p)
    {
        var steel = CandyPalette.Lit("guard helmet", "#5B6C9E", 0.8f);
        var visor = CandyPalette.Lit("guard visor", "#20263B", 1f);
        var helmet = ContentKit.Child(visual, "helmet", new Vector3(0, shape.Height - 0.3f, 0));
        var r = shape.Radius * 1.06f;
        var dome = new List<Vector2> { new(0, 0), new(r, 0) };
        for (var i = 1; i <= 6; i++)
        {
            var a = MathF.PI / 2 * i / 6f;
            dome.Add(new Vector2(r * MathF.Cos(a), 0.42f * MathF.Sin(a)));
        }
        dome[^1] = new Vector2(0, 0.42f);
        var parts = new PartsBuilder();
        parts.Add(steel, MeshGenerators.Lathe(dome.ToArray(), 18), Vector3.Zero);
        parts.Add(steel, MeshGenerators.Torus(r, 0.05f, 18, 6), new Vector3(0, 0.02f, 0));
        parts.Add(p.CandyRed, MeshGenerators.Capsule(0.06f, 0.5f, 2, 8), new Vector3(0, 0.42f, 0), new Vector3(90, 0, 0));
        parts.BakeOnto(helmet, "helmet");
        // A dark visor band across the eyes.
        var band = ContentKit.Child(visual, "visor", new Vector3(0, shape.Height * 0.6f, shape.Radius * 0.86f));
        ContentKit.AddMesh(band, MeshGenerators.RoundedBox(new Vector3(shape.Radius * 1.35f, 0.2f, 0.16f), 0.07f, 2), visor);
    }
}
