using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>How a widget looks right now.</summary>
public enum SelectionState { Normal, Hovered, Pressed, Disabled }

/// <summary>A direction the keys or the d-pad give to the widget in focus.</summary>
public enum MoveDirection { Up, Down, Left, Right }

/// <summary>
/// A widget that takes the pointer: button, slider, input field, joystick. The UI system routes the pointer at
/// step 1 of the frame: a press goes to the top-most interactable widget under it (canvases by sort order,
/// then hierarchy order, later children on top); widgets that are not interactable are passed over; a plain
/// image with <see cref="UIGraphic.RaycastTarget"/> stops the press. Handlers run at step 1, before fixed steps.
/// </summary>
public abstract class UISelectable : Component
{
    /// <summary>A widget that is not interactable ignores the pointer (the press goes to what lies below) and looks disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer is over the widget (and it would take a press).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a press that started on the widget is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the keys' focus ring is on the widget (<see cref="UiSystem.Selected"/>).</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>Whether the focus ring may land on the widget; false for a joystick, which the keys drive directly.</summary>
    public virtual bool Navigable => true;

    /// <summary>
    /// Called with each direction the keys give while the widget is in focus (frame step 1); return true to use it,
    /// so that the focus stays (a character choice on Left and Right), false to let the focus move on.
    /// </summary>
    public Func<MoveDirection, bool>? OnMove { get; set; }

    /// <summary>Interactable, on an object active in the hierarchy, not destroyed.</summary>
    public bool IsInteractable => Interactable && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : IsHovered || IsPressed || IsSelected ? SelectionState.Hovered
        : SelectionState.Normal;

    /// <summary>The object's rectangle (added on demand).</summary>
    public UIRect Rect => SceneObject.GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>Visual size factor for hover and press feedback, eased by the UI system (1 at rest).</summary>
    public float FeedbackScale
    {
        get => feedbackScale;
        internal set
        {
            if (feedbackScale == value) return;
            feedbackScale = value;
            SceneObject?.Host.Ui.MarkLayoutChanged(); // the draw list carries the feedback
        }
    }

    private float feedbackScale = 1f;

    /// <summary>Feedback scale while hovered; 1 turns it off.</summary>
    public float HoverScale { get; set; } = 1f;

    /// <summary>Feedback scale while pressed; 1 turns it off.</summary>
    public float PressScale { get; set; } = 1f;

    /// <summary>Tint multiplied into the widget's own image for the current state.</summary>
    public Color StateTint => State switch
    {
        SelectionState.Hovered => new Color(1.08f, 1.08f, 1.08f, 1f),
        SelectionState.Pressed => new Color(0.86f, 0.86f, 0.86f, 1f),
        SelectionState.Disabled => new Color(0.72f, 0.72f, 0.72f, 0.6f),
        _ => Color.White,
    };

    /// <summary>Whether the system should take this widget as a pointer target (joysticks exclude themselves from "pointer over UI").</summary>
    internal virtual bool CountsAsOverUi => true;

    /// <summary>A direction from the keys while in focus: the widget's own use of it (a slider steps), else <see cref="OnMove"/>.</summary>
    internal virtual bool Move(UiSystem ui, MoveDirection direction) => OnMove?.Invoke(direction) ?? false;

    /// <summary>Enter or the south button while in focus; false when the widget has no use for it.</summary>
    internal virtual bool Submit(UiSystem ui) => false;

    internal virtual void PointerDown(UiSystem ui, Vector2 screen) { }
    internal virtual void PointerDrag(UiSystem ui, Vector2 screen) { }

    /// <summary>The press ends; <paramref name="over"/> tells whether the pointer is still on the widget.</summary>
    internal virtual void PointerUp(UiSystem ui, Vector2 screen, bool over) { }

    /// <summary>The press is cut short (widget switched off or made non-interactable).</summary>
    internal virtual void PointerCancel(UiSystem ui) { }
}
