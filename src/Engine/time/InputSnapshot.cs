using System.Numerics;

namespace SquishIsles.Engine.Timing;

/// <summary>
/// One frame's <see cref="InputState"/> as a replay stores it: which keys are held and which went down or up
/// this frame (one bit per <see cref="Key"/>), the gamepad stick, the pointer with its edges, the wheel, the
/// text typed and the window size. Capturing and applying allocate nothing unless text was typed.
/// </summary>
public struct InputSnapshot : IEquatable<InputSnapshot>
{
    /// <summary>Number of keys; each is one bit of the key sets.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length is var n && n <= 128
        ? n
        : throw new InvalidOperationException("Replays store keys as 128-bit sets; the key list has grown past that.");

    public UInt128 Held, Pressed, Released;
    public Vector2 Stick;
    public Vector2 Pointer;
    public bool PointerHeld, PointerPressed, PointerReleased;
    public float Scroll;
    /// <summary>Text typed this frame; null or empty when none.</summary>
    public string? Typed;
    /// <summary>Window size in pixels the frame ran with.</summary>
    public Vector2 ScreenSize;

    /// <summary>Reads everything the frame's input state holds.</summary>
    public void CaptureFrom(InputState state)
    {
        Held = Bits(state.HeldKeys);
        Pressed = Bits(state.PressedKeys);
        Released = Bits(state.ReleasedKeys);
        Stick = state.GamepadStick;
        Pointer = state.PointerPosition;
        PointerHeld = state.PointerHeld;
        PointerPressed = state.PointerPressed;
        PointerReleased = state.PointerReleased;
        Scroll = state.Scroll;
        Typed = state.TypedBuffer.Length == 0 ? null : state.TypedBuffer.ToString();
        ScreenSize = state.ScreenSize;
    }

    /// <summary>
    /// Makes <paramref name="state"/> exactly this frame's input. The window size is written only when
    /// <paramref name="includeScreenSize"/> (headless playback); a window keeps its own.
    /// </summary>
    public readonly void ApplyTo(InputState state, bool includeScreenSize)
    {
        SetBits(state.HeldKeys, Held);
        SetBits(state.PressedKeys, Pressed);
        SetBits(state.ReleasedKeys, Released);
        state.GamepadStick = Stick;
        state.SetPointerState(Pointer, PointerHeld, PointerPressed, PointerReleased);
        state.Scroll = Scroll;
        state.TypedBuffer.Clear();
        if (!string.IsNullOrEmpty(Typed)) state.TypedBuffer.Append(Typed);
        if (includeScreenSize) state.ScreenSize = ScreenSize;
    }

    public static bool Has(UInt128 set, int key) => ((set >> key) & UInt128.One) != UInt128.Zero;

    private static UInt128 Bits(bool[] keys)
    {
        var set = UInt128.Zero;
        for (var i = 0; i < keys.Length; i++)
            if (keys[i]) set |= UInt128.One << i;
        return set;
    }

    private static void SetBits(bool[] keys, UInt128 set)
    {
        for (var i = 0; i < keys.Length; i++) keys[i] = Has(set, i);
    }

    public readonly bool Equals(InputSnapshot other) =>
        Held == other.Held && Pressed == other.Pressed && Released == other.Released && Stick.Equals(other.Stick)
        && Pointer.Equals(other.Pointer) && PointerHeld == other.PointerHeld && PointerPressed == other.PointerPressed
        && PointerReleased == other.PointerReleased && Scroll.Equals(other.Scroll)
        && (Typed ?? "") == (other.Typed ?? "") && ScreenSize.Equals(other.ScreenSize);

    public override readonly bool Equals(object? obj) => obj is InputSnapshot other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Held, Pressed, Stick, Pointer, ScreenSize);
}
