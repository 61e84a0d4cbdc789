namespace SquishIsles.Game;

/// <summary>
/// The buttons of a panel without a mouse: one of them has the focus, shown by its ring. Left, Up or A (or the
/// stick to the left) move the focus back, Right, Down, D or Tab (or the stick to the right) move it on, both
/// wrapping and passing over buttons that take no press; Enter or the gamepad's south button presses the
/// focused one. A button the pointer comes onto takes the focus. Each showing of the panel starts on the first
/// button, and the keys rest in the frame the panel appears, so a press meant for the match cannot also
/// press a panel button.
/// </summary>
public sealed class PanelButtons : Behaviour
{
    /// <summary>Designer values: the buttons in focus order, and one ring per button, shown on the focused one.</summary>
    public UIButton[] buttons = [];
    public SceneObject[] focusRings = [];

    /// <summary>Index of the focused button.</summary>
    public int focused;

    private readonly StickFlick stick = new();
    private int shownFrame = -1;
    private UISelectable? lastHovered;

    /// <summary>The focused button, if the panel has any.</summary>
    public UIButton? Focused => focused < buttons.Length ? buttons[focused] : null;

    protected override void WhenEnabled()
    {
        shownFrame = Host.Time.FrameCount;
        Focus(0);
    }

    protected override void FrameTick()
    {
        // The pointer takes the focus when it comes onto a button, not for as long as it rests there,
        // so the keys can still move the focus away from a button the mouse happens to sit on.
        var hovered = Host.Ui.Hovered;
        if (hovered != lastHovered && hovered is UIButton button)
        {
            var under = Array.IndexOf(buttons, button);
            if (under >= 0) Focus(under);
        }
        lastHovered = hovered;
        var input = Host.Input;
        var flick = stick.Read(input.GamepadStick.X);
        if (Host.Time.FrameCount == shownFrame || buttons.Length == 0) return;

        if (input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.A) || flick < 0) Move(-1);
        else if (input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.D)
            || input.WasKeyPressed(Key.Tab) || flick > 0) Move(1);

        if (ConfirmKey.WasPressed(input)) buttons[focused].Click();
    }

    /// <summary>Gives the focus to button <paramref name="index"/> and shows its ring alone.</summary>
    public void Focus(int index)
    {
        focused = Math.Clamp(index, 0, Math.Max(0, buttons.Length - 1));
        for (var i = 0; i < focusRings.Length; i++) focusRings[i].SetActive(i == focused);
    }

    // To the next button that takes a press, in the direction given; the focus stays when there is none.
    private void Move(int step)
    {
        for (var k = 1; k < buttons.Length; k++)
        {
            var next = ((focused + step * k) % buttons.Length + buttons.Length) % buttons.Length;
            if (!buttons[next].IsInteractable) continue;
            Focus(next);
            return;
        }
    }
}
