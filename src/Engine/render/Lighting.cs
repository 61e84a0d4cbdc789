using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// The sun: parallel light travelling along its object's forward axis, plus the ambient light that fills the
/// shadowed side. The first active one in a scene lights it; without one the presenter uses a soft default.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);

    /// <summary>Multiplies <see cref="Color"/>; the default suits the default ambient (a soft, bright day).</summary>
    public float Intensity { get; set; } = 0.72f;

    /// <summary>Ambient light from above (the sky side of surfaces).</summary>
    public Color AmbientSky { get; set; } = new(0.52f, 0.55f, 0.66f);

    /// <summary>Ambient light from below (surfaces facing the ground).</summary>
    public Color AmbientGround { get; set; } = new(0.38f, 0.33f, 0.38f);

    /// <summary>The direction the light travels, unit length.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void WhenEnabled() => Host.Render.Add(this);
    protected override void WhenDisabled() => Host.Render.Remove(this);
}

/// <summary>Distance fog and the sky behind everything.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#7cc6f2");

    /// <summary>Colour at the horizon; distant things fade into <see cref="FogColor"/>.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#d9f0fb");

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#d9f0fb");

    /// <summary>Distance in metres where fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance in metres where fog hides everything.</summary>
    public float FogEnd { get; set; } = 160f;
}
