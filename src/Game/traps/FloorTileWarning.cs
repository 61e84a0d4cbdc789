using System.Numerics;

namespace SquishIsles.Game;

/// <summary>How far a floor tile can be trusted right now.</summary>
public enum FloorFooting
{
    /// <summary>Up and staying up for a while: safe to step on.</summary>
    Firm,
    /// <summary>Still up, but about to sink or break: it trembles, dips and changes colour.</summary>
    Warning,
    /// <summary>Sinking, under the water or broken: nothing to stand on.</summary>
    Gone,
}

/// <summary>
/// The telegraph of a sinking or glass floor tile, and what a character (a person watching, or a bot) can read
/// from it. A sinking tile of a wave (<see cref="wave"/>) warns for <see cref="WarnSeconds"/> before it leaves:
/// its look blinks to the warning colour, trembles harder and harder and dips. A glass tile (<see cref="glass"/>)
/// warns from the moment it cracks until it breaks: it trembles and dips under its faded look. Only the look
/// moves; the tile's collider stays where the trap puts it.
/// </summary>
public sealed class FloorTileWarning : Behaviour
{
    /// <summary>How long a sinking tile warns before it leaves, seconds.</summary>
    public const float WarnSeconds = 1.1f;

    /// <summary>How far the look sinks by the end of the warning, metres.</summary>
    public const float DipDepth = 0.14f;

    /// <summary>The sideways shake at the end of the warning, metres, and its rate, radians per second.</summary>
    public const float TrembleAmplitude = 0.06f, TrembleRate = 42f;

    /// <summary>Blinks per second between the normal and the warning colour in the first half of the warning; solid after.</summary>
    public const float BlinkRate = 6f;

    /// <summary>The wave a sinking tile belongs to, and its place in it.</summary>
    public Obstacle4? wave;
    public int index;

    /// <summary>The crack-and-break rule of a glass tile.</summary>
    public FadeObstacle? glass;

    /// <summary>The child that carries the tile's look, and its renderer with the normal and warning materials (a glass tile keeps its own).</summary>
    public SceneObject? look;
    public MeshRenderer? mesh;
    public Material[] normal = [], warning = [];

    private bool tinted;

    // The tremble and the blink run on a clock that starts as the tile comes into play: read off the session
    // clock, a match that starts hours into a session, or a set taken up again from the pool, would shake its
    // tiles differently (and the float would lose its precision on the way).
    private double clockZero;

    protected override void WhenEnabled() => clockZero = Host.Time.Time;

    private float OwnTime => (float)(Host.Time.Time - clockZero);

    /// <summary>What the tile offers right now.</summary>
    public FloorFooting Footing => Warned(out _);

    /// <summary>0 when the warning starts, 1 when the tile goes (0 while firm or gone).</summary>
    public float WarningProgress => Warned(out var t) == FloorFooting.Warning ? t : 0f;

    private FloorFooting Warned(out float progress)
    {
        progress = 0f;
        if (!SceneObject.ActiveInHierarchy) return FloorFooting.Gone;
        if (glass != null) return glass.IsFaded ? FloorFooting.Warning : FloorFooting.Firm;
        if (wave == null) return FloorFooting.Firm;
        var left = wave.SecondsUntilLeaves(index);
        if (left <= 0f) return FloorFooting.Gone;
        if (left > WarnSeconds) return FloorFooting.Firm;
        progress = 1f - left / WarnSeconds;
        return FloorFooting.Warning;
    }

    protected override void FrameTick()
    {
        if (look == null) return;
        var footing = Warned(out var t);
        if (glass != null && footing == FloorFooting.Warning) t = 0.6f; // cracked glass shakes evenly until it breaks
        var shake = footing == FloorFooting.Warning ? TrembleAmplitude * (0.3f + 0.7f * t) : 0f;
        var phase = OwnTime * TrembleRate + index * 1.7f;
        look.Transform.LocalPosition = new Vector3(MathF.Sin(phase) * shake, -DipDepth * t, MathF.Cos(phase * 1.3f) * shake * 0.6f);

        if (mesh == null || warning.Length == 0) return;
        var blinkOn = footing == FloorFooting.Warning && (t > 0.5f || MathF.Sin(OwnTime * BlinkRate * 2f * MathF.PI) > 0f);
        // Gone tiles keep the warning colour on their way down, so a sinking walk reads as one wave.
        var tint = blinkOn || footing == FloorFooting.Gone;
        if (tint == tinted) return;
        tinted = tint;
        mesh.SetMaterials(tint ? warning : normal);
    }
}
