using System.Numerics;
using Raylib_cs;
using Mesh = SquishIsles.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Texture = SquishIsles.Engine.Rendering.Texture;

namespace SquishIsles.Presenter;

/// <summary>
/// GPU copies of engine meshes and textures, made on first use. Static meshes upload once (again only when
/// their arrays are replaced); dynamic meshes refresh their position, normal and UV buffers when their
/// <see cref="Mesh.Version"/> moves. Main thread only.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();

    private sealed class GpuMesh
    {
        public required Mesh Source;
        public RlMesh[] Parts = [];
        // For a part drawn from a sub-mesh: which source vertex each part vertex copies (null: all, in order).
        public int[]?[] VertexMaps = [];
        public int Version;
        public int LayoutVersion;
    }

    private sealed class GpuTexture
    {
        public required Texture Source;
        public Texture2D Handle;
        public int Version;
    }

    /// <summary>The uploaded, current raylib mesh for one sub-mesh of <paramref name="mesh"/>.</summary>
    public RlMesh Sync(Mesh mesh, int subMesh = 0)
    {
        if (mesh.DeviceData is not GpuMesh gpu || gpu.Source != mesh)
        {
            gpu = new GpuMesh { Source = mesh };
            Build(gpu);
            mesh.DeviceData = gpu;
            meshes.Add(gpu);
        }
        else if (gpu.LayoutVersion != mesh.LayoutVersion)
        {
            Release(gpu);
            Build(gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            // A static mesh whose vertices moved has no vertex arrays left to refresh from: it is sent again.
            if (gpu.Parts.Length > 0 && gpu.Parts[0].Vertices == null)
            {
                Release(gpu);
                Build(gpu);
            }
            else
            {
                Refresh(gpu);
            }
        }
        return gpu.Parts[Math.Clamp(subMesh, 0, gpu.Parts.Length - 1)];
    }

    /// <summary>Sends a dynamic mesh's vertex buffers again whatever its version (the benchmark's bare loop).</summary>
    public void Resend(Mesh mesh)
    {
        Sync(mesh);
        Refresh((GpuMesh)mesh.DeviceData!);
    }

    public Texture2D Sync(Texture texture)
    {
        if (texture.DeviceData is not GpuTexture gpu)
        {
            gpu = new GpuTexture { Source = texture, Handle = Upload(texture), Version = texture.Version };
            texture.DeviceData = gpu;
            textures.Add(gpu);
        }
        else if (gpu.Version != texture.Version)
        {
            if (texture.Smooth)
            {
                // Every level must show the new picture, so the whole chain is made again.
                Raylib.UnloadTexture(gpu.Handle);
                gpu.Handle = Upload(texture);
            }
            else
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(gpu.Handle, p);
            }
            gpu.Version = texture.Version;
        }
        return gpu.Handle;
    }

    private static Texture2D Upload(Texture texture)
    {
        if (texture.Smooth)
        {
            // Mipmaps with trilinear filtering keep fine patterns (a chequer, tile grout) from shimmering as they
            // shrink; anisotropic filtering keeps them sharp on ground seen at a low angle instead of blurring.
            var smooth = TextureUpload.Send(TextureUpload.MipmappedCopy(texture.Pixels, texture.Width, texture.Height));
            Raylib.SetTextureFilter(smooth, TextureFilter.Anisotropic8X);
            return smooth;
        }
        Texture2D handle;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            handle = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(handle, TextureFilter.Point);
        return handle;
    }

    // Scratch of sub-mesh uploads, reused so that meshes first drawn in the middle of a match allocate little.
    private int[] remapScratch = [];
    private int[] mapScratch = [];
    private ushort[] indexScratch = [];

    private void Build(GpuMesh gpu)
    {
        var mesh = gpu.Source;
        var subs = mesh.SubMeshes;
        gpu.Parts = new RlMesh[subs.Length];
        gpu.VertexMaps = new int[]?[subs.Length];
        var whole = subs.Length == 1 && subs[0].IndexStart == 0 && subs[0].IndexCount == mesh.Indices.Length;
        for (var s = 0; s < subs.Length; s++)
        {
            var rl = new RlMesh();
            if (whole)
            {
                rl.VertexCount = Math.Max(mesh.VertexCount, 1);
                rl.TriangleCount = mesh.Indices.Length / 3;
                Allocate(ref rl);
                CopyVertices(mesh, null, ref rl);
                mesh.Indices.AsSpan().CopyTo(rl.IndicesAs<ushort>());
            }
            else
            {
                // A sub-mesh becomes its own compact mesh: raylib draws a mesh's index buffer from the start.
                var count = subs[s].IndexCount;
                if (remapScratch.Length < mesh.VertexCount) remapScratch = new int[mesh.VertexCount];
                if (mapScratch.Length < Math.Min(count, mesh.VertexCount)) mapScratch = new int[Math.Max(mesh.VertexCount, 16)];
                if (indexScratch.Length < count) indexScratch = new ushort[count];
                Array.Fill(remapScratch, -1, 0, mesh.VertexCount);
                var used = 0;
                for (var i = 0; i < count; i++)
                {
                    int src = mesh.Indices[subs[s].IndexStart + i];
                    var dst = remapScratch[src];
                    if (dst < 0)
                    {
                        dst = used++;
                        remapScratch[src] = dst;
                        mapScratch[dst] = src;
                    }
                    indexScratch[i] = (ushort)dst;
                }
                var map = mapScratch.AsSpan(0, used);
                gpu.VertexMaps[s] = map.ToArray(); // kept for refreshing the vertices later
                rl.VertexCount = Math.Max(used, 1);
                rl.TriangleCount = count / 3;
                Allocate(ref rl);
                CopyVertices(mesh, map, ref rl);
                indexScratch.AsSpan(0, count).CopyTo(rl.IndicesAs<ushort>());
            }
            Raylib.UploadMesh(ref rl, mesh.IsDynamic);
            if (!mesh.IsDynamic) DropVertexCopies(ref rl);
            gpu.Parts[s] = rl;
        }
        gpu.Version = mesh.Version;
        gpu.LayoutVersion = mesh.LayoutVersion;
    }

    // A static mesh is drawn from its GL buffers alone: the vertex arrays raylib keeps after the upload would be a
    // third copy next to the engine's arrays and the GL's. The indices stay, as raylib draws indexed only while
    // the mesh holds them.
    private static void DropVertexCopies(ref RlMesh rl)
    {
        Raylib.MemFree(rl.Vertices);
        Raylib.MemFree(rl.Normals);
        Raylib.MemFree(rl.TexCoords);
        rl.Vertices = null;
        rl.Normals = null;
        rl.TexCoords = null;
    }

    private static void Allocate(ref RlMesh rl)
    {
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
    }

    private static void CopyVertices(Mesh mesh, ReadOnlySpan<int> map, ref RlMesh rl)
    {
        var pos = rl.VerticesAs<Vector3>();
        var nrm = rl.NormalsAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        if (map.IsEmpty)
        {
            if (pos.Length < mesh.VertexCount) return; // an empty sub-mesh
            mesh.Positions.AsSpan().CopyTo(pos);
            mesh.Normals.AsSpan().CopyTo(nrm);
            mesh.Uvs.AsSpan().CopyTo(uv);
            return;
        }
        for (var i = 0; i < map.Length; i++)
        {
            pos[i] = mesh.Positions[map[i]];
            nrm[i] = mesh.Normals[map[i]];
            uv[i] = mesh.Uvs[map[i]];
        }
    }

    private void Refresh(GpuMesh gpu)
    {
        var mesh = gpu.Source;
        for (var s = 0; s < gpu.Parts.Length; s++)
        {
            ref var rl = ref gpu.Parts[s];
            CopyVertices(mesh, gpu.VertexMaps[s], ref rl);
            var bytes3 = rl.VertexCount * sizeof(Vector3);
            Raylib.UpdateMeshBuffer(rl, 0, rl.Vertices, bytes3, 0);
            Raylib.UpdateMeshBuffer(rl, 2, rl.Normals, bytes3, 0);
            Raylib.UpdateMeshBuffer(rl, 1, rl.TexCoords, rl.VertexCount * sizeof(Vector2), 0);
        }
        gpu.Version = mesh.Version;
    }

    private static void Release(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
        gpu.Parts = [];
    }

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            Release(m);
            if (m.Source.DeviceData == m) m.Source.DeviceData = null;
        }
        meshes.Clear();
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t.Handle);
            if (t.Source.DeviceData == t) t.Source.DeviceData = null;
        }
        textures.Clear();
    }
}
