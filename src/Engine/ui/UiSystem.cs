using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>One UI object to draw, in drawing order (later items on top).</summary>
/// <param name="Rect">The object's rectangle.</param>
/// <param name="Graphic">Its first graphic (image or text), if any.</param>
/// <param name="Selectable">Its widget (button, slider, input field, joystick), if any.</param>
/// <param name="Screen">The laid-out rectangle in window pixels, origin top-left (what the pointer is tested against).</param>
/// <param name="Clip">The window-pixel rectangle that drawing is cut to, when <paramref name="Clipped"/>.</param>
/// <param name="Clipped">Whether an ancestor clips this item.</param>
/// <param name="PixelScale">Window pixels per own unit (canvas scale times the object's scales), for font sizes and radii.</param>
/// <param name="VisualScale">Extra scale from hover and press feedback; draw at <c>p * VisualScale + VisualOffset</c>.</param>
/// <param name="VisualOffset">Offset that goes with <paramref name="VisualScale"/>, in window pixels.</param>
/// <param name="Canvas">Index of the item's canvas in <see cref="UiSystem.Canvases"/>.</param>
public readonly record struct UIDrawItem(
    UIRect Rect, UIGraphic? Graphic, UISelectable? Selectable, RectF Screen, RectF Clip, bool Clipped,
    float PixelScale, float VisualScale, Vector2 VisualOffset, int Canvas)
{
    /// <summary><see cref="Screen"/> with the hover and press feedback applied: where to draw.</summary>
    public RectF VisualRect => RectF.FromMinMax(Screen.Min * VisualScale + VisualOffset, Screen.Max * VisualScale + VisualOffset);

    /// <summary>Pixels per own unit including the feedback scale.</summary>
    public float DrawScale => PixelScale * VisualScale;

    /// <summary>A point in window pixels moved by the feedback scale.</summary>
    public Vector2 Visual(Vector2 screenPoint) => screenPoint * VisualScale + VisualOffset;
}

/// <summary>
/// The canvases of a host, their layout, what they draw and the routing of pointer and keyboard input to their
/// widgets. Input is routed at step 1 of the frame (right after input is polled, before fixed steps); the
/// presenter lays out again and draws after the 3D scene.
/// </summary>
public sealed partial class UiSystem
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<UIDrawItem> items = new();
    private readonly List<UIJoystick> joysticks = new();
    private readonly List<float> joystickScales = new();
    private int activations;

    internal UiSystem(GameHost host)
    {
        this.host = host;
        LayoutWatch = new UiLayoutWatch(this);
    }

    // Whether anything the layout reads changed since the last one, and what that one was made for.
    private bool layoutChanged = true;
    private Vector2 laidOutScreen;
    private float laidOutScale;

    /// <summary>On every UI object's transform: a move, turn or rescale there (or above) changes the layout.</summary>
    internal TransformWatch LayoutWatch { get; }

    /// <summary>Something the layout reads changed: the next layout works everything out again.</summary>
    internal void MarkLayoutChanged() => layoutChanged = true;

    private sealed class UiLayoutWatch(UiSystem ui) : TransformWatch
    {
        public override void TransformChanged(Transform transform) => ui.layoutChanged = true;
    }

    /// <summary>The smallest and largest <see cref="Scale"/> the engine accepts.</summary>
    public const float MinScale = 0.25f, MaxScale = 4f;

    private float scale = 1f;

    /// <summary>
    /// A player's UI size: every canvas's scale factor is multiplied by it, so 1.5 draws all UI half as large again
    /// (the canvases then hold fewer units). Clamped to <see cref="MinScale"/>..<see cref="MaxScale"/>; not a
    /// number reads as 1. Takes effect at the next layout (step 1 of the next frame, or the next draw).
    /// </summary>
    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f;
    }

    /// <summary>Character widths for text layout; the presenter installs the real font's.</summary>
    public IFontMetrics Fonts { get; set; } = EstimatedFontMetrics.Instance;

    /// <summary>Number texts made once and reused (scores, counters).</summary>
    public NumberTexts Numbers { get; } = new();

    /// <summary>Active canvases in drawing order (bottom first), as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => sorted;

    /// <summary>What to draw, bottom first, as built by the last <see cref="PrepareDraw"/> or input pass.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => items;

    internal void Register(Canvas canvas)
    {
        layoutChanged = true;
        if (canvases.Contains(canvas)) return;
        canvas.ActivationOrder = ++activations;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        layoutChanged = true;
        canvases.Remove(canvas);
    }

    /// <summary>Places every active canvas over a window of <paramref name="screen"/> pixels and lays out every UI object.
    /// Call after changing the window size outside a frame; the host does it at step 1 of each frame. When nothing
    /// it reads changed since the last layout (no UI object's transform, rectangle, activation, parent, components,
    /// hover or press feedback, no canvas setting, the same window and UI scale), the last layout stands.</summary>
    public void Layout(Vector2 screen)
    {
        if (!layoutChanged && screen == laidOutScreen && scale == laidOutScale) return;
        // Cleared first: a change made by the layout itself (a widget kept in its corner) is laid out once more.
        layoutChanged = false;
        laidOutScreen = screen;
        laidOutScale = scale;
        SortCanvases();
        for (var i = 0; i < sorted.Count; i++) sorted[i].Place(screen);
        BuildDrawList(screen);
    }

    /// <summary>Layout for the window size in <see cref="GameHost.Input"/>, then the draw list (the presenter's overlay pass).</summary>
    public IReadOnlyList<UIDrawItem> PrepareDraw()
    {
        Layout(host.Input.ScreenSize);
        return items;
    }

    private void SortCanvases()
    {
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var j = sorted.Count;
            sorted.Add(c);
            while (j > 0 && Before(c, sorted[j - 1]))
            {
                sorted[j] = sorted[j - 1];
                j--;
            }
            sorted[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.ActivationOrder < b.ActivationOrder);

    private void BuildDrawList(Vector2 screen)
    {
        items.Clear();
        joysticks.Clear();
        joystickScales.Clear();
        for (var i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var root = c.Rect;
            var full = new RectF(0, 0, screen.X, screen.Y);
            VisitChildren(c.SceneObject, root, full, false, 1f, Vector2.Zero, i, screen.Y);
        }
    }

    private void VisitChildren(SceneObject obj, UIRect? parent, RectF clip, bool clipped, float vs, Vector2 vo, int canvas, float screenH)
    {
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            var (nested, rect, selectable, graphic) = UiParts.Of(child);
            if (nested is { IsActiveAndEnabled: true }) continue; // an overlay of its own
            var childClip = clip;
            var childClipped = clipped;
            var cvs = vs;
            var cvo = vo;
            if (rect != null)
            {
                if (parent != null) rect.SyncWith(parent, parent.CachedSize, parent.Pivot);
                else rect.SyncWith(null, Vector2.Zero, Vector2.Zero);
                var screenRect = rect.LayoutScreenRect(screenH);
                if (selectable != null && selectable.FeedbackScale != 1f)
                {
                    // Scale this widget and its children about its centre: p' = p*f + c*(1-f), composed with the outer feedback.
                    var f = selectable.FeedbackScale;
                    var centre = screenRect.Center;
                    cvo = centre * (1 - f) * vs + vo;
                    cvs = vs * f;
                }
                var scale = child.Transform.LossyScale.Y;
                items.Add(new UIDrawItem(rect, graphic, selectable, screenRect, clip, clipped, scale, cvs, cvo, canvas));
                if (selectable is UIJoystick js)
                {
                    joysticks.Add(js);
                    joystickScales.Add(scale);
                }
                if (rect.ClipsChildren)
                {
                    childClip = childClipped ? clip.Intersect(screenRect) : screenRect;
                    childClipped = true;
                }
            }
            VisitChildren(child, rect, childClip, childClipped, cvs, cvo, canvas, screenH);
        }
    }
}
