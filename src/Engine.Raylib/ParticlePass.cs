/*
 * Draws particle systems in one pass over the world's list. Draw hands systems with a mesh to
 * DrawMeshes straight away and gathers the others, with a sort key each, in two parallel arrays
 * that are kept between frames. Once sorted, these go to DrawBillboards, which writes
 * camera-facing quads into raylib's batch under blend, depth and culling state that Draw sets and
 * restores. The pass owns its sprite textures, so it must be created and disposed while the GL
 * context is alive.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = SquishIsles.Engine.Rendering.Color;
using Material = SquishIsles.Engine.Rendering.Material;

namespace SquishIsles.Presenter;

/// <summary>
/// Draws the live particles of every particle system after the transparent meshes: mesh particles as small
/// lit meshes, then billboards facing the camera, far systems before near ones, alpha-blended systems
/// before additive ones. Billboards test depth but do not write it, so soft sprites never cut holes in
/// each other. Allocation-free once its buffers have grown.
/// </summary>
internal sealed class ParticlePass : IWorldPass, IDisposable
{
    private readonly ParticleSprites sprites = new();
    private readonly Dictionary<Material, Material> tinted = new();
    private readonly Material defaultMeshMaterial = new("particle", EngineColor.White);
    private ParticleSystem[] order = new ParticleSystem[16];
    private float[] distances = new float[16];

    public WorldPassStage Stage => WorldPassStage.AfterTransparent;

    public void Draw(RenderFrameContext ctx)
    {
        var systems = ctx.World.ParticleSystems;
        if (systems.Count == 0) return;
        var view = ctx.View;

        var n = 0;
        // One check serves both arrays because they grow together. Old contents need no copying,
        // as each frame refills from index 0; 20 systems give 40 slots.
        if (order.Length < systems.Count)
        {
            order = new ParticleSystem[systems.Count * 2];
            distances = new float[systems.Count * 2];
        }
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount == 0) continue;
            // A system in mesh mode without a mesh falls through and is drawn as billboards.
            if (s.RenderMode == ParticleRenderMode.Mesh && s.Mesh != null)
            {
                DrawMeshes(ctx, s);
                continue;
            }
            // Additive systems go last whatever their distance: their order does not matter among themselves.
            var d = Vector3.DistanceSquared(s.Transform.Position, view.Position);
            // Alpha keys are squared distances, zero or more, while additive keys lie below zero:
            // a squared distance of 3 gives -0.25. In descending order every additive system
            // therefore follows the alpha ones.
            distances[n] = s.Blend == ParticleBlend.Additive ? -1f / (1f + d) : d;
            order[n++] = s;
        }
        if (n == 0) return;
        Array.Sort(distances, order, 0, n);
        Array.Reverse(distances, 0, n);
        Array.Reverse(order, 0, n);

        // Camera axes in GL space (Z mirrored), for the billboard corners.
        var right = GlSpace.ToGl(view.Right);
        var up = GlSpace.ToGl(view.Up);

        // Batched vertices are drawn with the state in force at the flush, so earlier geometry
        // must go out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Matches no real blend, so the first system sets its mode.
        var blend = (ParticleBlend)(-1);
        for (var i = 0; i < n; i++)
        {
            var s = order[i];
            if (s.Blend != blend)
            {
                blend = s.Blend;
                Raylib.BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            }
            DrawBillboards(s, sprites[s.Sprite], right, up);
        }
        // Flushes the billboards while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawBillboards(ParticleSystem s, Texture2D texture, Vector3 right, Vector3 up)
    {
        var toWorld = s.SimulationToWorld;
        var local = s.SimulationSpace == ParticleSpace.Local;
        var particles = s.Particles;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0.004f) continue;
            var world = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var c = GlSpace.ToGl(world);
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * Euler.Deg2Rad);
            // Turns the camera axes by the particle's rotation: at 90 degrees r points along up
            // and u along minus right.
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            // Makes room for all four corners first, so a full batch cannot be flushed in
            // mid-quad.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(EngineColor.ToByte(p.Color.R), EngineColor.ToByte(p.Color.G), EngineColor.ToByte(p.Color.B), EngineColor.ToByte(p.Color.A));
            Vertex(c - r + u, 0f, 0f);
            Vertex(c - r - u, 0f, 1f);
            Vertex(c + r - u, 1f, 1f);
            Vertex(c + r + u, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v, float tu, float tv)
    {
        Rlgl.TexCoord2f(tu, tv);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private void DrawMeshes(RenderFrameContext ctx, ParticleSystem s)
    {
        var source = s.Material ?? defaultMeshMaterial;
        if (!tinted.TryGetValue(source, out var material))
        {
            material = source.Clone($"{source.Name} (particle tint)");
            tinted[source] = material;
        }
        var toWorld = s.SimulationToWorld;
        var local = s.SimulationSpace == ParticleSpace.Local;
        var particles = s.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f) continue;
            var world = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            // Starts from the source colour each time; multiplying the clone's own colour would
            // build up tint from particle to particle.
            material.Color = source.Color * p.Color;
            // Row-vector order: scale, turn, then move, so the position itself is neither scaled
            // nor turned.
            var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateRotationY(p.Rotation * Euler.Deg2Rad) * Matrix4x4.CreateTranslation(world);
            ctx.DrawMesh(s.Mesh!, material, m);
        }
    }

    public void Dispose() => sprites.Dispose();
}
