using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>
/// A floating on-screen stick. Its rectangle is the zone: a press inside it (not taken by a widget on top)
/// places the stick's base under the pointer, and dragging away gives <see cref="Horizontal"/> (right +) and
/// <see cref="Vertical"/> (up +), the drag divided by <see cref="Radius"/> and clamped to the unit circle.
/// WASD, the arrow keys and the gamepad's left stick feed the same axes (a keyboard diagonal has length 1);
/// the sources add up and the sum is clamped to the unit circle. The axes are updated at step 1 of each
/// frame, so FrameTick and PhysicsTick read this frame's values. A switched-off joystick reads 0.
/// Keys are ignored while an input field has the keyboard.
/// </summary>
public sealed class UIJoystick : UISelectable
{
    private Vector2 axes;
    private Vector2 dragAxes;
    private Vector2 originScreen;
    private Vector2 pointerScreen;

    /// <summary>Drag distance for a full deflection, in canvas units.</summary>
    public float Radius { get; set; } = 90;

    /// <summary>Deflections below this length (0..1) read as 0; applies to the sum of all sources.</summary>
    public float DeadZone { get; set; }

    /// <summary>Gamepad stick readings below this length are ignored. 0 by default: the desktop input device
    /// already applies the gamepad's dead zone; raise it for sources that do not.</summary>
    public float GamepadDeadZone { get; set; }

    public bool KeyboardEnabled { get; set; } = true;
    public bool GamepadEnabled { get; set; } = true;

    /// <summary>Where the idle stick is drawn, in 0..1 of the zone.</summary>
    public Vector2 RestPoint { get; set; } = new(0.16f, 0.24f);

    /// <summary>Draws a faint stick at <see cref="RestPoint"/> while nobody drags it.</summary>
    public bool ShowWhenIdle { get; set; } = true;

    /// <summary>
    /// Draws the stick while the keys or a gamepad steer through it (its knob shows their direction). Off, it
    /// shows only while a pointer drags it: keyboard and gamepad players never see it.
    /// </summary>
    public bool ShowForKeysAndGamepad { get; set; } = true;

    /// <summary>Whether the stick is drawn now (see <see cref="ShowWhenIdle"/> and <see cref="ShowForKeysAndGamepad"/>).</summary>
    public bool IsShown => IsInteractable && (IsDragging || (Direction != Vector2.Zero ? ShowForKeysAndGamepad : ShowWhenIdle));

    public Color BaseColor { get; set; } = Color.FromHex("#FFFFFF70");
    public Color RingColor { get; set; } = Color.FromHex("#FF8FC8");
    public Color KnobColor { get; set; } = Color.FromHex("#FF6FB5");

    /// <summary>-1 (left) to 1 (right).</summary>
    public float Horizontal => Live ? axes.X : 0f;

    /// <summary>-1 (down the screen, toward the camera) to 1 (up the screen, away from the camera).</summary>
    public float Vertical => Live ? axes.Y : 0f;

    /// <summary>Both axes; length at most 1.</summary>
    public Vector2 Direction => Live ? axes : Vector2.Zero;

    // Updated by this frame's input pass: a joystick that no canvas reaches reads 0.
    private bool Live => IsInteractable && updatedAt == Host.Ui.InputStamp;
    private int updatedAt = -1;

    /// <summary>True while a pointer drags the stick.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Where the stick's base is drawn, in window pixels (top-left origin): under the press while dragging, else the rest point.</summary>
    public Vector2 BaseScreenPosition
    {
        get
        {
            if (IsDragging) return originScreen;
            var r = Rect.ScreenRect;
            return new Vector2(r.X + r.Width * RestPoint.X, r.YMax - r.Height * RestPoint.Y);
        }
    }

    /// <summary>Where the knob is drawn, in window pixels: the base moved by the current axes.</summary>
    public Vector2 KnobScreenPosition(float pixelRadius) => BaseScreenPosition + new Vector2(axes.X, -axes.Y) * pixelRadius;

    internal override bool CountsAsOverUi => false;

    /// <summary>The keys drive the stick itself; the focus ring never lands on it.</summary>
    public override bool Navigable => false;

    internal override void PointerDown(UiSystem ui, Vector2 screen)
    {
        IsDragging = true;
        originScreen = screen;
        pointerScreen = screen;
        dragAxes = Vector2.Zero;
    }

    internal override void PointerDrag(UiSystem ui, Vector2 screen) => pointerScreen = screen;

    internal override void PointerUp(UiSystem ui, Vector2 screen, bool over) => PointerCancel(ui);

    internal override void PointerCancel(UiSystem ui)
    {
        IsDragging = false;
        dragAxes = Vector2.Zero;
    }

    /// <summary>Recomputes the axes from the drag, the keys and the gamepad (frame step 1).</summary>
    internal void UpdateAxes(InputState input, float pixelsPerUnit, bool keysFree, int stamp)
    {
        updatedAt = stamp;
        if (!IsInteractable)
        {
            IsDragging = false;
            axes = dragAxes = Vector2.Zero;
            return;
        }
        if (IsDragging)
        {
            var r = MathF.Max(1e-3f, Radius * pixelsPerUnit);
            var d = pointerScreen - originScreen;
            dragAxes = ClampUnit(new Vector2(d.X / r, -d.Y / r));
        }
        var sum = dragAxes;
        if (KeyboardEnabled && keysFree) sum += KeyAxes(input);
        if (GamepadEnabled)
        {
            var g = input.GamepadStick;
            if (g.Length() >= GamepadDeadZone) sum += ClampUnit(g);
        }
        sum = ClampUnit(sum);
        axes = sum.Length() < DeadZone ? Vector2.Zero : sum;
    }

    /// <summary>WASD and arrows as a direction of length 0 or 1.</summary>
    public static Vector2 KeyAxes(InputState input)
    {
        var x = 0f;
        var y = 0f;
        if (input.IsKeyHeld(Key.D) || input.IsKeyHeld(Key.Right)) x += 1;
        if (input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.Left)) x -= 1;
        if (input.IsKeyHeld(Key.W) || input.IsKeyHeld(Key.Up)) y += 1;
        if (input.IsKeyHeld(Key.S) || input.IsKeyHeld(Key.Down)) y -= 1;
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private static Vector2 ClampUnit(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) return Vector2.Zero;
        var l = v.Length();
        return l > 1f ? v / l : v;
    }
}
