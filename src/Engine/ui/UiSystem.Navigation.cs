using System.Numerics;

namespace SquishIsles.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>A candidate this far off the line of travel counts this many times its distance along it.</summary>
    public const float NavigationSidePenalty = 2f;

    // The widgets the keys may reach this frame (focus scope, interactable, on screen), in drawing order, with their centres.
    private readonly List<UISelectable> navigable = new();
    private readonly List<Vector2> navigableCentres = new();
    private UISelectable? selected;
    private UIFocusGroup? selectedScope;

    /// <summary>
    /// The widget with the focus ring, or null. With no ring, the first arrow, d-pad press or Tab brings it to the
    /// scope's <see cref="UIFocusGroup.FirstSelected"/> (or where it was when the scope last had it) without moving
    /// on, unless that widget uses the direction itself; until then Enter and the cancel keys go to the dialog as
    /// a whole. The ring shows only while the keyboard or the gamepad was used last (<see cref="InputState.LastDevice"/>):
    /// moving or pressing the pointer takes it away, and a scope that opens or closes starts without one.
    /// </summary>
    public UISelectable? Selected => selected;

    /// <summary>
    /// Puts the focus ring on <paramref name="widget"/> (null takes it away). It stays only while the widget is
    /// interactable, on screen and inside the <see cref="FocusScope"/>.
    /// </summary>
    public void Select(UISelectable? widget)
    {
        SetSelected(widget);
        if (widget != null) selectedScope = FocusScope;
    }

    // Step 1, after the pointer, unless an input field has the keyboard.
    private void RouteKeys(InputState input)
    {
        var scope = FocusScope;
        var opened = scope != selectedScope;
        if (opened)
        {
            SetSelected(null);
            selectedScope = scope;
        }
        if (scope == null) return;
        CollectNavigable(scope);
        if (selected != null && !navigable.Contains(selected)) SetSelected(null);

        if (input.LastDevice == InputDevice.Pointer) SetSelected(null);

        var dialog = scope as UIDialog;
        var shift = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
        if (Take(input, Key.Tab)) Step(scope, shift ? -1 : 1);
        if (Take(input, Key.Up, Key.GamepadUp)) Navigate(scope, MoveDirection.Up);
        if (Take(input, Key.Down, Key.GamepadDown)) Navigate(scope, MoveDirection.Down);
        if (Take(input, Key.Left, Key.GamepadLeft)) Navigate(scope, MoveDirection.Left);
        if (Take(input, Key.Right, Key.GamepadRight)) Navigate(scope, MoveDirection.Right);

        // Alt+Enter belongs to the window (fullscreen). Outside a dialog, Enter with nothing in focus stays the game's.
        var alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        var claimSubmit = selected != null || dialog != null;
        var submit = claimSubmit && ((!alt && input.TakeKeyPress(Key.Enter)) | input.TakeKeyPress(Key.GamepadSouth));
        var cancel = dialog != null
            && (input.TakeKeyPress(Key.Escape) | input.TakeKeyPress(Key.GamepadEast)
                | (dialog.ExtraCancelKey != Key.None && input.TakeKeyPress(dialog.ExtraCancelKey)));
        if (submit)
        {
            var used = selected != null && Ask(selected, "Submit", static (ui, s, _) => s.Submit(ui), default);
            if (!used && dialog != null) RaiseDialog(dialog, dialog.OnSubmit, "OnSubmit");
        }
        else if (cancel) RaiseDialog(dialog!, dialog!.OnCancel, "OnCancel");
    }

    // A widget's answer to a key; a failing handler is logged (or rethrown for tests) and counts as no answer.
    private bool Ask(UISelectable target, string what, Func<UiSystem, UISelectable, MoveDirection, bool> call, MoveDirection direction)
    {
        try { return call(this, target, direction); }
        catch (Exception e) when (!host.RethrowHookExceptions)
        {
            Report(target, what, e);
            return false;
        }
    }

    // A focus key is taken from the frame when the scope has somewhere for it to go, or when a dialog holds the keys.
    private bool Take(InputState input, Key key, Key pad = Key.None)
    {
        if (!input.WasKeyPressed(key) && (pad == Key.None || !input.WasKeyPressed(pad))) return false;
        if (navigable.Count == 0 && FocusScope is not UIDialog) return false;
        input.TakeKeyPress(key);
        if (pad != Key.None) input.TakeKeyPress(pad);
        return true;
    }

    private void Navigate(UIFocusGroup scope, MoveDirection direction)
    {
        if (navigable.Count == 0) return;
        if (selected == null)
        {
            // The first key only brings the ring back, unless the widget it lands on uses that direction itself.
            var first = FirstOf(scope);
            SetSelected(first);
            if (first != null) MoveOrStay(first, direction, moveFocus: false);
            return;
        }
        MoveOrStay(selected, direction, moveFocus: true);
    }

    private void MoveOrStay(UISelectable from, MoveDirection direction, bool moveFocus)
    {
        var used = Ask(from, "Move", static (ui, s, d) => s.Move(ui, d), direction);
        if (used || !moveFocus) return;
        var next = Nearest(from, direction);
        if (next != null) SetSelected(next);
    }

    // The closest widget whose centre lies that way, favouring ones straight ahead.
    private UISelectable? Nearest(UISelectable from, MoveDirection direction)
    {
        var at = navigable.IndexOf(from);
        if (at < 0) return null;
        var origin = navigableCentres[at];
        UISelectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < navigable.Count; i++)
        {
            if (i == at) continue;
            var d = navigableCentres[i] - origin;
            var (ahead, side) = direction switch
            {
                MoveDirection.Up => (-d.Y, MathF.Abs(d.X)),
                MoveDirection.Down => (d.Y, MathF.Abs(d.X)),
                MoveDirection.Left => (-d.X, MathF.Abs(d.Y)),
                _ => (d.X, MathF.Abs(d.Y)),
            };
            if (ahead < 1f) continue;
            var score = ahead + NavigationSidePenalty * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = navigable[i];
            }
        }
        return best;
    }

    // Tab order is drawing order, round and round.
    private void Step(UIFocusGroup scope, int by)
    {
        if (navigable.Count == 0) return;
        if (selected == null)
        {
            SetSelected(FirstOf(scope));
            return;
        }
        var at = navigable.IndexOf(selected);
        var n = navigable.Count;
        SetSelected(navigable[((at < 0 ? 0 : at + by) % n + n) % n]);
    }

    private UISelectable? FirstOf(UIFocusGroup scope)
    {
        if (scope.LastSelected is { } last && navigable.Contains(last)) return last;
        if (scope.FirstSelected is { } first && navigable.Contains(first)) return first;
        return navigable.Count > 0 ? navigable[0] : null;
    }

    private void SetSelected(UISelectable? widget)
    {
        if (widget == selected) return;
        if (selected != null) selected.IsSelected = false;
        selected = widget;
        if (widget == null) return;
        widget.IsSelected = true;
        if (selectedScope != null && IsUnder(widget.SceneObject, selectedScope.SceneObject)) selectedScope.LastSelected = widget;
    }

    private void CollectNavigable(UIFocusGroup scope)
    {
        navigable.Clear();
        navigableCentres.Clear();
        var root = scope.SceneObject;
        var window = new RectF(Vector2.Zero, host.Input.ScreenSize);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Selectable is not { } s || !s.Navigable || !s.IsInteractable) continue;
            // Off screen (a tab bar parked below) or scrolled out of its clip: not reachable. A widget still
            // popping in from nothing is, so a screen can put the ring on it at once.
            var centre = item.Screen.Center;
            if (!window.Contains(centre) || (item.Clipped && !item.Clip.Contains(centre))) continue;
            if (!IsUnder(s.SceneObject, root)) continue;
            navigable.Add(s);
            navigableCentres.Add(item.Screen.Center);
        }
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }
}
