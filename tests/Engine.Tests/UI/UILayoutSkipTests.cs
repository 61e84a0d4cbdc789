/*
 * Builds one scene with panels, a button, a second canvas and a nested one, applies a single named
 * change, and lays it out again. The resulting draw list is compared with the one produced after
 * MarkLayoutChanged forces the work to be redone. A change the layout failed to notice would leave
 * the old list standing and make the two differ.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

/// <summary>
/// The layout stands while nothing of the UI changes; each kind of change must bring it up to date, with the
/// same draw list as a layout worked out from nothing.
/// </summary>
public class UILayoutSkipTests
{
    /// <summary>
    /// A name added here needs its own case in the switch, or the test fails because nothing
    /// changed.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "switched off", "switched on", "parent switched off", "re-parented", "moved", "parent scaled", "size", "anchors",
        "pivot", "clips children", "graphic added", "child added", "destroyed", "sort order", "nested canvas off",
        "hovered", "pressed", "window resized", "ui scale",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_layout_matches_a_fresh_one(string change)
    {
        using var f = new UiFixture(1280, 720);
        var panel = UiFactory.Panel(f.Root, "Panel", UiFactory.Sky).Rect;
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var button = UiFactory.Button(panel, "Button", "Go", UiFactory.Pink, new Vector2(160, 60));
        // Both scales differ from 1, so hovering and pressing alter the drawn rectangle.
        button.HoverScale = 1.2f;
        button.PressScale = 0.9f;
        var hidden = UiFactory.Image(panel, "Hidden", UiFactory.Mint).Rect;
        hidden.Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(40, 40));
        // Off from the start, so that the "switched on" case has something to bring in.
        hidden.SceneObject.SetActive(false);
        var corner = f.Root.CreateChild("Corner").Place(new Vector2(1, 1), new Vector2(-60, -60), new Vector2(100, 100));
        var other = UiFactory.Canvas(f.Host, "Other", sortOrder: 5);
        UiFactory.Image(other.Rect, "Backdrop", UiFactory.Lemon).Rect.Place(Vector2.Zero, new Vector2(60, 20), new Vector2(50, 50));
        var nested = corner.SceneObject.CreateChild("Nested").AddComponent<Canvas>();
        UiFactory.Image(nested.Rect, "Badge", UiFactory.Grape).Rect.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(30, 30));
        f.Headless.Frames(2);
        f.Layout();
        // ToArray takes a snapshot, since DrawList is read again after later layouts.
        var before = f.Ui.DrawList.ToArray();
        // Worked out before the change, while the button is at its starting place, for the two
        // pointer cases.
        var centre = button.Rect.ScreenRect.Center;

        switch (change)
        {
            case "switched off": button.SceneObject.SetActive(false); break;
            case "switched on": hidden.SceneObject.SetActive(true); break;
            case "parent switched off": panel.SceneObject.SetActive(false); break;
            case "re-parented": button.Transform.SetParent(corner.Transform, worldPositionStays: false); break;
            case "moved": button.Transform.LocalPosition += new Vector3(15, 5, 0); break;
            case "parent scaled": panel.Transform.LocalScale = new Vector3(1.25f); break;
            case "size": button.Rect.SizeDelta = new Vector2(200, 80); break;
            case "anchors": corner.AnchorMin = Vector2.Zero; break;
            case "pivot": panel.Pivot = Vector2.Zero; break;
            case "clips children": panel.ClipsChildren = true; break;
            case "graphic added": corner.SceneObject.AddComponent<UIImage>(); break;
            // The new child has no graphic, yet the list must still change, because plain
            // rectangles have items in it too.
            case "child added": corner.CreateChild("New").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)); break;
            case "destroyed": button.SceneObject.DestroyImmediate(); break;
            case "sort order": other.SortOrder = -5; break;
            case "nested canvas off": nested.Enabled = false; break;
            // The scale eases, so some frames must pass before the feedback shows in the list.
            case "hovered": f.MoveTo(centre); f.Headless.Frames(10); break;
            case "pressed": f.Down(centre); f.Headless.Frames(10); break;
            case "window resized": f.Input.ScreenSize = new Vector2(1920, 1080); break;
            case "ui scale": f.Ui.Scale = 1.5f; break;
        }
        // Two layouts, as two frames give: a canvas placed anew moves what hangs under it once more.
        f.Layout();
        f.Layout();
        // Taken before MarkLayoutChanged, so it holds what the layout worked out from noticing the
        // change by itself.
        var kept = f.Ui.DrawList.ToArray();
        f.Ui.MarkLayoutChanged();
        f.Layout();
        var fresh = f.Ui.DrawList.ToArray();

        // Guards the comparison below: if the change had no visible effect, the kept and fresh
        // lists would match without proving anything.
        Assert.NotEqual(before, fresh); // the change shows at all
        Assert.Equal(fresh, kept);
    }
}
