namespace SquishIsles.Game;

/// <summary>The key that presses what the screen offers: Enter, or the gamepad's south button.</summary>
public static class ConfirmKey
{
    /// <summary>True in the frame Enter (without Alt: Alt+Enter belongs to the window) or the south button went down.</summary>
    public static bool WasPressed(InputState input)
    {
        var alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        return (input.WasKeyPressed(Key.Enter) && !alt) || input.WasKeyPressed(Key.GamepadSouth);
    }
}
