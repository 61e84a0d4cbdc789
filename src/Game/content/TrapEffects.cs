using System.Numerics;

namespace SquishIsles.Game;

/// <summary>The particle effects of the hazards: flames over a jet, air ahead of a fan, streaks of wind.</summary>
internal static class TrapEffects
{
    /// <summary>Tongues of fire rising with their jet (local space, so a sunk jet keeps them under the floor).</summary>
    public static ParticleSystem Flames() => new()
    {
        EmissionRate = 34f,
        StartLifetime = new FloatRange(0.45f, 0.75f),
        StartSpeed = new FloatRange(1.4f, 2.4f),
        StartSize = new FloatRange(0.4f, 0.65f),
        Shape = ParticleShape.Cone(8f, 0.3f),
        SimulationSpace = ParticleSpace.Local,
        GravityModifier = -0.1f,
        StartRotation = new FloatRange(-12f, 12f),
        Sprite = ParticleSprite.Flame,
        Blend = ParticleBlend.Additive,
        SizeOverLifetime = new FloatCurve((0f, 0.6f), (0.25f, 1f), (1f, 0.2f)),
        ColorOverLifetime = new ColorGradient(
            (0f, new Color(1f, 0.93f, 0.45f, 0.95f)), (0.3f, new Color(1f, 0.6f, 0.12f, 0.9f)),
            (0.7f, new Color(0.93f, 0.24f, 0.08f, 0.6f)), (1f, new Color(0.55f, 0.1f, 0.05f, 0f))),
        MaxParticles = 40,
    };

    /// <summary>Puffs of air blown along the system's +Y, tinted sky blue so they show on pale floors too.</summary>
    public static ParticleSystem Air(float speed, float spread, float radius, float rate) => new()
    {
        EmissionRate = rate,
        StartLifetime = new FloatRange(0.5f, 0.8f),
        StartSpeed = new FloatRange(speed * 0.8f, speed * 1.2f),
        StartSize = new FloatRange(0.26f, 0.42f),
        SizeOverLifetime = FloatCurve.Linear(0.7f, 1.4f),
        StartColor = Color.FromHex("#A8E2FF").WithAlpha(0.9f),
        ColorOverLifetime = ColorGradient.FadeOut(),
        Shape = ParticleShape.Cone(spread, radius),
        SimulationSpace = ParticleSpace.Local,
        Sprite = ParticleSprite.SoftDot,
        Blend = ParticleBlend.Alpha,
        MaxParticles = 40,
    };

    /// <summary>Streaks of wind born over <paramref name="box"/> (system space) and flying along +Y across the wind's reach.</summary>
    public static ParticleSystem Streaks(Vector3 box) => new()
    {
        EmissionRate = 60f,
        StartLifetime = new FloatRange(0.6f, 0.8f),
        StartSpeed = new FloatRange(6.5f, 8.5f),
        StartSize = new FloatRange(0.28f, 0.46f),
        StartColor = Color.FromHex("#FFFFFF").WithAlpha(0.9f),
        ColorOverLifetime = new ColorGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.2f, new Color(1f, 1f, 1f, 0.8f)), (1f, new Color(1f, 1f, 1f, 0f))),
        SizeOverLifetime = FloatCurve.Linear(0.6f, 1.2f),
        Shape = ParticleShape.Box(box),
        SimulationSpace = ParticleSpace.Local,
        Sprite = ParticleSprite.SoftDot,
        Blend = ParticleBlend.Alpha,
        MaxParticles = 64,
    };
}
