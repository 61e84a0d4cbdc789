using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// The menu's "reset progress" button. Erasing coins, name and choice cannot be undone, so a press only asks,
/// through a confirmation popup; its yes calls <see cref="UIManager.ResetAllConfirmed"/> and its no leaves
/// everything as it was.
/// </summary>
public sealed class ResetProgressButton : Behaviour
{
    public const string RestCaption = "Reset progress";
    public const string ConfirmTitle = "Reset progress?";
    public const string ConfirmText = "Coins, name and character choice will be erased. This cannot be undone.";

    /// <summary>Designer values: the owner and the button's caption.</summary>
    public UIManager ui = null!;
    public UIText label = null!;

    /// <summary>The button's click: asks before erasing anything.</summary>
    public void Press() => FrameShow.ShowConfirm(ConfirmTitle, ConfirmText, ui.ResetAllConfirmed, null);
}
