using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>
/// An on/off switch: a click, or Enter and the gamepad's south button while the focus ring is on it, flips
/// <see cref="IsOn"/> and raises <see cref="OnValueChanged"/> (frame step 1). Drawn as a pill with a knob that
/// slides to the right when on.
/// </summary>
public sealed class UIToggle : UISelectable
{
    private bool on;

    public UIToggle()
    {
        HoverScale = 1.04f;
        PressScale = 0.94f;
    }

    /// <summary>On or off; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (showing a stored setting), and puts the knob there at once.</summary>
    public void SetWithoutNotify(bool value)
    {
        on = value;
        KnobPosition = value ? 1f : 0f;
    }

    /// <summary>Raised with the new value when it changes.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public Color OnColor { get; set; } = Color.FromHex("#4FD8B0");
    public Color OffColor { get; set; } = Color.FromHex("#D9CCE3");
    public Color KnobColor { get; set; } = Color.White;
    public Color BorderColor { get; set; } = Color.FromHex("#B84A8C");

    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; } = 3;

    /// <summary>Where the knob is drawn, 0 (off, left) to 1 (on, right); eased toward the value by the UI system.</summary>
    public float KnobPosition { get; internal set; }

    /// <summary>Flips the switch from code when it is interactable. Returns whether it did.</summary>
    public bool Toggle()
    {
        if (!IsInteractable) return false;
        IsOn = !IsOn;
        return true;
    }

    internal override bool Submit(UiSystem ui) => Toggle();

    internal override void PointerUp(UiSystem ui, Vector2 screen, bool over)
    {
        if (over) Toggle();
    }
}
