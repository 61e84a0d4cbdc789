using System.Numerics;
using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>
/// Reads the keyboard, mouse, touch and the first gamepad into the host's <see cref="InputState"/> at step 1
/// of each frame. Typed characters and Ctrl+V paste go to <see cref="InputState.Type(string)"/>. The first
/// touch point, when there is one, drives the pointer instead of the mouse.
/// Key edges come from the keyboard's press events as well as from the held state, so a key pressed and
/// released between two frames still counts (see <see cref="InputState.PollKey"/>). raylib keeps no such
/// events for mouse and gamepad buttons: those are read from their held state only.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    // Face buttons by position (south is the one nearest the player), the d-pad, and the two middle buttons.
    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    [
        (Key.GamepadSouth, GamepadButton.RightFaceDown), (Key.GamepadEast, GamepadButton.RightFaceRight),
        (Key.GamepadNorth, GamepadButton.RightFaceUp), (Key.GamepadWest, GamepadButton.RightFaceLeft),
        (Key.GamepadUp, GamepadButton.LeftFaceUp), (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadStart, GamepadButton.MiddleRight), (Key.GamepadSelect, GamepadButton.MiddleLeft),
    ];
    private const float StickDeadZone = 0.15f;

    /// <summary>Set false to ignore devices (while a script drives the state instead).</summary>
    public bool Enabled { get; set; } = true;

    private bool wasFocused = true;

    // Keys with a press event since the last frame, by raylib key code (raylib's own queue holds them for one frame).
    private readonly bool[] pressEvents = new bool[MaxKeyCode + 1];
    private const int MaxKeyCode = 511;

    /// <summary>
    /// Takes this frame's keyboard press events from raylib. Call once per frame, before anything reads
    /// <see cref="WasPressed"/> or the host polls; the presenter does so at the start of each step.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(pressEvents);
        for (var k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (k <= MaxKeyCode) pressEvents[k] = true;
    }

    /// <summary>True when <paramref name="key"/> went down this frame, a tap shorter than a frame included.</summary>
    public bool WasPressed(KeyboardKey key)
    {
        var k = (int)key;
        return (k is > 0 and <= MaxKeyCode && pressEvents[k]) || Raylib.IsKeyPressed(key);
    }

    public void Poll(InputState state, int frame)
    {
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!Enabled) return;
        // Keys held while the window loses focus would never see their release.
        var focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused) state.ReleaseAll();
        wasFocused = focused;
        foreach (var (key, rl) in KeyMap) state.PollKey(key, Raylib.IsKeyDown(rl), pressEvents[(int)rl]);
        // Held keys repeat Backspace and Delete for text fields: a repeat shows up as a fresh press.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) state.TapKey(Key.Backspace);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Delete)) state.TapKey(Key.Delete);

        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF || (c <= 0xFFFF && char.IsControl((char)c))) continue; // controls, stray surrogates
            if (c <= 0xFFFF) state.Type((char)c);
            else state.Type(char.ConvertFromUtf32(c));
        }
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && WasPressed(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) state.Type(CleanPaste(clip));
        }

        if (Raylib.GetTouchPointCount() > 0)
            state.SetPointer(Raylib.GetTouchPosition(0), true);
        else
            state.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        state.Scroll += Raylib.GetMouseWheelMove();

        PollGamepad(state);
    }

    // Pasted text becomes one line without control characters (a name field has no use for them).
    private static string CleanPaste(string text)
    {
        var b = new System.Text.StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (ch is '\n' or '\t') b.Append(' ');
            else if (!char.IsControl(ch)) b.Append(ch);
        }
        return b.ToString();
    }

    private static void PollGamepad(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            state.GamepadStick = Vector2.Zero;
            foreach (var (key, _) in PadMap) state.SetKey(key, false);
            return;
        }
        // Raylib's stick Y grows downward; the game's stick is +Y up (forward).
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var len = stick.Length();
        state.GamepadStick = len < StickDeadZone
            ? Vector2.Zero
            : stick / len * ((MathF.Min(len, 1f) - StickDeadZone) / (1f - StickDeadZone));
        foreach (var (key, button) in PadMap) state.SetKey(key, Raylib.IsGamepadButtonDown(0, button));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
