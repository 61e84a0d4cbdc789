using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers to point, click and type.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1280, float height = 720)
    {
        Headless = new HeadlessHost();
        Host.Input.ScreenSize = new Vector2(width, height);
        Canvas = UiFactory.Canvas(Host, "Canvas");
    }

    public HeadlessHost Headless { get; }
    public GameHost Host => Headless.Host;
    public InputState Input => Host.Input;
    public UiSystem Ui => Host.Ui;
    public Canvas Canvas { get; }
    public UIRect Root => Canvas.Rect;

    /// <summary>Changes the window size and lays out again (as a resize between frames does).</summary>
    public void Resize(float width, float height)
    {
        Input.ScreenSize = new Vector2(width, height);
        Ui.Layout(Input.ScreenSize);
    }

    public void Layout() => Ui.Layout(Input.ScreenSize);

    public void MoveTo(Vector2 p)
    {
        Input.SetPointer(p, Input.PointerHeld);
        Headless.Frame();
    }

    public void Down(Vector2 p)
    {
        Input.SetPointer(p, true);
        Headless.Frame();
    }

    public void Up(Vector2 p)
    {
        Input.SetPointer(p, false);
        Headless.Frame();
    }

    /// <summary>Press and release in two frames at one point.</summary>
    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Click(UIRect rect)
    {
        Layout();
        Click(rect.ScreenRect.Center);
    }

    public void Type(string text)
    {
        Input.Type(text);
        Headless.Frame();
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Headless.Frame();
    }

    public void Dispose() => Headless.Dispose();
}
