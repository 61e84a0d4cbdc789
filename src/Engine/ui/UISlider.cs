using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>
/// A bar filled from the left by <see cref="Value"/> (0..1). It is a display (a progress bar) unless
/// <see cref="UISelectable.Interactable"/> is set, in which case pressing and dragging sets the value, and Left and
/// Right step it by <see cref="KeyStep"/> while the focus ring is on it.
/// </summary>
public sealed class UISlider : UISelectable
{
    private float current;

    public UISlider() => Interactable = false;

    /// <summary>0..1; values outside are clamped and NaN reads as 0. Setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => current;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == current) return;
            current = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Raised with the new value when it changes (by code, by dragging or by the keys).</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Raised when a press on the slider ends (the pointer let go, or the press was cut short).</summary>
    public UIEvent OnRelease { get; } = new();

    /// <summary>How far one press of Left or Right moves the value; values between steps snap to the next step.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public Color BackgroundColor { get; set; } = Color.FromHex("#FFFFFFCC");
    public Color FillColor { get; set; } = Color.FromHex("#FF6FB5");
    public Color BorderColor { get; set; } = Color.FromHex("#B84A8C");

    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; } = 3;

    /// <summary>Gap between the bar's edge and the fill, in canvas units.</summary>
    public float FillPadding { get; set; } = 4;

    /// <summary>Draws a round handle at the end of the fill.</summary>
    public bool ShowHandle { get; set; }

    public Color HandleColor { get; set; } = Color.White;

    internal override void PointerDown(UiSystem ui, Vector2 screen) => SetFromScreen(ui, screen);
    internal override void PointerDrag(UiSystem ui, Vector2 screen) => SetFromScreen(ui, screen);
    internal override void PointerUp(UiSystem ui, Vector2 screen, bool over) => OnRelease.Invoke();
    internal override void PointerCancel(UiSystem ui) => OnRelease.Invoke();

    internal override bool Move(UiSystem ui, MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right)) return base.Move(ui, direction);
        var step = KeyStep > 0 && float.IsFinite(KeyStep) ? KeyStep : 0.1f;
        // A tiny tolerance keeps a value that sits on a step (up to float error) from counting as between steps.
        var index = direction == MoveDirection.Right ? MathF.Floor(current / step + 1e-3f) + 1 : MathF.Ceiling(current / step - 1e-3f) - 1;
        Value = index * step;
        return true;
    }

    private void SetFromScreen(UiSystem ui, Vector2 screen)
    {
        var r = Rect.ScreenRect;
        if (r.Width <= 0) return;
        Value = (screen.X - r.X) / r.Width;
    }
}
