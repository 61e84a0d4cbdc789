using System.Numerics;
using Raylib_cs;
using Mesh = SquishIsles.Engine.Rendering.Mesh;

namespace SquishIsles.Presenter;

/// <summary>
/// The baseline of the window benchmark: one frame of a hand-written raylib loop that draws what the game draws
/// this frame, with nothing of the engine's in between. Every renderer of the host (soft bodies included, their
/// vertex buffers sent again as a program deforming on the CPU would), every material slot with the same
/// shaders and colours, the same view and the same culling; one DrawMesh per mesh and slot, no batching,
/// transparent surfaces after opaque ones. What it leaves out (UI, particles, blob shadows, labels) the
/// benchmark measures pass by pass.
/// </summary>
public sealed class BareRaylibLoop
{
    private readonly RaylibPresenter presenter;

    public BareRaylibLoop(RaylibPresenter presenter) => this.presenter = presenter;

    /// <summary>Draws and presents one frame.</summary>
    public void Frame()
    {
        var world = presenter.Host.Render;
        var scene = presenter.Scene;
        var gpu = presenter.Gpu;
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var view = world.CurrentView;
        var (eye, target, up) = GlSpace.Eye(view);
        var camera = new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColors.From(world.Environment.SkyHorizon));
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(camera);
        scene.BeginFrame(world, view, size.X / MathF.Max(1f, size.Y), (float)(presenter.Host.Time.Time % ShaderSources.WaveTimePeriod));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // the Z mirror flips winding, as in the engine
        DrawAll(world, scene, gpu, transparent: false);
        Rlgl.DisableDepthMask();
        DrawAll(world, scene, gpu, transparent: true);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private static void DrawAll(RenderWorld world, SceneDrawer scene, GpuResources gpu, bool transparent)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            Mesh? mesh = r switch { MeshRenderer m => m.Mesh, SkinnedMeshRenderer s => s.Mesh, _ => null };
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var model = r.Transform.LocalToWorld;
            if (!scene.InView(mesh, r.Transform, model)) continue;
            if (mesh.IsDynamic && !transparent) gpu.Resend(mesh);
            var glModel = Matrix4x4.Transpose(GlSpace.Model(model));
            var slots = Math.Max(mesh.SubMeshCount, r.Materials.Length);
            for (var slot = 0; slot < slots; slot++)
            {
                var material = r.MaterialForSlot(slot);
                if (material == null || (material.Transparent || material.Shading == Shading.Water) != transparent) continue;
                var program = scene.ProgramFor(material);
                scene.Prepare(program, material);
                Raylib.DrawMesh(gpu.Sync(mesh, Math.Min(slot, mesh.SubMeshCount - 1)), program.Material, glModel);
                if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
            }
        }
    }
}
