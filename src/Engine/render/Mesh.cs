using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>A range of a mesh's index list drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
}

/// <summary>
/// Triangles in the game's space (Y up, +Z forward, +X right): positions, unit normals, UVs and 16-bit
/// indices. Front faces wind so that cross(b - a, c - a) points out of the surface, along the normals.
/// A mesh is plain data; the presenter uploads it on first draw. A dynamic mesh (a soft body) rewrites
/// <see cref="Positions"/> and <see cref="Normals"/> in place and calls <see cref="MarkVerticesChanged"/>;
/// the presenter then refreshes just those buffers. Replacing the arrays (<see cref="SetTriangles"/>)
/// makes it upload the whole mesh again.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices a mesh may have (indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    private SubMesh[] subMeshes;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, SubMesh[]? subMeshes = null)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        this.subMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        Validate();
        RecalculateBounds();
    }

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public ushort[] Indices { get; private set; }

    /// <summary>Index ranges, one per material slot of a renderer (at least one, covering every index by default).</summary>
    public ReadOnlySpan<SubMesh> SubMeshes => subMeshes;
    public int SubMeshCount => subMeshes.Length;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Set before the first draw when the vertices will be rewritten every frame (uses streaming GPU buffers).</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Grows each time the vertex data changes; the presenter compares it to what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Grows when the arrays themselves are replaced (a full re-upload).</summary>
    public int LayoutVersion { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>Presenter-side data (GPU buffers); engine code leaves it alone.</summary>
    internal object? DeviceData;

    /// <summary>Call after rewriting positions, normals or UVs in place (the arrays keep their length).</summary>
    public void MarkVerticesChanged() => Version++;

    /// <summary>Replaces all data; the presenter uploads it again on the next draw.</summary>
    public void SetTriangles(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, SubMesh[]? subMeshes = null)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        this.subMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        Validate();
        RecalculateBounds();
        LayoutVersion++;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = new Bounds(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted), written into <see cref="Normals"/> without allocating.</summary>
    public void RecalculateNormals()
    {
        var n = Normals;
        Array.Clear(n);
        var p = Positions;
        var idx = Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
    }

    private void Validate()
    {
        if (Positions.Length > MaxVertices) throw new ArgumentException($"Mesh '{Name}' has {Positions.Length} vertices; at most {MaxVertices} fit 16-bit indices.");
        if (Normals.Length != Positions.Length || Uvs.Length != Positions.Length)
            throw new ArgumentException($"Mesh '{Name}': positions, normals and UVs must have the same length.");
        if (Indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': the index count must be a multiple of 3.");
        foreach (var i in Indices)
            if (i >= Positions.Length) throw new ArgumentException($"Mesh '{Name}': index {i} is past the last vertex.");
        foreach (var s in subMeshes)
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > Indices.Length || s.IndexStart % 3 != 0 || s.IndexCount % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': sub-mesh {s} is not a whole-triangle range of the indices.");
    }
}
