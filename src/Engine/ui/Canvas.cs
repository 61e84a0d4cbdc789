using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>
/// A screen-space overlay drawn after the 3D scene. Its children are laid out in reference units
/// (<see cref="ReferenceResolution"/>, 1280 x 720 by default) and scaled to the window by matching its height
/// (see <see cref="MatchWidthOrHeight"/>). Canvases with a higher <see cref="SortOrder"/> draw on top and get
/// the pointer first; equal orders go by the order in which the canvases became active.
/// The UI system owns the canvas object's placement: it sits at the window centre with the scale factor, so
/// world positions under it are window pixels (x right, y up from the bottom-left corner).
/// A canvas inside another canvas's hierarchy is an overlay of its own, not part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private UIRect? rect;

    /// <summary>Higher draws on top and receives the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; SceneObject?.Host.Ui.MarkLayoutChanged(); }
    }

    private int sortOrder;

    /// <summary>The canvas size in units at which the scale factor is 1.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; SceneObject?.Host.Ui.MarkLayoutChanged(); }
    }

    private Vector2 referenceResolution = new(1280, 720);

    /// <summary>0 matches the width, 1 (the default) matches the height, values between blend the two logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = value; SceneObject?.Host.Ui.MarkLayoutChanged(); }
    }

    private float matchWidthOrHeight = 1f;

    /// <summary>Window pixels per canvas unit, as of the last layout (frame step 1 or the presenter's draw).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle (the whole window in canvas units).</summary>
    public UIRect Rect => rect ??= SceneObject.GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    internal int ActivationOrder;

    protected override void WhenCreated() => Rect.IsCanvasRoot = true;

    protected override void WhenEnabled()
    {
        Rect.IsCanvasRoot = true;
        Host.Ui.Register(this);
        Place(Host.Input.ScreenSize);
    }

    protected override void WhenDisabled() => Host.Ui.Unregister(this);

    /// <summary>Scale factor for a window of <paramref name="screen"/> pixels, times the player's UI size (<see cref="UiSystem.Scale"/>).</summary>
    public float ScaleFor(Vector2 screen)
    {
        var uiScale = Host.Ui.Scale;
        if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return uiScale;
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logW = MathF.Log2(screen.X / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m) * uiScale;
    }

    /// <summary>Puts the canvas over a window of <paramref name="screen"/> pixels; writes only what changed.</summary>
    internal void Place(Vector2 screen)
    {
        var s = ScaleFor(screen);
        ScaleFactor = s;
        var r = Rect;
        r.IsCanvasRoot = true;
        r.SetCanvasSize(screen / s);
        var t = Transform;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0);
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(s, parentScale.Z));
        if (t.LocalScale != local) t.LocalScale = local;
        if (Vector3.DistanceSquared(t.Position, centre) > 1e-8f) t.Position = centre;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
