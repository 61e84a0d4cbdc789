using System.Numerics;
using Raylib_cs;
using Material = SquishIsles.Engine.Rendering.Material;
using Mesh = SquishIsles.Engine.Rendering.Mesh;
using Texture = SquishIsles.Engine.Rendering.Texture;
using Transform = SquishIsles.Engine.Scenes.Transform;

namespace SquishIsles.Presenter;

/// <summary>
/// Draws a host's <see cref="RenderWorld"/> inside raylib's 3D mode: opaque meshes (copies of one mesh with one
/// material are drawn instanced), blob shadows, the world passes of the first stage, water and transparent
/// meshes far to near, then the world passes of the last stage. Allocation-free once its buffers have grown.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>At this many copies of one mesh and material, one instanced call replaces separate draws.</summary>
    public const int InstancingThreshold = 8;

    private const int RlCullFront = 0;
    private const int RlCullBack = 1;

    private readonly GpuResources gpu;
    private readonly ShaderProgram lit, litInstanced, unlit, unlitInstanced, water;
    private readonly ShaderProgram[] all;
    /// <summary>
    /// Batches made ahead for meshes and materials that first show in the middle of a match (pooled pieces
    /// handed out for the first time); a batch holds room for 16 copies, about 1 KB.
    /// </summary>
    public const int SpareBatches = 64;

    /// <summary>
    /// A frame whose renderers grew by this many is a scene load (spawns in play add a handful), which takes many
    /// spare batches at once; that frame makes the spares again, so play does not have to.
    /// </summary>
    public const int LoadRenderers = 48;

    /// <summary>Mesh and material pairs the batch table has room for before it grows.</summary>
    public const int BatchRoom = 256;

    private readonly Dictionary<BatchKey, Batch> batches = new(BatchRoom);
    private readonly Stack<Batch> spareBatches = new(SpareBatches);
    private int renderersLastFrame;
    private readonly List<Batch> activeBatches = new(BatchRoom);
    private TransparentItem[] transparent = new TransparentItem[64];
    private int transparentCount;
    private readonly Mesh shadowDisc = MeshGenerators.Disc(1f, 20, "blob shadow");
    private readonly Material shadowMaterial;
    private readonly Texture shadowTexture = Texture.RadialFalloff(64, 0.75f, "blob shadow");
    private Vector3 viewPosition;
    private CameraView view;
    private float aspect = 16f / 9f;
    private int frame;

    /// <summary>Renderers skipped in the last frame because they lay outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    private readonly record struct BatchKey(Mesh Mesh, int SubMesh, Material Material);

    private sealed class Batch
    {
        public BatchKey Key;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int LastUsedFrame;

        /// <summary>Renderers, drawn or culled, that used this batch in <see cref="LastUsedFrame"/>.</summary>
        public int Users;

        public void Add(in Matrix4x4 glTransposed)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = glTransposed;
        }
    }

    private struct TransparentItem
    {
        public Mesh Mesh;
        public int SubMesh;
        public Material Material;
        public Matrix4x4 World;
        public float Distance;
    }

    public SceneDrawer(GpuResources gpu, GraphicsQuality quality = GraphicsQuality.High)
    {
        this.gpu = gpu;
        // Low quality lights lit surfaces per vertex: software GL shades far fewer vertices than pixels.
        string[] lighting = quality == GraphicsQuality.Low ? ["PER_VERTEX"] : [];
        lit = new ShaderProgram("lit", ShaderSources.Variant(ShaderSources.LitVertex, lighting), ShaderSources.Variant(ShaderSources.LitFragment, lighting), false);
        litInstanced = new ShaderProgram("lit instanced", ShaderSources.Variant(ShaderSources.LitVertex, ["INSTANCED", .. lighting]), ShaderSources.Variant(ShaderSources.LitFragment, lighting), true);
        unlit = new ShaderProgram("unlit", ShaderSources.Variant(ShaderSources.LitVertex), ShaderSources.Variant(ShaderSources.LitFragment, "UNLIT"), false);
        unlitInstanced = new ShaderProgram("unlit instanced", ShaderSources.Variant(ShaderSources.LitVertex, "INSTANCED"), ShaderSources.Variant(ShaderSources.LitFragment, "UNLIT"), true);
        water = new ShaderProgram("water", ShaderSources.Variant(ShaderSources.WaterVertex), ShaderSources.Variant(ShaderSources.WaterFragment), false);
        all = [lit, litInstanced, unlit, unlitInstanced, water];
        RefillSpareBatches();
        shadowMaterial = new Material("blob shadow", new SquishIsles.Engine.Rendering.Color(0.16f, 0.12f, 0.26f), Shading.Unlit) { Transparent = true, Texture = shadowTexture };
    }

    /// <summary>Names of shader variants that failed to compile (empty when all is well).</summary>
    public IEnumerable<string> BrokenShaders => all.Where(s => !s.Valid).Select(s => s.Name);

    /// <summary>Sets the per-frame uniforms: sun, ambient, eye, fog, wave time.</summary>
    public void BeginFrame(RenderWorld world, in CameraView view, float aspect, float time)
    {
        this.view = view;
        this.aspect = aspect;
        var sun = world.Sun;
        var dir = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
        var sunColor = sun != null ? sun.Color.ToVector3() * sun.Intensity : new Vector3(1f, 0.97f, 0.92f) * 0.72f;
        var sky = sun?.AmbientSky ?? new SquishIsles.Engine.Rendering.Color(0.52f, 0.55f, 0.66f);
        var ground = sun?.AmbientGround ?? new SquishIsles.Engine.Rendering.Color(0.38f, 0.33f, 0.38f);
        var env = world.Environment;
        var fogRange = env.FogEnabled ? new Vector2(env.FogStart, env.FogEnd) : new Vector2(1e7f, 1e7f + 1f);
        viewPosition = view.Position;
        foreach (var s in all)
        {
            s.Set(s.SunDirection, GlSpace.ToGl(dir));
            s.Set(s.SunColor, sunColor);
            s.Set(s.AmbientSky, sky.ToVector3());
            s.Set(s.AmbientGround, ground.ToVector3());
            s.Set(s.ViewPosition, GlSpace.ToGl(view.Position));
            s.Set(s.FogColor, env.FogColor.ToVector3());
            s.Set(s.FogRange, fogRange);
            s.Set(s.Time, time);
        }
    }

    /// <summary>Opaque meshes and blob shadows; collects transparent ones for <see cref="DrawTransparent"/>.</summary>
    public void DrawOpaque(RenderWorld world, bool drawMeshes = true, bool drawShadows = true)
    {
        transparentCount = 0;
        foreach (var b in activeBatches) b.Count = 0;
        activeBatches.Clear();
        if (++frame % 600 == 0) DropStaleBatches();
        var culled = 0;

        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r switch
            {
                MeshRenderer m => m.Mesh,
                SkinnedMeshRenderer s => s.Mesh,
                _ => null,
            };
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var world4 = r.Transform.LocalToWorld;
            var visible = InView(mesh, r.Transform, world4);
            if (!visible)
            {
                culled++;
                KeepBatches(r, mesh);
                continue;
            }
            // A soft body writes its vertices only for frames in which it is drawn.
            r.PrepareForDraw();
            var slots = Math.Max(mesh.SubMeshCount, r.Materials.Length);
            for (var slot = 0; slot < slots; slot++)
            {
                var material = r.MaterialForSlot(slot);
                if (material == null) continue;
                var sub = Math.Min(slot, mesh.SubMeshCount - 1);
                if (material.Transparent || material.Shading == Shading.Water)
                {
                    AddTransparent(mesh, sub, material, world4);
                    continue;
                }
                if (mesh.IsDynamic)
                {
                    if (drawMeshes) DrawSingle(mesh, sub, material, world4);
                    continue;
                }
                var batch = BatchFor(mesh, sub, material);
                if (batch.Count == 0) activeBatches.Add(batch);
                batch.Add(Matrix4x4.Transpose(GlSpace.Model(world4)));
            }
        }

        CulledLastFrame = culled;
        if (renderers.Count - renderersLastFrame >= LoadRenderers) RefillSpareBatches();
        renderersLastFrame = renderers.Count;
        BeginGameSpace();
        foreach (var batch in activeBatches)
        {
            if (!drawMeshes) break;
            var (mesh, sub, material) = (batch.Key.Mesh, batch.Key.SubMesh, batch.Key.Material);
            if (batch.Count >= InstancingThreshold)
            {
                var program = material.Shading == Shading.Unlit ? unlitInstanced : litInstanced;
                Prepare(program, material);
                Raylib.DrawMeshInstanced(gpu.Sync(mesh, sub), program.Material, batch.Transforms, batch.Count);
            }
            else
            {
                var program = ProgramFor(material);
                Prepare(program, material);
                var rl = gpu.Sync(mesh, sub);
                for (var k = 0; k < batch.Count; k++) Raylib.DrawMesh(rl, program.Material, batch.Transforms[k]);
            }
            if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        EndGameSpace();

        if (drawShadows) DrawBlobShadows(world);
    }

    /// <summary>Forgets the transparent surfaces collected this frame without drawing them.</summary>
    public void DropTransparent()
    {
        Array.Clear(transparent, 0, transparentCount);
        transparentCount = 0;
    }

    internal bool InView(Mesh mesh, Transform transform, in Matrix4x4 world)
    {
        var bounds = mesh.Bounds;
        var scale = transform.LossyScale;
        var maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return view.SphereVisible(Vector3.Transform(bounds.Center, world), bounds.Size.Length() * 0.5f * maxScale, aspect);
    }

    /// <summary>
    /// The batch of one mesh and material, made on first sight and counted as used this frame. Its room grows
    /// with the renderers that use it, drawn or not, so neither a renderer coming into view nor a crowd of them
    /// allocates in the middle of a match.
    /// </summary>
    private Batch BatchFor(Mesh mesh, int sub, Material material)
    {
        var key = new BatchKey(mesh, sub, material);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = spareBatches.TryPop(out var spare) ? spare : new Batch();
            batch.Key = key;
            batches.Add(key, batch);
        }
        if (batch.LastUsedFrame != frame)
        {
            batch.LastUsedFrame = frame;
            batch.Users = 0;
        }
        if (++batch.Users > batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Transforms.Length * 2);
        return batch;
    }

    private void RefillSpareBatches()
    {
        while (spareBatches.Count < SpareBatches) spareBatches.Push(new Batch());
    }

    // A renderer outside the view keeps its batches, so they are there (and big enough) when it comes back.
    private void KeepBatches(Renderer r, Mesh mesh)
    {
        if (mesh.IsDynamic) return;
        var slots = Math.Max(mesh.SubMeshCount, r.Materials.Length);
        for (var slot = 0; slot < slots; slot++)
        {
            var material = r.MaterialForSlot(slot);
            if (material == null || material.Transparent || material.Shading == Shading.Water) continue;
            BatchFor(mesh, Math.Min(slot, mesh.SubMeshCount - 1), material);
        }
    }

    // Batches remember their mesh and material; forget the ones no renderer has used for a while.
    // (Removing while enumerating is allowed for a dictionary, and needs no list of keys.)
    private void DropStaleBatches()
    {
        foreach (var (key, batch) in batches)
        {
            if (frame - batch.LastUsedFrame <= 600) continue;
            batches.Remove(key);
            batch.Key = default; // lets the mesh and material go
            if (spareBatches.Count < SpareBatches) spareBatches.Push(batch);
        }
    }

    private void DrawBlobShadows(RenderWorld world)
    {
        var shadows = world.BlobShadows;
        if (shadows.Count == 0) return;
        BeginGameSpace();
        Rlgl.DisableDepthMask();
        var rl = gpu.Sync(shadowDisc);
        for (var i = 0; i < shadows.Count; i++)
        {
            if (!shadows[i].TryPlace(out var centre, out var radius, out var opacity)) continue;
            // Lifted a little so it never fights the ground it lies on.
            var m = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0.03f, 0));
            shadowMaterial.Color = shadowMaterial.Color with { A = opacity };
            Prepare(unlit, shadowMaterial);
            Raylib.DrawMesh(rl, unlit.Material, Matrix4x4.Transpose(GlSpace.Model(m)));
        }
        Rlgl.EnableDepthMask();
        EndGameSpace();
    }

    /// <summary>Water and transparent meshes: lower <see cref="Material.Queue"/> first, then far to near.</summary>
    public void DrawTransparent()
    {
        if (transparentCount == 0) return;
        var items = transparent.AsSpan(0, transparentCount);
        items.Sort(static (a, b) =>
        {
            var qa = a.Material.Shading == Shading.Water ? -1000 + a.Material.Queue : a.Material.Queue;
            var qb = b.Material.Shading == Shading.Water ? -1000 + b.Material.Queue : b.Material.Queue;
            if (qa != qb) return qa.CompareTo(qb);
            return b.Distance.CompareTo(a.Distance);
        });
        BeginGameSpace();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            DrawNow(it.Mesh, it.SubMesh, it.Material, it.World);
            it = default; // drop references so a destroyed mesh is not kept alive by the buffer
        }
        Rlgl.EnableDepthMask();
        EndGameSpace();
        transparentCount = 0;
    }

    /// <summary>One mesh now, in game space (used by world passes and dynamic meshes).</summary>
    public void DrawSingle(Mesh mesh, int subMesh, Material material, in Matrix4x4 world)
    {
        if (mesh.TriangleCount == 0) return;
        BeginGameSpace();
        var transparentLook = material.Transparent || material.Shading == Shading.Water;
        if (transparentLook) Rlgl.DisableDepthMask();
        DrawNow(mesh, subMesh, material, world);
        if (transparentLook) Rlgl.EnableDepthMask();
        EndGameSpace();
    }

    private void DrawNow(Mesh mesh, int subMesh, Material material, in Matrix4x4 world)
    {
        var program = ProgramFor(material);
        Prepare(program, material);
        Raylib.DrawMesh(gpu.Sync(mesh, subMesh), program.Material, Matrix4x4.Transpose(GlSpace.Model(world)));
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void AddTransparent(Mesh mesh, int sub, Material material, in Matrix4x4 world)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
        var centre = Vector3.Transform(mesh.Bounds.Center, world);
        transparent[transparentCount++] = new TransparentItem
        {
            Mesh = mesh,
            SubMesh = sub,
            Material = material,
            World = world,
            Distance = Vector3.DistanceSquared(centre, viewPosition),
        };
    }

    internal ShaderProgram ProgramFor(Material m) => m.Shading switch
    {
        Shading.Unlit => unlit,
        Shading.Water => water,
        _ => lit,
    };

    internal void Prepare(ShaderProgram program, Material material)
    {
        var texture = material.Texture != null ? gpu.Sync(material.Texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        program.SetSurface(RaylibColors.From(material.Color), texture);
        program.Set(program.Emission, material.Emission.ToVector3());
        program.Set(program.Gloss, material.Gloss);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
    }

    // Our outward faces turn into GL back faces through the Z mirror, so game-space meshes cull GL front faces.
    // Anything batched by raylib before this point is flushed first so it keeps raylib's own culling.
    private static void BeginGameSpace()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RlCullFront);
    }

    private static void EndGameSpace() => Rlgl.SetCullFace(RlCullBack);

    public void Dispose()
    {
        foreach (var s in all) s.Dispose();
    }
}
