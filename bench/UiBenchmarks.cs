using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace SquishIsles.Bench;

/// <summary>
/// A match HUD on the headless host: a ranking of four rows that jump between anchors every frame, counters,
/// a tab bar of buttons, a popup with a field and a slider, and a joystick being dragged. Measures the UI's share
/// of a frame: the input pass (layout, routing, joystick) plus the presenter's layout and text layout.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost host = null!;
    private UIRect[] rows = [];
    private UIRect[] anchors = [];
    private readonly List<UIText> texts = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.Host, "HUD");
        var root = canvas.Rect;
        UiFactory.Joystick(root, "Stick");
        var panel = UiFactory.Image(root, "Ranking", UiFactory.Cream, 20);
        panel.Rect.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(300, 320));
        rows = new UIRect[4];
        anchors = new UIRect[4];
        for (var i = 0; i < 4; i++)
        {
            anchors[i] = panel.Rect.CreateChild("Place " + i).Place(new Vector2(0.5f, 0), new Vector2(0, 20 + 70 * i), new Vector2(270, 60));
            var row = UiFactory.Image(panel.Rect, "Row " + i, UiFactory.Pink, 30);
            row.Rect.SizeDelta = new Vector2(270, 60);
            UiFactory.Image(row.Rect, "Avatar", Color.White, 28).Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56));
            UiFactory.Text(row.Rect, "Name", "Marshmallow " + i, 24).Overflow = TextOverflow.Shrink;
            UiFactory.Text(row.Rect, "Score", (i * 7).ToString(), 28);
            rows[i] = row.Rect;
        }
        UiFactory.Text(root, "Coins", "1,234", 34).Rect.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(200, 60));
        var bar = root.CreateChild("Tabs").Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(800, 110));
        for (var i = 0; i < 4; i++) UiFactory.Button(bar, "Tab " + i, "Tab " + i, UiFactory.Sky).Rect.AnchoredPosition = new Vector2(-300 + 200 * i, 0);
        var popup = UiFactory.Panel(root, "Popup", UiFactory.Cream, 30);
        UiFactory.InputField(popup.Rect, "Name", "Your name").Text = "Zoë";
        UiFactory.Slider(popup.Rect, "Progress").Value = 0.5f;
        UiFactory.Button(popup.Rect, "OK", "OK", UiFactory.Pink).Rect.AnchoredPosition = new Vector2(0, -100);
        canvas.SceneObject.GetComponentsInChildren(texts);
        host.Input.SetPointer(new Vector2(200, 600), true);
        host.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "HUD frame: input pass, ranking moves, layout and text for drawing")]
    public int Frame()
    {
        frame++;
        // The pointer drags the joystick in a circle; the ranking reorders by world position.
        host.Input.SetPointer(new Vector2(200 + 60 * MathF.Cos(frame * 0.1f), 600 + 60 * MathF.Sin(frame * 0.1f)), true);
        for (var i = 0; i < 4; i++) rows[(i + frame) & 3].Transform.Position = anchors[i].Transform.Position;
        host.Frame();
        var items = host.Host.Ui.PrepareDraw();
        var lines = 0;
        for (var i = 0; i < texts.Count; i++) lines += texts[i].GetLines(host.Host.Ui.Fonts, out _).Count;
        return items.Count + lines;
    }
}
