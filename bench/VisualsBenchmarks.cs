using System.Numerics;
using BenchmarkDotNet.Attributes;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// The living visuals of a match, headless: eight marshmallows (animator, soft body of about 900
/// vertices each) that keep walking, hopping and stopping so their bodies never rest, beside six
/// looping particle systems like the game's (trail, fire with embers, chocolate drops, gold sparkle,
/// confetti, splash). Time and bytes per 1/60 s frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class VisualsBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Which part of the scene is built: everything, or only the soft bodies or only the particles.</summary>
    [Params("both", "soft bodies", "particles")]
    public string Scene { get; set; } = "both";

    /// <summary>Walks a circle, hops every second and pauses now and then, as characters do.</summary>
    private sealed class Wander : Behaviour
    {
        public float Phase;
        public Animator Animator = null!;
        private float t;

        protected override void FrameTick()
        {
            t += Host.Time.DeltaTime;
            var u = t + Phase;
            var moving = MathF.Sin(u * 0.9f) > -0.3f;
            var hop = u % 1.3f;
            var y = hop < 0.6f ? 4f * 0.6f * hop * (0.6f - hop) * 3f : 0f;
            Transform.LocalPosition = new Vector3(MathF.Sin(u) * 4f, y, MathF.Cos(u) * 4f) * (moving ? 1f : 0.98f);
            Animator.SetFloat(MarshmallowController.SpeedHash, moving ? 1f : 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var h = host.Host;
        for (var i = 0; i < (Scene == "particles" ? 0 : 8); i++)
        {
            var root = new SceneObject($"character {i}", h);
            var animator = MarshmallowBody.Build(root.CreateChild("body"), Color.White);
            root.AddComponent(new Wander { Phase = i * 0.77f, Animator = animator });
        }

        if (Scene == "soft bodies") { host.Frames(300); return; }
        Effect("trail", new ParticleSystem { EmissionRate = 70f, StartLifetime = 0.55f, StartSpeed = 0.2f, Shape = ParticleShape.Sphere(0.08f), SizeOverLifetime = FloatCurve.Linear(1f, 0.1f), ColorOverLifetime = ColorGradient.FadeOut() })
            .AddComponent(new Mover());
        var fire = Effect("fire", new ParticleSystem { EmissionRate = 55f, StartLifetime = 0.6f, StartSpeed = 1.5f, SimulationSpace = ParticleSpace.Local, GravityModifier = -0.15f, SizeOverLifetime = new FloatCurve((0f, 0.6f), (0.25f, 1f), (1f, 0.2f)), ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear) });
        fire.CreateChild("embers").AddComponent(new ParticleSystem { EmissionRate = 9f, StartLifetime = 1f, StartSpeed = 2f, Drag = 0.6f });
        Effect("chocolate", new ParticleSystem { Duration = 0.9f, EmissionRate = 4f, Bursts = [new ParticleBurst(0f, 14)], StartLifetime = 0.75f, StartSpeed = 3.3f, GravityModifier = 1.1f, RenderMode = ParticleRenderMode.Mesh });
        Effect("sparkle", new ParticleSystem { EmissionRate = 16f, StartLifetime = 0.7f, StartSpeed = 0.2f, Shape = ParticleShape.Sphere(0.55f), RotationSpeed = new FloatRange(-120f, 120f), SizeOverLifetime = new FloatCurve((0f, 0f), (0.3f, 1f), (1f, 0f)) });
        Effect("confetti", new ParticleSystem { EmissionRate = 45f, StartLifetime = 2f, StartSpeed = 6.5f, GravityModifier = 0.55f, Drag = 1.1f, MaxParticles = 160, StartColorRange = ColorGradient.Between(Color.White, Color.Black) });
        Effect("splash", new ParticleSystem { Duration = 1.6f, EmissionRate = 0f, Bursts = [new ParticleBurst(0.3f, 36)], StartLifetime = 0.8f, StartSpeed = 4f, GravityModifier = 1.2f });

        host.Frames(300); // pools grown, every path warmed up
    }

    private SceneObject Effect(string name, ParticleSystem system)
    {
        var obj = new SceneObject(name, host.Host);
        obj.AddComponent(system);
        return obj;
    }

    /// <summary>Carries the trail emitter around, as flying food does.</summary>
    private sealed class Mover : Behaviour
    {
        protected override void FrameTick()
        {
            var t = (float)Host.Time.Time * 1.8f;
            Transform.LocalPosition = new Vector3(MathF.Sin(t), 1.5f + 0.3f * MathF.Sin(2 * t), MathF.Sin(2 * t) * 0.5f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame of 8 soft-body marshmallows and 6 particle systems")]
    public void Frame() => host.Frame();
}
