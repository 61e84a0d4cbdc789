/*
 * Taps keys through a UiFixture and follows the focus ring by reading Ui.Selected after each one.
 * Widgets are placed by offsets from the centre with y pointing up, so Down leads to a smaller y.
 * A UIFocusGroup on the root serves the screen's widgets, and a UIDialog takes over for its own
 * children while it is open. Pressed buttons add their names to a clicks list, which keeps presses
 * apart from mere moves of the ring.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

/// <summary>The keys' focus ring: how it moves, what Enter presses, who owns the keys, and how the pointer hides it.</summary>
public class UIFocusTests
{
    private static UIButton Button(UIRect parent, string name, Vector2 at, List<string> clicks)
    {
        var b = UiFactory.Button(parent, name, name, UiFactory.Sky, new Vector2(160, 70));
        b.Rect.Place(new Vector2(0.5f), at, new Vector2(160, 70));
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void Arrows_move_the_ring_to_the_nearest_widget_that_way_Enter_presses_it_and_Tab_goes_round()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var group = f.Root.SceneObject.AddComponent<UIFocusGroup>();
        var a = Button(f.Root, "A", new Vector2(-300, 100), clicks);
        var b = Button(f.Root, "B", new Vector2(0, 100), clicks);
        var c = Button(f.Root, "C", new Vector2(300, 100), clicks);
        var d = Button(f.Root, "D", new Vector2(20, -150), clicks);
        // Without this the ring would not have to start on B, since A was made first.
        group.FirstSelected = b;

        f.Tap(Key.Enter); // no ring yet: Enter stays the game's
        Assert.Null(f.Ui.Selected);
        f.Tap(Key.Down); // the first press only shows the ring where the screen wants it
        Assert.Same(b, f.Ui.Selected);
        Assert.Equal(SelectionState.Hovered, b.State);

        var path = new List<string>();
        // From B, Right reaches C and a second Right stays there, as nothing lies beyond. Two
        // Lefts lead to A and a third stays. Down from A finds D, the one button below; Up from D
        // at x 20 picks B at x 0 over A and C at 300 either side.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Left, Key.Left, Key.Left, Key.GamepadDown, Key.GamepadUp, Key.Down })
        {
            f.Tap(key);
            path.Add(f.Ui.Selected!.SceneObject.Name);
        }
        Assert.Equal(["C", "C", "B", "A", "A", "D", "B", "D"], path);

        f.Tap(Key.Enter);
        f.Tap(Key.GamepadSouth);
        Assert.Equal(["D", "D"], clicks);

        f.Tap(Key.Tab);
        Assert.Same(a, f.Ui.Selected); // D was last in drawing order
        // Shift is held across the tap and released afterwards, so that Tab steps backwards, here
        // from A round to D.
        f.Input.SetKey(Key.LeftShift, true);
        f.Tap(Key.Tab);
        f.Input.SetKey(Key.LeftShift, false);
        Assert.Same(d, f.Ui.Selected);

        c.Interactable = false;
        f.Tap(Key.Right); // from D, the only thing to the right is switched off
        Assert.Same(d, f.Ui.Selected);
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_next_key_brings_it_back_where_it_was_without_moving()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Root.SceneObject.AddComponent<UIFocusGroup>();
        var a = Button(f.Root, "A", new Vector2(-200, 0), clicks);
        var b = Button(f.Root, "B", new Vector2(200, 0), clicks);
        // No FirstSelected is set, so the first tap puts the ring on A and the second moves it to
        // B.
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        Assert.Same(b, f.Ui.Selected);

        f.MoveTo(new Vector2(100, 100));
        Assert.Null(f.Ui.Selected);
        Assert.Equal(InputDevice.Pointer, f.Input.LastDevice);
        f.Tap(Key.Enter); // nothing in focus: nothing pressed
        Assert.Empty(clicks);

        // Left would lead from B to A if this press moved the ring; ending on B shows that it just
        // brought the ring back.
        f.Tap(Key.Left);
        Assert.Same(b, f.Ui.Selected);
        f.Click(a.Rect);
        Assert.Equal(["A"], clicks);
        Assert.Null(f.Ui.Selected);
    }

    [Fact]
    public void An_open_dialog_owns_the_keys_and_closing_it_gives_them_back_to_the_screen_behind()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var log = new List<string>();
        f.Root.SceneObject.AddComponent<UIFocusGroup>();
        var behind = Button(f.Root, "Behind", new Vector2(0, -250), clicks);

        var dialogRect = f.Root.CreateChild("Dialog");
        dialogRect.Stretch();
        var yes = Button(dialogRect, "Yes", new Vector2(-150, 0), clicks);
        var no = Button(dialogRect, "No", new Vector2(150, 0), clicks);
        // The dialog is passed in ready made, so its first widget and extra cancel key are set
        // before it is attached. FirstSelected points at No although Yes was made first.
        var dialog = dialogRect.SceneObject.AddComponent(new UIDialog { FirstSelected = no, ExtraCancelKey = Key.GamepadStart });
        dialog.OnSubmit.AddListener(() => log.Add("submit"));
        dialog.OnCancel.AddListener(() => log.Add("cancel"));

        f.Tap(Key.Enter); // no ring: the dialog's own submit
        f.Tap(Key.GamepadStart);
        Assert.Equal(["submit", "cancel"], log);

        f.Tap(Key.Down);
        Assert.Same(no, f.Ui.Selected);
        f.Tap(Key.Down); // nothing below inside the dialog; the button behind it is out of reach
        Assert.Same(no, f.Ui.Selected);
        f.Tap(Key.Left);
        f.Tap(Key.Enter);
        Assert.Equal(["Yes"], clicks);
        // Enter went to the ringed Yes button, so the dialog's own submit was not raised and the
        // log still holds two entries.
        Assert.Equal(2, log.Count);

        dialogRect.SceneObject.SetActive(false);
        f.Headless.Frame();
        Assert.Null(f.Ui.Selected);
        f.Tap(Key.Up);
        Assert.Same(behind, f.Ui.Selected);
        Assert.False(yes.IsSelected);
    }

    [Fact]
    public void A_widget_may_use_a_direction_itself_and_sliders_and_switches_answer_the_keys()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Root.SceneObject.AddComponent<UIFocusGroup>();
        var chooser = Button(f.Root, "Choose", new Vector2(0, 150), clicks);
        var moves = new List<MoveDirection>();
        // Returning true keeps the direction for the widget, and false lets the ring move on. That
        // is why Left and Right are collected here while Down still leads to the slider.
        chooser.OnMove = d =>
        {
            if (d is not (MoveDirection.Left or MoveDirection.Right)) return false;
            moves.Add(d);
            return true;
        };
        var slider = UiFactory.Slider(f.Root, "Volume");
        slider.Interactable = true;
        // Keys go to the next multiple of KeyStep instead of adding it: from 0.6, Right gives 0.75
        // and not 0.85. After that each press changes the value by a full 0.25, up to 1 and down
        // to 0.
        slider.KeyStep = 0.25f;
        slider.Value = 0.6f;
        var toggle = f.Root.CreateChild("Switch").SceneObject.AddComponent<UIToggle>();
        toggle.Rect.Place(new Vector2(0.5f), new Vector2(0, -150), new Vector2(90, 44));
        var flips = new List<bool>();
        toggle.OnValueChanged.AddListener(flips.Add);

        f.Tap(Key.Right); // the first press lands on the first widget, which takes it
        f.Tap(Key.Left);
        Assert.Equal([MoveDirection.Right, MoveDirection.Left], moves);
        Assert.Same(chooser, f.Ui.Selected);

        f.Tap(Key.Down);
        Assert.Same(slider, f.Ui.Selected);
        var values = new List<float>();
        foreach (var key in new[] { Key.Right, Key.Right, Key.Left, Key.Left, Key.Left, Key.Left })
        {
            f.Tap(key);
            values.Add(slider.Value);
        }
        Assert.Equal([0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], values);

        f.Tap(Key.Down);
        f.Tap(Key.Enter);
        Assert.True(toggle.IsOn);
        f.Click(toggle.Rect);
        Assert.Equal([true, false], flips);
        // The value is already false after the click, so this is a real change, and the count
        // staying at two shows that it raised no event.
        toggle.SetWithoutNotify(true);
        Assert.Equal(2, flips.Count);
    }
}
