using System.Numerics;
using Raylib_cs;
using EngineColor = SquishIsles.Engine.Rendering.Color;
using Material = SquishIsles.Engine.Rendering.Material;
using Mesh = SquishIsles.Engine.Rendering.Mesh;

namespace SquishIsles.Presenter;

/// <summary>When a world pass draws inside the 3D view.</summary>
public enum WorldPassStage
{
    /// <summary>After opaque meshes and blob shadows, before water and transparent meshes (depth is complete for solids).</summary>
    AfterOpaque,

    /// <summary>After water and transparent meshes, last in the 3D view (glows, additive particles).</summary>
    AfterTransparent,
}

/// <summary>
/// Extra drawing inside the 3D view (particles, debug lines). Runs on the main thread after the host's frame,
/// with raylib's GL-space camera active, depth testing on and raylib's usual back-face culling. Draw game-space
/// meshes with <see cref="RenderFrameContext.DrawMesh"/>; for raylib's own shape calls convert points with
/// <see cref="RenderFrameContext.ToGl"/>.
/// </summary>
public interface IWorldPass
{
    WorldPassStage Stage => WorldPassStage.AfterOpaque;
    void Draw(RenderFrameContext ctx);
}

/// <summary>
/// Drawing on top of the 3D view in screen pixels (origin top-left): the UI canvas, HUDs. Passes run in the
/// order they were added; the pause overlay is drawn after all of them.
/// </summary>
public interface IOverlayPass
{
    void Draw(RenderFrameContext ctx);
}

/// <summary>What a pass needs for one presented frame. One instance is reused every frame.</summary>
public sealed class RenderFrameContext
{
    private readonly RaylibPresenter presenter;

    internal RenderFrameContext(RaylibPresenter presenter) => this.presenter = presenter;

    public GameHost Host => presenter.Host;
    public RenderWorld World => presenter.Host.Render;

    /// <summary>The view the 3D scene is drawn from this frame (game space).</summary>
    public CameraView View { get; internal set; }

    /// <summary>The same view as a raylib camera in GL space (for billboards and raylib shape calls).</summary>
    public Camera3D GlCamera { get; internal set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>Wall-clock seconds since the last presented frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The system fonts (with raylib's own font as fallback).</summary>
    public FontSet Fonts => presenter.Fonts;

    /// <summary>Game space to raylib's GL space (Z mirrored).</summary>
    public static Vector3 ToGl(Vector3 v) => GlSpace.ToGl(v);

    /// <summary>Pixel position and depth of a world point for the current view.</summary>
    public Vector3 WorldToScreen(Vector3 world) => View.WorldToScreen(world, ScreenSize);

    /// <summary>
    /// Draws a game-space mesh (uploading it on first use and refreshing its vertex buffers when its
    /// <see cref="Mesh.Version"/> moved) with the lit, unlit or water look of <paramref name="material"/>.
    /// Only inside world passes. Sub-mesh <paramref name="subMesh"/> selects the index range.
    /// </summary>
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world, int subMesh = 0)
        => presenter.Scene.DrawSingle(mesh, subMesh, material, world);

    /// <summary>The raylib mesh of a game mesh, uploaded and current (for custom shaders or instanced draws).</summary>
    public Raylib_cs.Mesh Upload(Mesh mesh, int subMesh = 0) => presenter.Gpu.Sync(mesh, subMesh);

    /// <summary>Text in screen pixels with the system font. Allocation-free for cached strings.</summary>
    public void DrawText(string text, Vector2 position, float size, EngineColor color, bool bold = false)
        => presenter.Fonts.Draw(text, position, size, color, bold);

    public Vector2 MeasureText(string text, float size, bool bold = false) => presenter.Fonts.Measure(text, size, bold);

    /// <summary>An engine colour as a raylib colour.</summary>
    public static Raylib_cs.Color ToRaylib(EngineColor c) => RaylibColors.From(c);
}

/// <summary>Colour conversions between the engine and raylib.</summary>
public static class RaylibColors
{
    public static Raylib_cs.Color From(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));
}
