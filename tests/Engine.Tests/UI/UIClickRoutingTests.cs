/*
 * Drives a simulated pointer through a UiFixture and checks which button takes a click, what
 * blocks it, and how listeners and feedback respond. The Button helper makes a 200 by 100 button
 * that appends its name to the test's log, so the log shows which widgets were hit and in what
 * order. Positions given to the fixture are window pixels, while button positions are offsets from
 * the window's centre, so offset zero is hit at (640, 360). Besides the log, the tests read a
 * button's State and the UI's Pressed, PointerOverUi and DrawList.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

public class UIClickRoutingTests
{
    /// <summary>
    /// The logging listener is attached before a test can add its own, so a test whose later
    /// listener throws still expects the name in the log.
    /// </summary>
    private static UIButton Button(UIRect parent, string name, Vector2 pos, List<string> log)
    {
        var b = UiFactory.Button(parent, name, name, UiFactory.Pink, new Vector2(200, 100));
        b.Rect.AnchoredPosition = pos;
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void The_top_most_widget_under_the_pointer_takes_the_click()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var popups = UiFactory.Canvas(f.Host, "Popups", sortOrder: 5);
        Button(popups.Rect, "OnTopCanvas", new Vector2(300, 0), log); // made first, but on the higher canvas
        Button(f.Root, "UnderCanvas", new Vector2(300, 0), log);
        Button(f.Root, "Lower", Vector2.Zero, log);
        Button(f.Root, "Upper", new Vector2(50, 0), log); // later sibling overlaps Lower

        // Lower spans x 540 to 740, Upper 590 to 790, and the pair at offset 300 spans 840 to
        // 1040. So 660 lies in Lower and Upper, 940 in the pair on the two canvases, and 560 in
        // Lower alone.
        f.Click(new Vector2(640 + 20, 360));        // only under Lower and Upper
        f.Click(new Vector2(640 + 300, 360));       // under both canvases' buttons
        f.Click(new Vector2(640 - 80, 360));        // only Lower reaches here

        Assert.Equal(["Upper", "OnTopCanvas", "Lower"], log);
    }

    [Fact]
    public void Non_interactable_and_switched_off_widgets_are_passed_over_and_labels_click_their_button()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        // The three buttons share one spot and the later ones lie in front, so the click has to
        // pass Hidden and then Disabled to reach Lower.
        var lower = Button(f.Root, "Lower", Vector2.Zero, log);
        var disabled = Button(f.Root, "Disabled", Vector2.Zero, log);
        disabled.Interactable = false;
        var hidden = Button(f.Root, "Hidden", Vector2.Zero, log);
        hidden.SceneObject.SetActive(false);

        f.Click(new Vector2(640, 360));
        Assert.Equal(["Lower"], log);
        Assert.Equal(SelectionState.Disabled, disabled.State);

        // Hidden is still switched off, which makes the re-enabled button the front one at this
        // spot.
        disabled.Interactable = true;
        var label = disabled.SceneObject.FindChild("Label")!.GetComponent<UIText>()!;
        label.RaycastTarget = true; // even a label that catches the pointer hands the click to its button
        f.Click(new Vector2(640, 360));
        Assert.Equal(["Lower", "Disabled"], log);
        Assert.True(disabled.Click()); // clicking from code works too
        Assert.Equal(["Lower", "Disabled", "Disabled"], log);
    }

    [Fact]
    public void A_panel_in_front_blocks_the_pointer_from_buttons_behind_it_and_from_the_world()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        Button(f.Root, "Behind", Vector2.Zero, log);
        // Made after Behind, the shade is the later sibling and so lies in front; being half
        // transparent does not let the pointer through.
        var shade = UiFactory.Panel(f.Root, "Shade", Color.Black.WithAlpha(0.5f));

        f.Click(new Vector2(640, 360));
        Assert.Empty(log);
        Assert.True(f.Ui.PointerOverUi);

        shade.RaycastTarget = false; // decoration only
        f.Click(new Vector2(640, 360));
        Assert.Equal(["Behind"], log);

        f.MoveTo(new Vector2(10, 10));
        Assert.False(f.Ui.PointerOverUi);
    }

    [Fact]
    public void Remove_all_listeners_drops_earlier_listeners_including_a_template_s()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var yes = Button(f.Root, "Yes", Vector2.Zero, log);        // set up by the template
        yes.OnClick.AddListener(() => log.Add("second"));

        // This also drops the listener the helper attached, which is why "Yes" must not show up in
        // the log.
        yes.OnClick.RemoveAllListeners();
        yes.OnClick.AddListener(() => log.Add("OnButtonYes"));
        f.Click(yes.Rect);
        f.Click(yes.Rect);

        Assert.Equal(["OnButtonYes", "OnButtonYes"], log);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var a = Button(f.Root, "A", new Vector2(-200, 0), log);
        Button(f.Root, "B", new Vector2(200, 0), log);
        // A spans x 340 to 540 and B 740 to 940, so these two points are the buttons' centres.
        var onA = new Vector2(440, 360);
        var onB = new Vector2(840, 360);

        f.Down(onA);
        Assert.Equal(SelectionState.Pressed, a.State);
        f.MoveTo(onB);
        f.Up(onB);            // dragged off A: no click anywhere
        f.Down(new Vector2(5, 5));
        f.Up(onA);            // pressed on nothing
        Assert.Empty(log);

        // No frame runs between the two calls, so the pointer is already up when the UI looks. The
        // click arrives only if the input remembers the press as well as the current state.
        f.Input.SetPointer(onB, true);
        f.Input.SetPointer(onB, false); // press and release inside one frame
        f.Headless.Frame();
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void A_listener_may_switch_off_its_own_panel_and_a_failing_listener_is_logged()
    {
        using var f = new UiFixture();
        // The test looks for the listener's exception in the host's log, so rethrowing is turned
        // off first.
        f.Host.RethrowHookExceptions = false;
        var log = new List<string>();
        var panel = UiFactory.Panel(f.Root, "Panel", UiFactory.Cream);
        var close = Button(panel.Rect, "Close", Vector2.Zero, log);
        // The panel holds the button being clicked, so the widget goes inactive in the middle of
        // its own click; Pressed must still end up null.
        close.OnClick.AddListener(() => panel.SceneObject.SetActive(false));
        var boom = Button(f.Root, "Boom", new Vector2(400, 0), log);
        boom.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));

        f.Click(close.Rect);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Null(f.Ui.Pressed);

        f.Click(new Vector2(1040, 360));
        Assert.Contains(f.Host.Log.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith("OnClick of UIButton on 'Boom'") && l.Text.Contains("broken listener"));
        f.Headless.Frame(); // the frame after goes on as usual
        Assert.Equal(["Close", "Boom"], log);
    }

    [Fact]
    public void Hover_and_press_feedback_ease_toward_the_state_s_scale()
    {
        using var f = new UiFixture();
        var b = Button(f.Root, "Play", Vector2.Zero, new List<string>());
        f.MoveTo(new Vector2(640, 360));
        Assert.Equal(SelectionState.Hovered, b.State);
        // The scale eases over several frames, so the test gives it 30 before comparing to three
        // decimals.
        f.Headless.Frames(30);
        Assert.Equal(b.HoverScale, b.FeedbackScale, 3);
        f.Down(new Vector2(640, 360));
        f.Headless.Frames(30);
        Assert.Equal(b.PressScale, b.FeedbackScale, 3);
        var item = f.Ui.DrawList.Single(i => i.Selectable == b);
        // Feedback changes VisualRect and leaves the layout rectangle in Screen alone; equal
        // centres show that the button shrinks around its middle.
        Assert.Equal(200 * b.PressScale, item.VisualRect.Width, 2);
        Assert.Equal(item.Screen.Center.X, item.VisualRect.Center.X, 2);
    }
}
