using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Finds the ground under a point: true with the ground height when something lies within
/// <paramref name="maxDistance"/> metres straight below <paramref name="origin"/>.
/// </summary>
public delegate bool GroundProbe(Vector3 origin, float maxDistance, out float groundY);

/// <summary>
/// Marks an object that casts a soft round shadow on the ground below it (characters, props). The shadow shrinks
/// and fades as the object rises, and vanishes above <see cref="FadeHeight"/>.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius in metres at ground contact, before the object's scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness 0..1 at ground contact.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>Height in metres above the ground at which the shadow is gone.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>
    /// Where the shadow lies: on the ground found straight below by <see cref="RenderWorld.Ground"/>, or by a physics
    /// ray cast against solid colliders when no probe is set. False (no shadow) when nothing lies within
    /// <see cref="FadeHeight"/> below, or the shadow has faded out.
    /// </summary>
    public bool TryPlace(out Vector3 centre, out float radius, out float opacity)
    {
        var pos = Transform.Position;
        var origin = pos + new Vector3(0, 0.05f, 0);
        var probe = Host.Render.Ground;
        float groundY;
        var found = probe != null ? probe(origin, FadeHeight + 0.05f, out groundY) : PhysicsGround(origin, FadeHeight + 0.05f, out groundY);
        if (!found)
        {
            centre = default; radius = 0; opacity = 0;
            return false;
        }
        var height = MathF.Max(0f, pos.Y - groundY);
        var fade = 1f - Math.Clamp(height / MathF.Max(1e-3f, FadeHeight), 0f, 1f);
        var scale = Transform.LossyScale;
        radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (0.6f + 0.4f * fade);
        opacity = Opacity * fade;
        centre = new Vector3(pos.X, groundY, pos.Z);
        return opacity > 0.003f;
    }

    // Solid colliders only: a trigger volume is not ground.
    private bool PhysicsGround(Vector3 origin, float maxDistance, out float groundY)
    {
        if (Host.Physics.Raycast(origin, -Vector3.UnitY, out var hit, maxDistance, LayerMask.All, QueryTriggers.Exclude))
        {
            groundY = hit.Point.Y;
            return true;
        }
        groundY = 0;
        return false;
    }

    protected override void WhenEnabled() => Host.Render.Add(this);
    protected override void WhenDisabled() => Host.Render.Remove(this);
}

/// <summary>
/// A line of text pinned above a point of the world (a name tag): drawn flat on the screen at the projected
/// position of the object plus <see cref="Offset"/>, after the 3D view and before overlays. Its size grows
/// and shrinks with the window, and it is kept whole on the screen (see <see cref="WorldTextLayout"/>).
/// </summary>
public sealed class WorldText : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in pixels on a window of the reference size (<see cref="WorldTextLayout.ReferenceWidth"/> by <see cref="WorldTextLayout.ReferenceHeight"/>).</summary>
    public float Size { get; set; } = 22f;

    /// <summary>World-space offset from the object's position, metres.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>A dark outline keeps it readable on bright ground.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>
    /// Metres from the camera beyond which the label is not drawn; it fades out over the last fifth of that
    /// distance (<see cref="WorldTextLayout.Opacity"/>). Infinite by default: always drawn.
    /// </summary>
    public float VisibleWithin { get; set; } = float.PositiveInfinity;

    /// <summary>A rounded badge drawn behind the text in this colour, with a white rim; clear (the default) draws none.</summary>
    public Color Background { get; set; } = Color.Clear;

    protected override void WhenEnabled() => Host.Render.Add(this);
    protected override void WhenDisabled() => Host.Render.Remove(this);
}
