using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. Anchors are points of the parent's
/// rectangle (0..1 on each axis); when the two anchors differ on an axis the rectangle stretches with the
/// parent there. The pivot (0..1 of the own rectangle) is the point that the object's Transform places.
///
/// Canvas space: units are window pixels, x right and y up from the bottom-left corner of the window; the
/// canvas scales its children from its reference resolution. The object's own <see cref="Transform"/> is the
/// source of placement: LocalPosition is the pivot relative to the parent's pivot, LocalScale and
/// LocalRotation apply as usual, so ordinary transform tweens (local move, scale) move widgets, and setting
/// Transform.Position moves a widget to a world point of its canvas. <see cref="AnchoredPosition"/> is the
/// pivot relative to the anchors' reference point; it is what stays put when the parent's rectangle changes
/// (a window resize): the UI system then shifts LocalPosition so that corner-anchored widgets stay in
/// their corners.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100, 100);

    // The anchor reference point (in the parent's local space) that LocalPosition currently agrees with.
    private bool synced;
    private UIRect? syncedParent;
    private Vector2 syncedRef;
    private Vector2 size;

    /// <summary>Cuts what this object's children draw (and where they take the pointer) to this rectangle.</summary>
    public bool ClipsChildren
    {
        get => clipsChildren;
        set { clipsChildren = value; Changed(); }
    }

    private bool clipsChildren;

    // The UI watches its objects' transforms and is told of every setter here, so it can skip the layout of a
    // frame in which nothing of it changed.
    internal override void Attached()
    {
        SceneObject.CarriesUi = true;
        Transform.AddWatch(Host.Ui.LayoutWatch);
    }

    private void Changed() => SceneObject?.Host.Ui.MarkLayoutChanged();

    /// <summary>Set on the rectangle of a canvas: the UI system places it, layout never shifts it.</summary>
    internal bool IsCanvasRoot;

    /// <summary>Anchor of the lower-left corner in the parent's rectangle (0..1 per axis). Keeps <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/>.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Sync(); anchorMin = value; Sync(); Changed(); }
    }

    /// <summary>Anchor of the upper-right corner in the parent's rectangle (0..1 per axis).</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Sync(); anchorMax = value; Sync(); Changed(); }
    }

    /// <summary>The point of the own rectangle (0..1 per axis) that the transform places and scales about. Keeps <see cref="AnchoredPosition"/>.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { Sync(); pivot = value; Sync(); Changed(); }
    }

    /// <summary>Size minus the span of the anchors, in canvas units: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { Sync(); sizeDelta = value; Sync(); Changed(); }
    }

    /// <summary>The pivot relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - syncedRef;
        }
        set
        {
            Sync();
            var z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(syncedRef + value, z);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor, in canvas units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * Pivot;
        set
        {
            var offset = value - OffsetMin;
            var ap = AnchoredPosition;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = ap + offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor, in canvas units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            var ap = AnchoredPosition;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = ap + offset * pivot;
        }
    }

    /// <summary>The rectangle's size in its own (unscaled) units. Setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get { Sync(); return size; }
        set
        {
            Sync();
            SizeDelta = value - (size - sizeDelta);
        }
    }

    /// <summary>The rectangle in the object's local space (the pivot at the origin), unscaled.</summary>
    public RectF LocalRect
    {
        get
        {
            Sync();
            return new RectF(-pivot * size, size);
        }
    }

    /// <summary>The rectangle of the parent object, or null when the parent is no UI object.</summary>
    public UIRect? ParentRect => Transform.Parent?.SceneObject.GetComponent<UIRect>();

    /// <summary>World (canvas space) position of a point given in 0..1 of this rectangle, e.g. (0.5, 0.5) for its centre.</summary>
    public Vector3 WorldPointOf(Vector2 normalized)
    {
        var r = LocalRect;
        return Transform.TransformPoint(new Vector3(r.X + r.Width * normalized.X, r.Y + r.Height * normalized.Y, 0));
    }

    /// <summary>
    /// The rectangle in window pixels, origin top-left, y down (what a pointer reports), as laid out now.
    /// Rotation is not reflected (the bounds of the corners are returned).
    /// </summary>
    public RectF ScreenRect
    {
        get
        {
            var a = WorldPointOf(Vector2.Zero);
            var b = WorldPointOf(Vector2.One);
            var h = Host.Input.ScreenSize.Y;
            return RectF.FromMinMax(new Vector2(MathF.Min(a.X, b.X), h - MathF.Max(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), h - MathF.Min(a.Y, b.Y)));
        }
    }

    /// <summary>The pivot in window pixels, origin top-left (for converting to the 3D camera's screen point).</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, Host.Input.ScreenSize.Y - p.Y);
        }
    }

    /// <summary>Stretches the rectangle over the whole parent rectangle with both corner offsets zero.</summary>
    public UIRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at the same normalized point of the parent (e.g. (1, 1) for the top-right corner), then the anchored position and size.</summary>
    public UIRect Place(Vector2 anchorAndPivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Creates a child UI object under this one, centred, 100 x 100 units.</summary>
    public UIRect CreateChild(string name, bool active = true)
    {
        var obj = SceneObject.CreateChild(name, active);
        return obj.AddComponent<UIRect>();
    }

    /// <summary>Brings LocalPosition in line with the parent's current rectangle (ancestors first).</summary>
    internal void Sync()
    {
        var parent = IsCanvasRoot ? null : ParentRect;
        if (parent == null && !IsCanvasRoot && SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            // A canvas not yet switched on (a scene being built): size it for the window now, so children
            // placed meanwhile are laid out against the real canvas.
            canvas.Place(Host.Input.ScreenSize);
            return;
        }
        if (parent != null)
        {
            parent.Sync();
            SyncWith(parent, parent.size, parent.pivot);
        }
        else SyncWith(null, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>One step of layout with the parent already in line; used top-down by the UI system.</summary>
    internal void SyncWith(UIRect? parent, Vector2 parentSize, Vector2 parentPivot)
    {
        size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        if (IsCanvasRoot) return;
        var refPoint = -parentPivot * parentSize + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        if (!synced || parent != syncedParent)
        {
            // New or re-parented: the current local position is the truth (a re-parent keeps the world place).
            synced = true;
            syncedParent = parent;
            syncedRef = refPoint;
            return;
        }
        if (refPoint == syncedRef) return;
        var d = refPoint - syncedRef;
        syncedRef = refPoint;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + d.X, lp.Y + d.Y, lp.Z);
    }

    /// <summary>Direct write by the UI system for a canvas rectangle (no sync side effects).</summary>
    internal void SetCanvasSize(Vector2 canvasSize)
    {
        anchorMin = anchorMax = pivot = new Vector2(0.5f);
        sizeDelta = canvasSize;
        size = canvasSize;
    }

    internal Vector2 CachedSize => size;
    internal RectF CachedLocalRect => new(-pivot * size, size);

    // The last window rectangle worked out, and what it was worked out from: most of the HUD stands still, so
    // most frames' layout finds its rectangles unchanged (the transform's stamp moves with any change of it or
    // of an ancestor).
    private uint screenStamp;
    private RectF screenLocal;
    private float screenHeight;
    private RectF screenRect;

    /// <summary>The layout pass's window rectangle (origin top-left) for a window <paramref name="screenH"/> pixels high, worked out again only when something it depends on changed.</summary>
    internal RectF LayoutScreenRect(float screenH)
    {
        var r = CachedLocalRect;
        var t = Transform;
        if (t.ChangeStamp == screenStamp && r == screenLocal && screenH == screenHeight) return screenRect;
        var a = t.TransformPoint(new Vector3(r.X, r.Y, 0));
        var b = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        var minX = MathF.Min(a.X, b.X);
        var maxX = MathF.Max(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        var maxY = MathF.Max(a.Y, b.Y);
        screenRect = new RectF(minX, screenH - maxY, maxX - minX, maxY - minY);
        screenStamp = t.ChangeStamp;
        screenLocal = r;
        screenHeight = screenH;
        return screenRect;
    }
}
