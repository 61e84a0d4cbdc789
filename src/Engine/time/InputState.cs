using System.Numerics;

namespace SquishIsles.Engine.Timing;

/// <summary>Keys the game and its tools look at.</summary>
public enum Key
{
    None, Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    GamepadSouth, GamepadEast, GamepadStart,
    GamepadNorth, GamepadWest, GamepadSelect, GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
}

/// <summary>Which kind of device the player touched last: hints show its keys or buttons, and the focus ring shows only for keys and pads.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch (the keyboard's hints apply).</summary>
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>Facts about <see cref="Key"/> values.</summary>
public static class Keys
{
    /// <summary>True for the buttons of a gamepad (they all come after the keyboard's keys).</summary>
    public static bool IsGamepad(Key key) => key >= Key.GamepadSouth;
}

/// <summary>
/// What the player did this frame, filled at step 1 by a device (the window) or a script (tests and bots).
/// Pointer coordinates are window pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] released = new bool[Enum.GetValues<Key>().Length];
    private readonly System.Text.StringBuilder typed = new();
    private Vector2 stick;

    /// <summary>The pointer must move this many pixels in one poll to count as the device in use.</summary>
    public const float PointerWakeDistance = 2f;

    /// <summary>The stick must be pushed this far (0..1) to count as the device in use.</summary>
    public const float StickWakeDeflection = 0.5f;

    /// <summary>
    /// The device the player used last: a key going down, typing, a pointer press, wheel or move, a stick pushed
    /// past <see cref="StickWakeDeflection"/>. Starts as <see cref="InputDevice.Pointer"/>.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>True while the key is held.</summary>
    public bool IsKeyHeld(Key key) => held[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => pressed[(int)key];

    /// <summary>
    /// True in the frame the key went down, and takes that press away, so later readers in the same frame
    /// see no press (a dialog answering Enter keeps the screen behind it from acting on the same press).
    /// </summary>
    public bool TakeKeyPress(Key key)
    {
        if (!pressed[(int)key]) return false;
        pressed[(int)key] = false;
        return true;
    }

    /// <summary>True in the frame the key came up.</summary>
    public bool WasKeyReleased(Key key) => released[(int)key];

    /// <summary>A gamepad's left stick, each axis -1..1 (zero without a gamepad).</summary>
    public Vector2 GamepadStick
    {
        get => stick;
        set
        {
            stick = value;
            if (value.LengthSquared() >= StickWakeDeflection * StickWakeDeflection) LastDevice = InputDevice.Gamepad;
        }
    }

    /// <summary>Pointer (mouse or first touch) position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Scroll
    {
        get => scroll;
        set
        {
            scroll = value;
            if (value != 0) LastDevice = InputDevice.Pointer;
        }
    }
    private float scroll;

    /// <summary>Text typed this frame (Unicode), including pasted text.</summary>
    public string TypedText => typed.ToString();
    public bool HasTypedText => typed.Length > 0;

    /// <summary>Window size in pixels, set by the presenter (the reference size when headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Clears the per-frame edges; held state stays. Called by the host at the end of each frame, so
    /// edges set before a frame (by a device poll or a test) are seen by exactly that frame.</summary>
    public void ClearEdges()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        PointerPressed = false;
        PointerReleased = false;
        scroll = 0;
        typed.Clear();
    }

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (down && !held[i])
        {
            pressed[i] = true;
            LastDevice = DeviceOf(key);
        }
        if (!down && held[i]) released[i] = true;
        held[i] = down;
    }

    /// <summary>
    /// What a device poll reports for one key: whether it is down now, and whether the device saw a press
    /// event since the last poll. The held state alone misses a key pressed and released between two polls
    /// (a quick tap of Space) and a key released and pressed again while it seemed held; the press event
    /// turns both into one press in this frame (with the release that went with it). A press that the held
    /// state already shows counts once.
    /// </summary>
    public void PollKey(Key key, bool down, bool pressedSinceLastPoll)
    {
        SetKey(key, down);
        if (!pressedSinceLastPoll || WasKeyPressed(key)) return;
        if (down)
        {
            // Up and down again between two polls: the release and the new press both happened.
            SetKey(key, false);
            SetKey(key, true);
        }
        else
        {
            TapKey(key);
        }
    }

    /// <summary>A press and release inside one frame (a tap).</summary>
    public void TapKey(Key key)
    {
        LastDevice = DeviceOf(key);
        pressed[(int)key] = true;
        released[(int)key] = true;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        if ((down && !PointerHeld) || Vector2.DistanceSquared(position, PointerPosition) >= PointerWakeDistance * PointerWakeDistance)
            LastDevice = InputDevice.Pointer;
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public void Type(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        typed.Append(text);
        LastDevice = InputDevice.Keyboard;
    }

    public void Type(char c)
    {
        typed.Append(c);
        LastDevice = InputDevice.Keyboard;
    }

    private static InputDevice DeviceOf(Key key) => Keys.IsGamepad(key) ? InputDevice.Gamepad : InputDevice.Keyboard;

    // Raw access for replays, which store and restore a frame's input exactly, edges included.
    internal bool[] HeldKeys => held;
    internal bool[] PressedKeys => pressed;
    internal bool[] ReleasedKeys => released;
    internal System.Text.StringBuilder TypedBuffer => typed;

    internal void SetPointerState(Vector2 position, bool isHeld, bool wasPressed, bool wasReleased)
    {
        PointerPosition = position;
        PointerHeld = isHeld;
        PointerPressed = wasPressed;
        PointerReleased = wasReleased;
    }

    /// <summary>Releases every held key and the pointer (a window losing focus).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < held.Length; i++) if (held[i]) SetKey((Key)i, false);
        if (PointerHeld) SetPointer(PointerPosition, false);
        stick = Vector2.Zero;
    }
}

/// <summary>Fills the input state at the start of each frame.</summary>
public interface IInputSource
{
    void Poll(InputState state, int frame);
}

/// <summary>Input driven by code: tests and bots change the state between frames, or queue actions per frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(int Frame, Action<InputState> Action)> queued = new();

    /// <summary>Runs <paramref name="action"/> when frame <paramref name="frame"/> polls.</summary>
    public ScriptedInput At(int frame, Action<InputState> action)
    {
        queued.Add((frame, action));
        return this;
    }

    public void Poll(InputState state, int frame)
    {
        for (var i = 0; i < queued.Count; i++)
            if (queued[i].Frame == frame) queued[i].Action(state);
    }
}
