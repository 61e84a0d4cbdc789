namespace SquishIsles.Game;

/// <summary>
/// A text that names the keys of the device the player used last: the keyboard's wording while the keyboard or the
/// mouse was used last, the gamepad's once a gamepad was. It follows the device from frame to frame, also while the
/// match is paused, and writes the text only when it changes.
/// </summary>
public sealed class KeyHint : Behaviour
{
    /// <summary>Designer value: the text that shows the hint.</summary>
    public UIText text = null!;

    /// <summary>Designer values: the hint for the keyboard (and mouse), and for a gamepad.</summary>
    public string keyboard = "", gamepad = "";

    protected override bool TicksWhilePaused => true;

    /// <summary>Puts a hint on <paramref name="text"/>'s object, showing the right wording at once.</summary>
    public static KeyHint On(UIText text, string keyboard, string gamepad)
    {
        var hint = text.SceneObject.AddComponent(new KeyHint { text = text, keyboard = keyboard, gamepad = gamepad });
        hint.Show();
        return hint;
    }

    /// <summary>The wording for <paramref name="device"/>.</summary>
    public string For(InputDevice device) => device == InputDevice.Gamepad ? gamepad : keyboard;

    protected override void WhenEnabled() => Show();

    protected override void FrameTick() => Show();

    private void Show()
    {
        var wanted = For(Host.Input.LastDevice);
        if (!ReferenceEquals(text.Value, wanted)) text.Value = wanted;
    }
}

/// <summary>How the hints name keys and gamepad buttons (buttons by the usual labels of their positions).</summary>
public static class KeyNames
{
    public const string Enter = "Enter", Esc = "Esc", Space = "Space", Arrows = "Arrows", Tab = "Tab";
    public const string PadSouth = "A", PadEast = "B", PadNorth = "Y", PadWest = "X", PadStart = "Start", DPad = "D-pad", Stick = "Stick";
}
