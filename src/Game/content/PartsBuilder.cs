using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Gathers placed mesh parts and bakes them into one mesh with one sub-mesh per material, so a whole
/// island or obstacle draws with a single renderer. Used while content installs; it allocates.
/// </summary>
internal sealed class PartsBuilder
{
    private readonly List<(Material Material, List<(Mesh Mesh, Matrix4x4 Placement)> Parts)> groups = new();

    public PartsBuilder Add(Material material, Mesh mesh, Matrix4x4 placement)
    {
        var index = groups.FindIndex(g => ReferenceEquals(g.Material, material));
        if (index < 0)
        {
            groups.Add((material, new List<(Mesh, Matrix4x4)>()));
            index = groups.Count - 1;
        }
        groups[index].Parts.Add((mesh, placement));
        return this;
    }

    public PartsBuilder Add(Material material, Mesh mesh) => Add(material, mesh, Matrix4x4.Identity);

    public PartsBuilder Add(Material material, Mesh mesh, Vector3 position, Vector3? euler = null, Vector3? scale = null) =>
        Add(material, mesh, ContentKit.Place(position, euler, scale));

    public bool IsEmpty => groups.Count == 0;

    /// <summary>The baked mesh and the material of each of its sub-meshes, in order.</summary>
    public (Mesh Mesh, Material[] Materials) Build(string name)
    {
        var b = new MeshBuilder();
        var materials = new Material[groups.Count];
        for (var g = 0; g < groups.Count; g++)
        {
            foreach (var (mesh, placement) in groups[g].Parts) b.Append(mesh, placement);
            b.EndSubMesh();
            materials[g] = groups[g].Material;
        }
        return (b.Build(name), materials);
    }

    /// <summary>Bakes the parts onto a mesh renderer of <paramref name="obj"/>.</summary>
    public MeshRenderer BakeOnto(SceneObject obj, string name)
    {
        var (mesh, materials) = Build(name);
        return ContentKit.AddMesh(obj, mesh, materials);
    }
}

/// <summary>A baked mesh with its material set, built once per install and shared by every instance.</summary>
internal sealed record BakedMesh(Mesh Mesh, Material[] Materials)
{
    public static BakedMesh From(PartsBuilder parts, string name)
    {
        var (mesh, materials) = parts.Build(name);
        return new BakedMesh(mesh, materials);
    }

    public MeshRenderer AddTo(SceneObject obj) => ContentKit.AddMesh(obj, Mesh, Materials);
}
