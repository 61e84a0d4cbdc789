using System.Numerics;

namespace SquishIsles.Engine.UI;

public sealed partial class UiSystem
{
    private UISelectable? hovered;
    private UISelectable? pressed;
    private UIInputField? focused;

    /// <summary>True when the pointer is over UI that takes or blocks it (a widget, a panel with a raycast image), or a UI
    /// widget holds the press. Joystick zones do not count. The world should ignore the pointer while this is true.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The widget under the pointer that would take a press, as of step 1 of this frame.</summary>
    public UISelectable? Hovered => hovered;

    /// <summary>The widget holding the current press, if any.</summary>
    public UISelectable? Pressed => pressed;

    /// <summary>The input field with the keyboard, if any.</summary>
    public UIInputField? Focused => focused;

    /// <summary>Counts input passes; a joystick updated in an older pass reads 0.</summary>
    public int InputStamp { get; private set; }

    /// <summary>
    /// The widget that a press at <paramref name="screen"/> (window pixels, top-left origin) would reach, by the
    /// routing rules of <see cref="UISelectable"/>, using the last layout. <paramref name="overUi"/> tells whether
    /// the point is on UI that keeps the pointer from the world.
    /// </summary>
    public UISelectable? HitTest(Vector2 screen, out bool overUi)
    {
        overUi = false;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Screen.Contains(screen) || (item.Clipped && !item.Clip.Contains(screen))) continue;
            var catches = item.Selectable != null || item.Graphic is { Enabled: true, RaycastTarget: true };
            if (!catches) continue;
            var handler = item.Selectable ?? HandlerAbove(item.Rect.SceneObject);
            if (handler == null)
            {
                overUi = true; // a plain panel stops the pointer
                return null;
            }
            overUi |= handler.CountsAsOverUi;
            if (handler.IsInteractable) return handler;
            // not interactable: passed over, the press may reach what lies below
        }
        return null;
    }

    /// <summary>Gives the keyboard to <paramref name="field"/> (null for nobody); the field losing it ends its edit.</summary>
    public void SetFocus(UIInputField? field)
    {
        if (field == focused) return;
        var old = focused;
        focused = field;
        if (field != null) field.IsFocused = true;
        if (old != null)
        {
            old.IsFocused = false;
            old.EndEdit();
        }
    }

    /// <summary>Step 1 of the frame, right after input is polled: lays out, routes the pointer and typing to widgets,
    /// the focus keys to the focus scope (<see cref="FocusScope"/>), the submit and cancel keys to the widget in focus
    /// or the top dialog, updates joystick axes and the hover and press feedback.</summary>
    internal void ProcessInput(InputState input)
    {
        InputStamp++;
        Layout(input.ScreenSize);
        var p = input.PointerPosition;

        if (pressed != null && !pressed.IsInteractable) Cancel();
        if (focused is { IsDestroyed: true })
        {
            // A destroyed field gets no more events; it just lets go of the keyboard.
            focused.IsFocused = false;
            focused = null;
        }
        if (focused != null && !focused.IsInteractable) Dispatch(focused, "OnEndEdit", static (ui, _, _) => ui.SetFocus(null), p);

        var hit = HitTest(p, out var over);
        SetHovered(hit);

        if (input.PointerPressed && input.PointerReleased)
        {
            if (input.PointerHeld) { Release(p); Press(hit, p); } // up, then down again
            else { Press(hit, p); Release(p); }                   // a tap inside one frame
        }
        else if (input.PointerPressed) Press(hit, p);
        else if (input.PointerReleased) Release(p);

        if (pressed != null && input.PointerHeld) Dispatch(pressed, "PointerDrag", static (ui, s, pos) => s.PointerDrag(ui, pos), p);
        PointerOverUi = over || (pressed != null && pressed.CountsAsOverUi);

        if (focused != null)
        {
            try { focused.HandleKeys(this, input); }
            catch (Exception e) when (!host.RethrowHookExceptions) { Report(focused, "typing", e); }
        }
        else RouteKeys(input);

        for (var i = 0; i < joysticks.Count; i++)
            joysticks[i].UpdateAxes(input, joystickScales[i], focused == null, InputStamp);

        EaseFeedback(host.Time.UnscaledDeltaTime);
    }

    private void Press(UISelectable? target, Vector2 p)
    {
        if (focused != null && target != focused) Dispatch(focused, "OnEndEdit", static (ui, _, _) => ui.SetFocus(null), p);
        if (target == null || !target.IsInteractable) return;
        pressed = target;
        target.IsPressed = true;
        Dispatch(target, "PointerDown", static (ui, s, pos) => s.PointerDown(ui, pos), p);
    }

    private void Release(Vector2 p)
    {
        var target = pressed;
        if (target == null) return;
        pressed = null;
        target.IsPressed = false;
        var over = HitTest(p, out _) == target;
        Dispatch(target, "OnClick", over ? static (ui, s, pos) => s.PointerUp(ui, pos, true) : static (ui, s, pos) => s.PointerUp(ui, pos, false), p);
    }

    private void Cancel()
    {
        var target = pressed!;
        pressed = null;
        target.IsPressed = false;
        target.PointerCancel(this);
    }

    private void SetHovered(UISelectable? hit)
    {
        if (hovered == hit) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = hit;
        if (hit != null) hit.IsHovered = true;
    }

    private void Dispatch(UISelectable target, string what, Action<UiSystem, UISelectable, Vector2> call, Vector2 p)
    {
        try { call(this, target, p); }
        catch (Exception e) when (!host.RethrowHookExceptions) { Report(target, what, e); }
    }

    private void Report(Component c, string what, Exception e) => HookFailures.Report(host, c, what, e);

    private void EaseFeedback(float dt)
    {
        // Move each widget's feedback scale toward its state's target; about 60 ms to settle.
        var k = dt <= 0 ? 1f : 1f - MathF.Exp(-dt * 30f);
        for (var i = 0; i < items.Count; i++)
        {
            var s = items[i].Selectable;
            if (s == null) continue;
            var target = s.State switch
            {
                SelectionState.Pressed => s.PressScale,
                SelectionState.Hovered => s.HoverScale,
                _ => 1f,
            };
            var f = s.FeedbackScale + (target - s.FeedbackScale) * k;
            s.FeedbackScale = MathF.Abs(f - target) < 1e-3f ? target : f;
            if (s is UIToggle toggle)
            {
                var knob = toggle.IsOn ? 1f : 0f;
                var p = toggle.KnobPosition + (knob - toggle.KnobPosition) * k * 0.5f;
                toggle.KnobPosition = MathF.Abs(p - knob) < 1e-3f ? knob : p;
            }
        }
    }

    private static UISelectable? HandlerAbove(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() != null) return null;
            var s = o.GetComponent<UISelectable>();
            if (s != null) return s;
        }
        return null;
    }
}
