/*
 * Checks where the UI layout puts widgets, comparing their rectangles in window pixels with
 * numbers worked out by hand. The tests build a UiFixture, place rectangles under its root canvas
 * in canvas units, and run Layout before reading ScreenRect. The canvas scale is the window height
 * divided by 720, so a 1080 pixel window gives 1.5. Canvas y runs up from the bottom while screen
 * y runs down from the top, so a vertical offset often has to be flipped to get the expected
 * value.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// The 0.01 pixel tolerance absorbs float rounding. A NaN in either rectangle makes a
    /// comparison false, so it fails the test instead of slipping through.
    /// </summary>
    private static void Near(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)] // wider than the reference: height still decides the scale
    public void Corner_anchored_widgets_keep_their_margins_in_window_pixels(float w, float h)
    {
        using var f = new UiFixture(w, h);
        var s = h / 720f;
        // The margins run to the widget's own top right corner, so its left edge is 20 + 200 units
        // from the right side: at 2560x1080 that is 2560 - 330 = 2230.
        var topRight = f.Root.CreateChild("TopRight").Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 80));
        var bottomLeft = f.Root.CreateChild("BottomLeft").Place(Vector2.Zero, new Vector2(30, 40), new Vector2(120, 60));
        f.Layout();

        Assert.Equal(s, f.Canvas.ScaleFactor, 4);
        Near(new RectF(w - 220 * s, 20 * s, 200 * s, 80 * s), topRight.ScreenRect);
        // The box starts 40 units above the bottom and is 60 tall, so its top edge is 100 units
        // up: 1080 - 150 = 930 on the taller windows.
        Near(new RectF(30 * s, h - 100 * s, 120 * s, 60 * s), bottomLeft.ScreenRect);
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.5f)]
    [InlineData(9f)] // beyond what the engine accepts: clamped
    public void The_players_ui_scale_multiplies_every_canvas_and_corner_widgets_stay_in_their_corners(float uiScale)
    {
        using var f = new UiFixture(1920, 1080);
        // This canvas is made before the scale is set, which shows that the setting reaches
        // canvases that already exist.
        var popups = UiFactory.Canvas(f.Host, "Popups", sortOrder: 10);
        var topRight = f.Root.CreateChild("TopRight").Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 80));
        f.Ui.Scale = uiScale;
        f.Layout();

        // The 1.5 is 1080 / 720. Clamping with the system's own limits keeps the 9 case right if
        // MaxScale changes.
        var s = 1.5f * Math.Clamp(uiScale, UiSystem.MinScale, UiSystem.MaxScale);
        Assert.Equal(s, f.Canvas.ScaleFactor, 4);
        Assert.Equal(s, popups.ScaleFactor, 4);
        Near(new RectF(1920 - 220 * s, 20 * s, 200 * s, 80 * s), topRight.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Stretched_panels_with_zero_corner_offsets_cover_their_parent(float w, float h)
    {
        using var f = new UiFixture(w, h);
        var s = h / 720f;
        // A template panel saved with some size and offset, as a popup is before it is fitted.
        var panel = f.Root.CreateChild("Popup");
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = new Vector2(-300, 40);
        panel.AnchoredPosition = new Vector2(17, -9);
        // Offsets and the size and position pair describe the same rectangle, so zero offsets must
        // wipe the values set just above. The order matters: written first, the offsets would be
        // overruled by the size and position.
        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
        var inset = panel.CreateChild("Inset");
        inset.AnchorMin = Vector2.Zero;
        inset.AnchorMax = Vector2.One;
        inset.OffsetMin = new Vector2(10, 20);
        inset.OffsetMax = new Vector2(-30, -40);
        f.Layout();

        Assert.Equal(Vector2.Zero, panel.SizeDelta);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Near(new RectF(0, 0, w, h), panel.ScreenRect);
        // OffsetMin insets the left and bottom, OffsetMax the right and top. The top inset of 40
        // becomes the screen y, and the size loses 10 + 30 across and 20 + 40 down: 15, 60, 1860,
        // 990 at 1920x1080.
        Near(new RectF(10 * s, 40 * s, w - 40 * s, h - 60 * s), inset.ScreenRect);
        Assert.Equal(new Vector2(10, 20), inset.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), inset.OffsetMax);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0f)]
    public void The_pivot_is_the_point_that_the_position_places(float px, float py)
    {
        using var f = new UiFixture(1920, 1080);
        var rect = f.Root.CreateChild("Box");
        rect.Pivot = new Vector2(px, py);
        rect.SizeDelta = new Vector2(100, 50);
        rect.AnchoredPosition = Vector2.Zero; // pivot on the canvas centre
        f.Layout();

        var r = rect.ScreenRect;
        // Screen y runs down, so the pivot's y fraction is measured from the rectangle's bottom edge.
        Assert.Equal(960f, r.X + r.Width * px, 2);
        // With pivot (1, 0) the box lies to the left of the centre and above it: X is 810, Y is
        // 465 and YMax is 540.
        Assert.Equal(540f, r.YMax - r.Height * py, 2);
        Assert.Equal(150f, r.Width, 2);
        Assert.Equal(75f, r.Height, 2);
    }

    [Fact]
    public void A_resize_keeps_anchored_positions_and_moves_widgets_with_their_corner()
    {
        using var f = new UiFixture();
        var coin = f.Root.CreateChild("Coins").Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(180, 64));
        var stretched = f.Root.CreateChild("Bar");
        stretched.AnchorMin = new Vector2(0, 1);
        stretched.AnchorMax = new Vector2(1, 1);
        stretched.Pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so the x value is a difference: 1280 - 40 = 1240
        // units. They share one y, so 60 is the plain height.
        stretched.SizeDelta = new Vector2(-40, 60);
        f.Layout();

        f.Resize(1920, 1080);

        Assert.Equal(new Vector2(-24, -24), coin.AnchoredPosition);
        // 24 + 180 = 204 units from the right side, so the left edge lands at 1920 - 306 = 1614.
        Near(new RectF(1920 - 204 * 1.5f, 36, 270, 96), coin.ScreenRect);
        Near(new RectF(30, 0, 1860, 90), stretched.ScreenRect);
    }

    [Fact]
    public void Moving_by_local_y_and_by_world_position_behave_like_transforms()
    {
        using var f = new UiFixture(1920, 1080);
        // A tab button parked below its slot, and ranking rows that jump onto anchors of another parent.
        var bar = f.Root.CreateChild("TabBar").Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(800, 120));
        var slot = bar.CreateChild("Slot");
        var tab = slot.CreateChild("Tab");
        f.Layout();
        var home = tab.ScreenRect;
        tab.Transform.LocalPosition = new Vector3(0, -250, 0);
        f.Layout();
        // Local y counts upwards in canvas units, so -250 moves the tab down the screen by 375
        // pixels.
        Assert.Equal(home.Y + 250 * 1.5f, tab.ScreenRect.Y, 2);
        Assert.Equal(home.X, tab.ScreenRect.X, 2);

        var rows = f.Root.CreateChild("Rows").Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(300, 400));
        var anchor = rows.CreateChild("Place1");
        anchor.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(280, 80));
        var row = f.Root.CreateChild("Row"); // a different parent, pivot and anchors
        row.SizeDelta = new Vector2(280, 80);
        row.Pivot = new Vector2(0.5f, 1);
        f.Layout();
        // The position is that of the pivot. Both boxes measure 280 by 80 and hang from their top
        // centre, so matching positions are enough to make the rectangles match under different
        // parents.
        row.Transform.Position = anchor.Transform.Position;
        f.Layout();
        Near(anchor.ScreenRect, row.ScreenRect);
    }

    [Fact]
    public void Scaling_a_widget_scales_its_children_about_its_pivot()
    {
        using var f = new UiFixture();
        var button = f.Root.CreateChild("Play").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var label = button.CreateChild("Label").Stretch();
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Layout();
        // Half of 200x100 is 100x50, and shrinking about the window centre (640, 360) puts the
        // corner at 590, 335.
        Near(new RectF(590, 335, 100, 50), label.ScreenRect);

        button.Transform.LocalScale = Vector3.Zero; // popped in from nothing
        f.Layout();
        // An exact zero also rules out a NaN from dividing by the scale.
        Assert.Equal(0f, label.ScreenRect.Width);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_activation_and_nested_canvases_draw_on_their_own()
    {
        using var f = new UiFixture();
        var top = UiFactory.Canvas(f.Host, "Popups", sortOrder: 10);
        var bottom = UiFactory.Canvas(f.Host, "World labels", sortOrder: -5);
        var nested = top.Rect.CreateChild("Inner").SceneObject.AddComponent<Canvas>();
        nested.SortOrder = 3;
        f.Layout();

        // The nested canvas sorts by its own 3, so it draws before the parent that holds it at 10.
        Assert.Equal([bottom, f.Canvas, nested, top], f.Ui.Canvases);
        // Switching the parent off takes the nested canvas out of the list as well.
        top.SceneObject.SetActive(false);
        f.Layout();
        Assert.Equal([bottom, f.Canvas], f.Ui.Canvases);
    }
}
