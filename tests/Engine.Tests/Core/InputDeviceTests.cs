/*
 * Feeds one InputState a series of touches and checks which device it names as the last one used
 * after each. State carries over between the steps, so their order matters: the second Space press
 * changes nothing because the key is still down from the first.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Core;

public class InputDeviceTests
{
    [Fact]
    public void The_last_device_follows_what_the_player_really_touched()
    {
        var input = new InputState();
        // The list opens with the device named before any input, so eleven steps give twelve
        // entries.
        var seen = new List<InputDevice> { input.LastDevice };
        void After(Action<InputState> act)
        {
            act(input);
            seen.Add(input.LastDevice);
            // Ends the step as a frame would: presses are forgotten, held keys stay held.
            input.ClearEdges();
        }

        After(i => i.SetKey(Key.Space, true));
        After(i => i.GamepadStick = new Vector2(0.3f, 0));  // a resting stick drifts: not a touch
        After(i => i.GamepadStick = new Vector2(0.8f, 0));
        After(i => i.SetKey(Key.Space, true));              // still held: no new press
        After(i => i.SetPointer(new Vector2(1, 1), false)); // a pixel of mouse jitter
        After(i => i.SetPointer(new Vector2(40, 30), false));
        After(i => i.Type("é"));
        After(i => i.TapKey(Key.GamepadStart));
        // The position is unchanged, so it is the button going down that counts as the touch.
        After(i => i.SetPointer(new Vector2(40, 30), true));
        After(i => i.TapKey(Key.Escape));
        After(i => i.Scroll = 1);

        Assert.Equal(
        [
            InputDevice.Pointer, InputDevice.Keyboard, InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Gamepad,
            InputDevice.Gamepad, InputDevice.Pointer, InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Pointer,
            InputDevice.Keyboard, InputDevice.Pointer,
        ], seen);
    }
}
