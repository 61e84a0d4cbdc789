using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>The baseline of the window benchmark: a hand-written raylib loop over the presenter's meshes.</summary>
public static class BareRaylibLoop
{
    /// <summary>Frame times in milliseconds.</summary>
    // The same meshes at the transforms of the last engine frame, drawn one DrawMesh each with raylib's default
    // material: what a hand-written raylib program would do without any engine in between.
    public static unsafe double[] Run(RaylibPresenter presenter, int frames)
    {
        var world = presenter.Host.Render;
        var items = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Raylib_cs.Color Color)>();
        foreach (var r in world.Renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } || r.Material == null) continue;
            items.Add((presenter.UploadMesh(mesh), Matrix4x4.Transpose(GlSpace.Model(r.Transform.LocalToWorld)), RaylibColors.From(r.Material.Color)));
        }
        var view = world.CurrentView;
        var (eye, target, up) = GlSpace.Eye(view);
        var camera = new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective);
        var material = Raylib.LoadMaterialDefault();
        var times = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            Rlgl.SetCullFace(0); // the Z mirror flips winding, as in the engine
            foreach (var (mesh, transform, color) in items)
            {
                material.Maps[0].Color = color;
                Raylib.DrawMesh(mesh, material, transform);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Raylib.MemFree(material.Maps);
        return times;
    }

}
