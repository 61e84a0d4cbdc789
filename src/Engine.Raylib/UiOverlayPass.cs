namespace SquishIsles.Presenter;

/// <summary>Draws the host's UI canvases on top of the 3D view, as an overlay pass.</summary>
internal sealed class UiOverlayPass(UiDrawer drawer) : IOverlayPass
{
    public void Draw(RenderFrameContext ctx) => drawer.Draw(ctx.Host);
}
