namespace SquishIsles.Engine.UI;

/// <summary>
/// Makes its object a dialog for the keyboard and the gamepad while it is switched on: a focus group (see
/// <see cref="UIFocusGroup"/>) that goes before every ordinary group. The submit keys (Enter, the gamepad's south
/// button) press the widget in focus, or raise <see cref="OnSubmit"/> when none is; the cancel keys (Esc, the east
/// button, and <see cref="ExtraCancelKey"/>) raise <see cref="OnCancel"/>. Only the dialog switched on last gets
/// them, at step 1 of the frame after the pointer (never while an input field has the keyboard), and the presses
/// are taken from the frame's input, so nothing behind the dialog acts on the same press.
/// </summary>
public sealed class UIDialog : UIFocusGroup
{
    /// <summary>Raised by Enter or the south button while this is the top dialog and no widget of it is in focus.</summary>
    public UIEvent OnSubmit { get; } = new();

    /// <summary>Raised by Esc, the east button or <see cref="ExtraCancelKey"/> while this is the top dialog.</summary>
    public UIEvent OnCancel { get; } = new();

    /// <summary>One more key that cancels (the gamepad's start button closes a pause menu); <see cref="Key.None"/> for none.</summary>
    public Key ExtraCancelKey { get; set; } = Key.None;

    internal override bool IsDialog => true;
}
