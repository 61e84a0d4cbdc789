namespace SquishIsles.Engine.UI;

/// <summary>
/// Makes the widgets under its object one screen for the keyboard and the gamepad while it is switched on: the
/// arrow keys and the d-pad move the focus ring between them, Tab and Shift+Tab go through them in order, and
/// Enter or the gamepad's south button presses the one in focus (see <see cref="UiSystem.Selected"/>). Of all the
/// groups switched on, an open <see cref="UIDialog"/> comes first; among the rest, the one switched on last owns
/// the keys. The mouse keeps working: moving or pressing it hides the ring, and the next key brings it back where it was.
/// </summary>
public class UIFocusGroup : Behaviour
{
    /// <summary>Where the ring goes first (when the group opens, or when nothing was in focus); null: the first widget in drawing order.</summary>
    public UISelectable? FirstSelected { get; set; }

    /// <summary>The widget in focus when the group last lost the keys, to come back to.</summary>
    internal UISelectable? LastSelected;

    internal virtual bool IsDialog => false;

    protected override void WhenEnabled() => Host.Ui.OpenGroup(this);

    protected override void WhenDisabled() => Host.Ui.CloseGroup(this);
}
