/*
 * Lays the UI out, makes one change, lays it out again and compares the button's rectangle in the
 * draw list with the one its transform gives directly. A remembered rectangle that was not renewed
 * would differ from that reckoning.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

/// <summary>The layout keeps each widget's window rectangle between frames; whatever moves it must show at the next layout.</summary>
public class UILayoutRefreshTests
{
    /// <summary>
    /// Each name must have a case in the switch below; one without a case changes nothing and fails
    /// at NotEqual.
    /// </summary>
    public static TheoryData<string> Changes => new() { "parent moved", "parent scaled", "own size", "own pivot", "window resized", "re-parented" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_layout_shows_in_the_next_draw_list_as_a_fresh_layout_would(string change)
    {
        using var f = new UiFixture(1280, 720);
        var panel = f.Root.CreateChild("Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        var other = f.Root.CreateChild("Other").Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(50, 50));
        var button = panel.CreateChild("Button").Place(new Vector2(0, 1), new Vector2(40, -30), new Vector2(80, 40));
        // This first layout fills in the remembered rectangles, without which the change would
        // have nothing stale to expose.
        f.Layout();
        var before = ScreenOf(f, button);

        switch (change)
        {
            case "parent moved": panel.Transform.LocalPosition += new Vector3(25, -10, 0); break;
            case "parent scaled": panel.Transform.LocalScale = new Vector3(1.5f); break;
            case "own size": button.SizeDelta = new Vector2(120, 60); break;
            case "own pivot": button.Pivot = Vector2.Zero; break;
            case "window resized": f.Resize(1920, 1080); break;
            // The button keeps its local placement under the new parent, so its window rectangle
            // has to move.
            case "re-parented": button.Transform.SetParent(other.Transform, worldPositionStays: false); break;
        }
        f.Layout();

        var after = ScreenOf(f, button);
        Assert.NotEqual(before, after);
        // The direct reckoning from the transform, with nothing remembered.
        var fresh = button.ScreenRect;
        Assert.True(Vector2.Distance(fresh.Min, after.Min) < 0.01f && Vector2.Distance(fresh.Max, after.Max) < 0.01f, $"{change}: drawn at {after}, laid out at {fresh}");
    }

    /// <summary>
    /// Single throws unless exactly one item in the draw list belongs to the rectangle.
    /// </summary>
    private static RectF ScreenOf(UiFixture f, UIRect rect) => f.Ui.DrawList.Single(i => i.Rect == rect).Screen;
}
