using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

public class UIJoystickTests
{
    private static void AxesNear(Vector2 expected, UIJoystick stick)
    {
        Assert.True(Vector2.Distance(expected, new Vector2(stick.Horizontal, stick.Vertical)) < 1e-3f,
            $"expected {expected}, got ({stick.Horizontal}, {stick.Vertical})");
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 0)]           // pressed, not moved: centre
    [InlineData(1280, 720, 90, 0, 1, 0)]          // a full radius right
    [InlineData(1280, 720, 0, -90, 0, 1)]         // a full radius up the screen
    [InlineData(1280, 720, -45, 45, -0.5, -0.5)]  // half way down-left
    [InlineData(1280, 720, 300, -300, 0.70711, 0.70711)] // far past the rim on a diagonal: clamped to the circle
    [InlineData(1920, 1080, 135, 0, 1, 0)]        // the radius is in canvas units: 1.5x the pixels here
    [InlineData(1920, 1080, 90, 0, 0.66667, 0)]
    public void Dragging_gives_axes_from_the_drag_over_the_radius(float w, float h, float dx, float dy, float ex, float ey)
    {
        using var f = new UiFixture(w, h);
        var stick = UiFactory.Joystick(f.Root, "Stick");
        var start = new Vector2(w * 0.3f, h * 0.6f);
        f.Down(start);
        Assert.True(stick.IsDragging);
        Assert.Equal(start, stick.BaseScreenPosition); // the stick appears where the pointer went down
        f.MoveTo(start + new Vector2(dx, dy));
        AxesNear(new Vector2(ex, ey), stick);
        Assert.True(stick.Direction.Length() <= 1.0001f);

        f.Up(start + new Vector2(dx, dy));
        AxesNear(Vector2.Zero, stick);
        Assert.False(stick.IsDragging);
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0, 1)]
    [InlineData(new[] { Key.S }, 0, -1)]
    [InlineData(new[] { Key.W, Key.D }, 0.70711, 0.70711)]
    [InlineData(new[] { Key.Up, Key.Left }, -0.70711, 0.70711)]
    [InlineData(new[] { Key.A, Key.D }, 0, 0)]
    [InlineData(new[] { Key.A, Key.Left, Key.S }, -0.70711, -0.70711)] // the same direction twice counts once
    public void Keys_feed_the_same_axes_with_diagonals_of_length_one(Key[] keys, float ex, float ey)
    {
        using var f = new UiFixture();
        var stick = UiFactory.Joystick(f.Root, "Stick");
        foreach (var k in keys) f.Input.SetKey(k, true);
        f.Headless.Frame();
        AxesNear(new Vector2(ex, ey), stick);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0.70711f, 0.70711f)]   // a square gamepad reading is clamped to the circle
    [InlineData(0.1f, 0f, 0f, 0f)]             // resting noise below the gamepad dead zone
    public void The_gamepad_stick_feeds_the_axes(float gx, float gy, float ex, float ey)
    {
        using var f = new UiFixture();
        var stick = UiFactory.Joystick(f.Root, "Stick");
        stick.GamepadDeadZone = 0.15f;
        f.Input.GamepadStick = new Vector2(gx, gy);
        f.Headless.Frame();
        AxesNear(new Vector2(ex, ey), stick);

        f.Input.SetKey(Key.D, true); // sources add up, still within the unit circle
        f.Headless.Frame();
        Assert.True(stick.Direction.Length() <= 1.0001f);
    }

    [Fact]
    public void Widgets_on_top_keep_their_presses_and_a_switched_off_stick_reads_zero()
    {
        using var f = new UiFixture();
        var stick = UiFactory.Joystick(f.Root, "Stick");
        var clicks = 0;
        var home = UiFactory.Button(f.Root, "Home", "Home", UiFactory.Sky);
        home.OnClick.AddListener(() => clicks++);

        f.Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        Assert.False(stick.IsDragging);

        f.Down(new Vector2(200, 500));
        Assert.True(stick.IsDragging);
        Assert.False(f.Ui.PointerOverUi); // the stick's zone is not UI the world must avoid
        f.MoveTo(new Vector2(290, 500));
        Assert.Equal(1f, stick.Horizontal, 3);

        stick.SceneObject.SetActive(false);
        f.Headless.Frame();
        Assert.Equal(0f, stick.Horizontal);
        stick.SceneObject.SetActive(true);
        f.MoveTo(new Vector2(290, 500)); // the old drag does not come back
        Assert.Equal(0f, stick.Horizontal);
        Assert.False(stick.IsDragging);
    }

    [Theory]
    [InlineData(true, true, true, true)]     // the defaults: always there
    [InlineData(false, false, false, true)]  // a pointer-only stick: seen only while dragged
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, true)]
    public void A_stick_can_show_only_while_a_pointer_drags_it(bool whenIdle, bool forKeys, bool shownIdle, bool shownDragged)
    {
        using var f = new UiFixture();
        var stick = UiFactory.Joystick(f.Root, "Stick");
        stick.ShowWhenIdle = whenIdle;
        stick.ShowForKeysAndGamepad = forKeys;
        f.Headless.Frame();
        Assert.Equal(shownIdle, stick.IsShown);

        f.Input.SetKey(Key.W, true);
        f.Headless.Frame();
        Assert.Equal(forKeys, stick.IsShown);
        f.Input.GamepadStick = new Vector2(0.8f, 0);
        f.Input.SetKey(Key.W, false);
        f.Headless.Frame();
        Assert.Equal(forKeys, stick.IsShown);
        f.Input.GamepadStick = Vector2.Zero;

        f.Down(new Vector2(200, 500));
        f.MoveTo(new Vector2(260, 500));
        Assert.Equal(shownDragged, stick.IsShown);
        f.Up(new Vector2(260, 500));
        Assert.Equal(shownIdle, stick.IsShown);
    }
}
