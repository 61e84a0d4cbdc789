using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.UI;

/// <summary>A host with the popup templates, a recording web opener and helpers that press things as a player does.</summary>
public abstract class PopupFixture : GameTest
{
    protected PopupFixture()
    {
        PopupTemplates.Register(Host);
        Host.App.WebOpener = Opened;
    }

    protected RecordingOpener Opened { get; } = new();

    protected sealed class RecordingOpener : IWebOpener
    {
        public readonly List<string> addresses = new();

        public void Open(Uri address, Action<string> reportFailure) => addresses.Add(address.AbsoluteUri);
    }

    protected FrameShow.Shared State => FrameShow.State;

    protected Template Template(string name) => Host.Resources.Load<Template>(name)!;

    /// <summary>The open panels on the popup canvas, bottom first.</summary>
    protected List<PanelConfirm> OpenPanels()
    {
        var canvas = State.canvasFrame;
        if (canvas == null) return new();
        return canvas.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<PanelConfirm>()).OfType<PanelConfirm>().ToList();
    }

    protected PanelConfirm TopPanel() => OpenPanels()[^1];

    /// <summary>Presses and releases the pointer over a button, one frame each, as a mouse click.</summary>
    protected void Click(UIButton button)
    {
        Host.Ui.Layout(Host.Input.ScreenSize);
        var at = button.Rect.ScreenRect.Center;
        Host.Input.SetPointer(at, true);
        Headless.Frame();
        Host.Input.SetPointer(at, false);
        Headless.Frame();
    }

    protected void Tap(Key key)
    {
        Host.Input.TapKey(key);
        Headless.Frame();
    }

    /// <summary>Acts on the top panel the way <paramref name="press"/> names: a button by name, or a key.</summary>
    protected void Press(string press)
    {
        var panel = TopPanel();
        switch (press)
        {
            case "Yes": Click(panel.btnYes!); break;
            case "No": Click(panel.btnNo!); break;
            case "Close": Click(panel.btnClose!); break;
            default: Tap(Enum.Parse<Key>(press)); break;
        }
    }

    protected static bool IsParkedInPool(PanelConfirm panel) =>
        !panel.SceneObject.ActiveSelf && panel.Transform.Parent == PoolManager.Instance.Transform;

    protected Vector2 Screen => Host.Input.ScreenSize;
}
