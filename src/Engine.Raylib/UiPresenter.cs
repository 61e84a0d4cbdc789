using Raylib_cs;
using SquishIsles.Engine;

namespace SquishIsles.Presenter;

/// <summary>Plugs the UI toolkit into the window: real font metrics for layout, and the canvases drawn as an overlay pass.</summary>
public sealed partial class RaylibPresenter
{
    /// <summary>The UI drawer, after <see cref="Open"/>.</summary>
    public UiDrawer Ui { get; private set; } = null!;

    partial void InstallUi()
    {
        var fonts = new FontSetSource(Fonts);
        Host.Ui.Fonts = new UiFontMetrics(fonts);
        Ui = new UiDrawer(fonts, Gpu.Sync);
        AddOverlayPass(new UiOverlayPass(Ui));
    }

    private sealed class FontSetSource(FontSet fonts) : IUiFontSource
    {
        public Font Pick(float pixelSize, bool bold) => fonts.Pick(pixelSize, bold);
    }

    private sealed class UiOverlayPass(UiDrawer drawer) : IOverlayPass
    {
        public void Draw(RenderFrameContext ctx) => drawer.Draw(ctx.Host);
    }
}
