using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>
/// A button: its image (the <see cref="UIImage"/> on the same object) brightens on hover and darkens while
/// pressed, and a press released over it raises <see cref="OnClick"/> at step 1 of the frame, as does Enter or the
/// gamepad's south button while the focus ring is on it.
/// An exception from a listener stops that click's listeners and is written to the debug log (tests may ask
/// the host to rethrow it).
/// </summary>
public sealed class UIButton : UISelectable
{
    public UIButton()
    {
        HoverScale = 1.04f;
        PressScale = 0.94f;
    }

    /// <summary>Raised by a click; listeners are added with AddListener and dropped with RemoveAllListeners.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Clicks the button from code: raises <see cref="OnClick"/> when it is interactable. Returns whether it did.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        OnClick.Invoke();
        return true;
    }

    internal override bool Submit(UiSystem ui) => Click();

    internal override void PointerUp(UiSystem ui, Vector2 screen, bool over)
    {
        if (over && IsInteractable) OnClick.Invoke();
    }
}
