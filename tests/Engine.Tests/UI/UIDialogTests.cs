/*
 * Checks which dialog answers the submit and cancel keys, and that other readers don't see a key a
 * dialog has taken. Dialogs write their events to a shared log, while a KeyReader in the same host
 * records the keys that get past the UI. Comparing the two lists after each tap shows who received
 * the key.
 */
namespace SquishIsles.Engine.Tests.UI;

public class UIDialogTests
{
    private static UIDialog Dialog(UiFixture f, string name, List<string> log)
    {
        var obj = f.Root.CreateChild(name).SceneObject;
        var dialog = obj.AddComponent<UIDialog>();
        dialog.OnSubmit.AddListener(() => log.Add(name + " submit"));
        dialog.OnCancel.AddListener(() => log.Add(name + " cancel"));
        return dialog;
    }

    /// <summary>Reads the keys in FrameTick, after the UI had its turn.</summary>
    private sealed class KeyReader : Behaviour
    {
        public readonly List<Key> seen = new();

        /// <summary>
        /// An empty list after a tap means the UI used the key up before this hook ran.
        /// </summary>
        protected override void FrameTick()
        {
            foreach (var k in new[] { Key.Enter, Key.Escape, Key.GamepadSouth, Key.GamepadEast })
                if (Host.Input.WasKeyPressed(k)) seen.Add(k);
        }
    }

    [Fact]
    public void The_dialog_switched_on_last_answers_submit_and_cancel_keys_and_nothing_behind_it_sees_them()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var reader = new SceneObject("reader", f.Host).AddComponent<KeyReader>();
        // Both dialogs are active; upper comes to the front because it was added later.
        var lower = Dialog(f, "lower", log);
        var upper = Dialog(f, "upper", log);

        f.Tap(Key.Enter);
        f.Tap(Key.GamepadEast);
        Assert.Equal(["upper submit", "upper cancel"], log);
        Assert.Empty(reader.seen);
        Assert.True(f.Ui.DialogOpen);

        upper.SceneObject.SetActive(false);
        f.Tap(Key.GamepadSouth);
        f.Tap(Key.Escape);
        Assert.Equal(["upper submit", "upper cancel", "lower submit", "lower cancel"], log);

        upper.SceneObject.SetActive(true); // switched on again: on top again
        lower.SceneObject.Destroy();
        f.Tap(Key.Enter);
        upper.SceneObject.SetActive(false);
        Assert.Equal("upper submit", log[^1]);
        Assert.False(f.Ui.DialogOpen);

        f.Tap(Key.Enter);
        f.Tap(Key.Escape);
        // Two entries from each dialog plus one from upper's return make five, so the last two
        // taps added none.
        Assert.Equal(5, log.Count);
        Assert.Equal([Key.Enter, Key.Escape], reader.seen); // with no dialog the keys are everybody's again
    }

    [Fact]
    public void An_input_field_with_the_keyboard_keeps_enter_and_esc_from_the_dialog()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var dialog = Dialog(f, "dialog", log);
        var field = UiFactory.InputField(dialog.SceneObject.GetComponent<UIRect>()!, "Name", "name");
        // With the field focused, the first Enter goes to it and clears the focus; the second one
        // reaches the dialog.
        f.Ui.SetFocus(field);

        f.Tap(Key.Enter);
        Assert.Empty(log);
        Assert.Null(f.Ui.Focused); // Enter ended the edit

        f.Tap(Key.Enter);
        Assert.Equal(["dialog submit"], log);
    }
}
