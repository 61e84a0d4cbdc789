namespace SquishIsles.Engine.UI;

/// <summary>
/// Makes its object a dialog for the keyboard and the gamepad while it is switched on: the submit keys (Enter,
/// the gamepad's south button) raise <see cref="OnSubmit"/> and the cancel keys (Esc, the east button) raise
/// <see cref="OnCancel"/>. Only the dialog switched on last gets them, at step 1 of the frame after the pointer
/// (never while an input field has the keyboard), and the presses are taken from the frame's input, so nothing
/// behind the dialog acts on the same press. While any dialog is on, Esc belongs to it and does not pause.
/// </summary>
public sealed class UIDialog : Behaviour
{
    /// <summary>Raised by Enter or the south button while this is the top dialog.</summary>
    public UIEvent OnSubmit { get; } = new();

    /// <summary>Raised by Esc or the east button while this is the top dialog.</summary>
    public UIEvent OnCancel { get; } = new();

    protected override void WhenEnabled() => Host.Ui.OpenDialog(this);

    protected override void WhenDisabled() => Host.Ui.CloseDialog(this);
}
