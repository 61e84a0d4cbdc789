/*
 * Sets up a stage with a self-acting marshmallow and six particle displays around it. Build hands
 * each effect helper its spot from EffectAt; the helpers create the objects, attach particle
 * systems and small behaviours, and return nothing, so from then on the components run the page
 * alone. MarshmallowShow poses the character from its own clock and starts over at LoopSeconds.
 * Sounds and bursts are not linked: PeriodicSound counts its own time, so its period and offset
 * have to repeat the numbers of the particle system it accompanies. AddGround also changes state
 * shared by the whole host, the renderer's ground lookup.
 */
using System.Numerics;
using SquishIsles.Game;
using Color = SquishIsles.Engine.Rendering.Color;

namespace SquishIsles.Desktop;

/// <summary>
/// The visuals page: a marshmallow that walks, jumps (and wobbles when it lands), falls over, gets up and
/// cheers, on a loop of <see cref="SandboxVisualsPage.LoopSeconds"/>, in front of one of each particle
/// effect of the game with its name: food trail, fire, chocolate splash, gold candy sparkle, win effect
/// and water splash. Sounds play at the matching moments when a sound device is present.
/// </summary>
internal static class SandboxVisualsPage
{
    /// <summary>
    /// Has to stay above MarshmallowShow.CheerStart (6.3), or the cheer is never reached; at 10 it
    /// leaves 3.7 s for it. The note in Build spells out the 10 s separately.
    /// </summary>
    public const float LoopSeconds = 10f;

    // The effects stand in an arc behind the marshmallow, labels at two heights so neighbours never overlap.
    private static readonly Vector3[] EffectAt =
    [
        new(-7.0f, 0, 2.0f), new(-4.5f, 0, 3.8f), new(-1.55f, 0, 4.7f), new(1.55f, 0, 4.7f), new(4.5f, 0, 3.8f), new(7.0f, 0, 2.0f),
    ];

    public static void Build(SandboxPage page)
    {
        var host = page.Host;
        AddGround(page);
        BuildMarshmallow(page);
        // Spots run from left to right, and the helpers' label heights alternate between 2.7 and
        // 3.4 in that order. An effect moved to another spot may need the other height.
        BuildFoodTrail(page, EffectAt[0]);
        BuildFire(page, EffectAt[1]);
        BuildChocolate(page, EffectAt[2]);
        BuildGoldCandy(page, EffectAt[3]);
        BuildWinEffect(page, EffectAt[4]);
        BuildWaterSplash(page, EffectAt[5]);

        var cam = page.Create("visuals camera");
        cam.Transform.LocalPosition = new Vector3(0, 3.9f, -6.6f);
        // The camera looks at a fixed point between the marshmallow's start and the back of the
        // arc, not at the marshmallow, so the view stays still while it walks and jumps.
        var focus = page.Create("visuals focus");
        focus.Transform.LocalPosition = new Vector3(0, 1.25f, 2.2f);
        var vc = cam.AddComponent<VirtualCamera>();
        vc.LookAt = focus.Transform;
        vc.FieldOfView = 58f;

        page.Notes.Add("Walk, jump and land (soft-body wobble), fall over, get up, cheer: a 10 s loop.");
        page.Notes.Add($"Sound: {(host.Audio is SilentAudio ? "no device, silent" : "whoosh, bump, clang, fanfare with the marshmallow; pop, chime, splash with the effects")}.");
    }

    // ---- stage ---------------------------------------------------------------------------------

    private static void AddGround(SandboxPage page)
    {
        var host = page.Host;
        var slab = page.Create("visuals platform");
        // Puts the top of the slab at y = 0. Its extents, x within 10 and z from -4.5 to 7.5, are
        // repeated in the ground lookup below and have to change with it.
        slab.Transform.LocalPosition = new Vector3(0, -0.75f, 1.5f);
        SandboxKit.AddMesh(slab, MeshGenerators.RoundedBox(new Vector3(20, 1.5f, 12), 0.5f, 3), SandboxKit.Lit("visuals platform", "#7cc9a4", 0.05f));
        var skirt = page.Create("visuals platform base");
        // The base is 2 high and so reaches up to -1.2, above the slab's underside at -1.5; the
        // overlap leaves no gap between them.
        skirt.Transform.LocalPosition = new Vector3(0, -2.2f, 1.5f);
        SandboxKit.AddMesh(skirt, MeshGenerators.RoundedBox(new Vector3(18.8f, 2f, 10.8f), 0.6f, 2), SandboxKit.Lit("visuals platform base", "#f7c6a3", 0.05f));

        // Shadows need to know where this page's ground is; other pages keep theirs.
        var previous = host.Render.Ground;
        // Taken once, at build time: the lookup would not follow a page that is moved later.
        var origin = page.Origin;
        // Answers whether there is ground within maxDistance below a world position, and at which
        // height.
        host.Render.Ground = (Vector3 at, float maxDistance, out float groundY) =>
        {
            var local = at - origin;
            if (MathF.Abs(local.X) <= 10f && local.Z >= -4.5f && local.Z <= 7.5f)
            {
                groundY = origin.Y;
                // Over the slab the answer is final, even when the point is too high, and the
                // earlier lookup is not asked. A point 2 above the surface gives true for a
                // maxDistance of 3 and false for 1.
                return at.Y - origin.Y <= maxDistance;
            }
            // The out value needs an assignment of its own, because the call below is skipped when
            // there was no earlier lookup.
            groundY = 0;
            return previous != null && previous(at, maxDistance, out groundY);
        };
    }

    private static void BuildMarshmallow(SandboxPage page)
    {
        var root = page.Create("marshmallow");
        root.Transform.LocalScale = new Vector3(1.3f);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f;
        shadow.Opacity = 0.4f;

        // MarshmallowShow overwrites the root's local position and rotation on each tick, so the
        // animated body sits in a child of its own.
        var animator = MarshmallowBody.Build(root.CreateChild("marshmallow body"), Color.FromHex("#fff0f5"));

        var show = root.AddComponent<MarshmallowShow>();
        // Needed before the first tick, since MarshmallowShow uses the animator without a null
        // check.
        show.Animator = animator;
    }

    // ---- the effects ---------------------------------------------------------------------------

    private static void BuildFoodTrail(SandboxPage page, Vector3 at)
    {
        SandboxKit.Label(page, "food trail", at + new Vector3(0, 2.7f, 0));
        Pedestal(page, at, "#ffe3f1");
        var food = page.Create("flying food");
        food.Transform.LocalPosition = at + new Vector3(0, 1.6f, 0);
        SandboxKit.AddMesh(food, MeshGenerators.RoundedBox(new Vector3(0.36f), 0.12f, 2), SandboxKit.Lit("food", "#ff7eb6", 0.5f));
        var loop = food.AddComponent<Orbit>();
        // Reads the position set above, so the food has to be placed before this line; Orbit then
        // replaces that position on each tick.
        loop.Centre = food.Transform.LocalPosition;
        // World space leaves the particles where they were born while the food flies on, which is
        // what draws the trail. At 70 per second and at most 0.6 s of life about 42 are alive,
        // well below the cap of 80.
        var trail = food.AddComponent(new ParticleSystem
        {
            EmissionRate = 70f,
            StartLifetime = new FloatRange(0.45f, 0.6f),
            StartSpeed = new FloatRange(0.05f, 0.25f),
            StartSize = new FloatRange(0.26f, 0.36f),
            Shape = ParticleShape.Sphere(0.08f),
            SimulationSpace = ParticleSpace.World,
            SizeOverLifetime = FloatCurve.Linear(1f, 0.1f),
            StartColorRange = ColorGradient.Between(Color.FromHex("#ff8cc6"), Color.FromHex("#c9a2ff")),
            ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, Color.White.WithAlpha(0.7f)), (1f, Color.White.WithAlpha(0f))),
            MaxParticles = 80,
        });
        _ = trail;
        // Orbit advances its angle by 1.8 per second, so this period of about 3.5 s is one full
        // figure of eight. Change the two together to keep one pop per lap.
        food.AddComponent(new PeriodicSound { Effect = SoundEffects.Pop, Period = 2f * MathF.PI / 1.8f, Volume = 0.5f });
    }

    private static void BuildFire(SandboxPage page, Vector3 at)
    {
        SandboxKit.Label(page, "fire", at + new Vector3(0, 3.4f, 0));
        var brazier = page.Create("fire pit");
        brazier.Transform.LocalPosition = at + new Vector3(0, 0.2f, 0);
        SandboxKit.AddMesh(brazier, MeshGenerators.Cylinder(0.55f, 0.4f, 20), SandboxKit.Lit("fire pit", "#8d6e63", 0.1f));
        var fx = page.Create("fire fx");
        // The fire pit is 0.4 high and stands on the ground, so the flames start just above its
        // rim.
        fx.Transform.LocalPosition = at + new Vector3(0, 0.42f, 0);
        // Negative gravity speeds the flames upwards. They swell to full size in the first quarter
        // of their life, then shrink while the colour goes from yellow through orange and red to
        // transparent.
        fx.AddComponent(new ParticleSystem
        {
            EmissionRate = 55f,
            StartLifetime = new FloatRange(0.45f, 0.75f),
            StartSpeed = new FloatRange(1.1f, 1.8f),
            StartSize = new FloatRange(0.45f, 0.7f),
            Shape = ParticleShape.Cone(10f, 0.32f),
            SimulationSpace = ParticleSpace.Local,
            GravityModifier = -0.15f,
            StartRotation = new FloatRange(-12f, 12f),
            Sprite = ParticleSprite.Flame,
            SizeOverLifetime = new FloatCurve((0f, 0.6f), (0.25f, 1f), (1f, 0.2f)),
            ColorOverLifetime = new ColorGradient(
                (0f, new Color(1f, 0.93f, 0.45f, 0.95f)), (0.3f, new Color(1f, 0.6f, 0.12f, 0.9f)),
                (0.7f, new Color(0.93f, 0.24f, 0.08f, 0.6f)), (1f, new Color(0.55f, 0.1f, 0.05f, 0f))),
            MaxParticles = 90,
        });
        // Child systems: embers and a little smoke (played and stopped together with the flame).
        var embers = fx.CreateChild("embers");
        embers.AddComponent(new ParticleSystem
        {
            EmissionRate = 9f,
            StartLifetime = new FloatRange(0.8f, 1.3f),
            StartSpeed = new FloatRange(1.6f, 2.6f),
            StartSize = new FloatRange(0.08f, 0.13f),
            Shape = ParticleShape.Cone(25f, 0.25f),
            GravityModifier = -0.05f,
            Drag = 0.6f,
            StartColor = new Color(1f, 0.55f, 0.15f),
            ColorOverLifetime = ColorGradient.FadeOut(),
        });
        var smoke = fx.CreateChild("smoke");
        smoke.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        // Puffs start 0.9 above the flame's base and fade in over the first fifth of their life,
        // so they do not pop into view; they grow as they fade out again.
        smoke.AddComponent(new ParticleSystem
        {
            EmissionRate = 6f,
            StartLifetime = new FloatRange(1.4f, 2f),
            StartSpeed = new FloatRange(0.5f, 0.8f),
            StartSize = new FloatRange(0.4f, 0.6f),
            Shape = ParticleShape.Cone(12f, 0.15f),
            Drag = 0.3f,
            StartColor = new Color(0.55f, 0.5f, 0.55f, 0.25f),
            SizeOverLifetime = FloatCurve.Linear(0.6f, 1.8f),
            ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (1f, Color.White.WithAlpha(0f))),
        });
    }

    private static void BuildChocolate(SandboxPage page, Vector3 at)
    {
        SandboxKit.Label(page, "chocolate splash", at + new Vector3(0, 2.7f, 0));
        var chocolate = SandboxKit.Lit("chocolate", "#6b3e26", 0.7f);
        var puddle = page.Create("chocolate puddle");
        puddle.Transform.LocalPosition = at + new Vector3(0, 0.02f, 0);
        // Flattens a sphere of radius 0.9 into a puddle 1.125 by 0.9 in half width and just 0.072
        // in half height.
        puddle.Transform.LocalScale = new Vector3(1.25f, 0.08f, 1f);
        SandboxKit.AddMesh(puddle, MeshGenerators.Sphere(0.9f, 6, 20), chocolate);
        var fx = page.Create("chocolate fx");
        fx.Transform.LocalPosition = at + new Vector3(0, 0.08f, 0);
        // The drops are meshes that share the puddle's material, so both take the same colour and
        // gloss. A burst of 14 opens the 0.9 s cycle, and 4 per second trickle after it.
        fx.AddComponent(new ParticleSystem
        {
            Duration = 0.9f,
            EmissionRate = 4f,
            Bursts = [new ParticleBurst(0f, 14)],
            StartLifetime = new FloatRange(0.6f, 0.85f),
            StartSpeed = new FloatRange(2.6f, 4f),
            StartSize = new FloatRange(0.1f, 0.19f),
            Shape = ParticleShape.Cone(32f, 0.4f),
            GravityModifier = 1.1f,
            SizeOverLifetime = FloatCurve.Linear(1f, 0.55f),
            RenderMode = ParticleRenderMode.Mesh,
            Mesh = MeshGenerators.Sphere(0.5f, 5, 8, "chocolate drop"),
            Material = chocolate,
        });
        // Little splats that spread on the puddle.
        var splat = fx.CreateChild("chocolate splats");
        // The burst at 0.55 s comes late in the life of the drops thrown at 0, which last 0.6 to
        // 0.85 s. Both systems need the same Duration to stay in step. The cone of 80 degrees is
        // nearly flat, so the splats spread sideways.
        splat.AddComponent(new ParticleSystem
        {
            Duration = 0.9f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0.55f, 6)],
            StartLifetime = 0.5f,
            StartSpeed = new FloatRange(0.6f, 1.1f),
            StartSize = new FloatRange(0.25f, 0.4f),
            Shape = ParticleShape.Cone(80f, 0.5f),
            StartColor = new Color(0.35f, 0.2f, 0.12f, 0.8f),
            SizeOverLifetime = FloatCurve.Linear(0.6f, 1.3f),
            ColorOverLifetime = ColorGradient.FadeOut(),
        });
    }

    private static void BuildGoldCandy(SandboxPage page, Vector3 at)
    {
        SandboxKit.Label(page, "gold candy sparkle", at + new Vector3(0, 3.4f, 0));
        Pedestal(page, at, "#fff1c1");
        var candy = page.Create("gold candy");
        candy.Transform.LocalPosition = at + new Vector3(0, 1.45f, 0);
        var gold = new Material("gold", Color.FromHex("#ffc83d")) { Gloss = 0.9f, Emission = new Color(0.25f, 0.16f, 0f) };
        SandboxKit.AddMesh(candy, MeshGenerators.Sphere(0.3f, 8, 14), gold);
        foreach (var side in new[] { -1f, 1f })
        {
            var wrap = candy.CreateChild("wrapper");
            wrap.Transform.LocalPosition = new Vector3(side * 0.36f, 0, 0);
            // A quarter turn about Z lays the cone along X. The sign of side mirrors the second
            // one, so both turn the same end towards the candy.
            wrap.Transform.LocalRotation = Euler.ToQuaternion(0, 0, side * 90f);
            SandboxKit.AddMesh(wrap, MeshGenerators.Cone(0.2f, 0.28f, 12), gold);
        }
        candy.AddComponent<Turn>().DegreesPerSecond = 70f;
        var sparkle = page.Create("gold sparkle");
        // The sparkle shares the candy's position but is not its child, so Turn does not spin the
        // emitter and its burst along with the candy.
        sparkle.Transform.LocalPosition = candy.Transform.LocalPosition;
        sparkle.AddComponent(new ParticleSystem
        {
            EmissionRate = 16f,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.05f, 0.3f),
            StartSize = new FloatRange(0.3f, 0.55f),
            Shape = ParticleShape.Sphere(0.55f),
            Sprite = ParticleSprite.Sparkle,
            Blend = ParticleBlend.Additive,
            RotationSpeed = new FloatRange(-120f, 120f),
            StartRotation = new FloatRange(0f, 90f),
            StartColorRange = ColorGradient.Between(Color.FromHex("#ffd54a"), Color.FromHex("#fffbe6")),
            SizeOverLifetime = new FloatCurve((0f, 0f), (0.3f, 1f), (1f, 0f)),
        });
        // The pick-up burst, played every couple of seconds as if a character took the candy.
        var hit = sparkle.CreateChild("gold hit burst");
        // EmissionRate 0 leaves the burst as the sole source: 24 particles at 1.1 s of a 2.2 s
        // cycle.
        hit.AddComponent(new ParticleSystem
        {
            Duration = 2.2f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(1.1f, 24)],
            StartLifetime = new FloatRange(0.45f, 0.7f),
            StartSpeed = new FloatRange(2.2f, 3.4f),
            StartSize = new FloatRange(0.12f, 0.2f),
            Shape = ParticleShape.Sphere(0.2f),
            GravityModifier = 0.5f,
            Drag = 1.5f,
            Blend = ParticleBlend.Additive,
            StartColor = Color.FromHex("#ffe07a"),
            ColorOverLifetime = ColorGradient.FadeOut(),
        });
        // Period and Offset repeat the burst's Duration and time above; if one changes, so must
        // the other, or the chime drifts from the flash.
        hit.AddComponent(new PeriodicSound { Effect = SoundEffects.Chime, Period = 2.2f, Offset = 1.1f, Volume = 0.6f });
    }

    private static void BuildWinEffect(SandboxPage page, Vector3 at)
    {
        SandboxKit.Label(page, "win effect", at + new Vector3(0, 2.7f, 0));
        var fx = page.Create("win fx");
        fx.Transform.LocalPosition = at + new Vector3(0, 0.1f, 0);
        // The pieces are thin and tumble, so both sides get drawn.
        var confetti = new Material("confetti", Color.White) { Gloss = 0.2f, DoubleSided = true };
        // The start colours come in pairs of equal keys, such as 0 and 0.19, with a step of 0.01
        // to the next pair. That makes five flat bands, so nearly all pieces get one plain colour
        // rather than a blend. About 45 x 2.2 = 99 pieces are alive at most, below the cap of 160.
        fx.AddComponent(new ParticleSystem
        {
            EmissionRate = 45f,
            StartLifetime = new FloatRange(1.6f, 2.2f),
            StartSpeed = new FloatRange(5.5f, 7.5f),
            StartSize = new FloatRange(0.2f, 0.3f),
            Shape = ParticleShape.Cone(22f, 0.2f),
            GravityModifier = 0.55f,
            Drag = 1.1f,
            RenderMode = ParticleRenderMode.Mesh,
            Mesh = MeshGenerators.Box(new Vector3(1f, 0.1f, 0.7f), "confetti"),
            Material = confetti,
            StartRotation = new FloatRange(0f, 360f),
            RotationSpeed = new FloatRange(-400f, 400f),
            MaxParticles = 160,
            StartColorRange = new ColorGradient(
                (0f, Color.FromHex("#ff6fa5")), (0.19f, Color.FromHex("#ff6fa5")), (0.2f, Color.FromHex("#ffd23f")), (0.39f, Color.FromHex("#ffd23f")),
                (0.4f, Color.FromHex("#7be0b5")), (0.59f, Color.FromHex("#7be0b5")), (0.6f, Color.FromHex("#6ec3ff")), (0.79f, Color.FromHex("#6ec3ff")),
                (0.8f, Color.FromHex("#b99cff")), (1f, Color.FromHex("#b99cff"))),
        });
        var stars = fx.CreateChild("win stars");
        // Lifts the stars to where the confetti spreads, since the parent sits almost on the
        // ground.
        stars.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        stars.AddComponent(new ParticleSystem
        {
            Duration = 1.5f,
            EmissionRate = 3f,
            Bursts = [new ParticleBurst(0.2f, 10)],
            StartLifetime = new FloatRange(0.6f, 1f),
            StartSpeed = new FloatRange(1.2f, 2.2f),
            StartSize = new FloatRange(0.35f, 0.6f),
            Shape = ParticleShape.Sphere(0.3f),
            Sprite = ParticleSprite.Sparkle,
            Blend = ParticleBlend.Additive,
            Drag = 1.2f,
            RotationSpeed = new FloatRange(-90f, 90f),
            StartColorRange = ColorGradient.Between(Color.FromHex("#fff6a8"), Color.FromHex("#ffc6e4")),
            SizeOverLifetime = new FloatCurve((0f, 0.2f), (0.25f, 1f), (1f, 0f)),
        });
    }

    private static void BuildWaterSplash(SandboxPage page, Vector3 at)
    {
        SandboxKit.Label(page, "water splash", at + new Vector3(0, 3.4f, 0));
        var pool = page.Create("splash pool");
        // The pool lies 0.03 above the platform's top and the splash another 0.03 above the pool;
        // surfaces at the same height would flicker through each other.
        pool.Transform.LocalPosition = at + new Vector3(0, 0.03f, 0);
        SandboxKit.AddMesh(pool, MeshGenerators.Disc(1.1f, 28), new Material("pool", Color.FromHex("#3d9fd1")) { Gloss = 0.9f });
        var fx = page.Create("splash fx");
        fx.Transform.LocalPosition = at + new Vector3(0, 0.06f, 0);
        fx.AddComponent(new ParticleSystem
        {
            Duration = 1.6f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0.3f, 36)],
            StartLifetime = new FloatRange(0.6f, 0.95f),
            StartSpeed = new FloatRange(3f, 5f),
            StartSize = new FloatRange(0.14f, 0.26f),
            Shape = ParticleShape.Cone(22f, 0.3f),
            GravityModifier = 1.2f,
            StartColorRange = ColorGradient.Between(Color.FromHex("#e8fbff"), Color.FromHex("#9fe3f7")),
            ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0.95f)), (1f, Color.White.WithAlpha(0.2f))),
        });
        var ring = fx.CreateChild("splash ring");
        // Has the same Duration and burst time as the drops, so the ring opens as they leap. At 88
        // degrees the cone is almost flat and throws the particles outwards along the water, where
        // drag slows them.
        ring.AddComponent(new ParticleSystem
        {
            Duration = 1.6f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0.3f, 18)],
            StartLifetime = 0.7f,
            StartSpeed = new FloatRange(1.4f, 1.8f),
            StartSize = new FloatRange(0.3f, 0.42f),
            Shape = ParticleShape.Cone(88f, 0.35f),
            Drag = 2.2f,
            StartColor = new Color(1f, 1f, 1f, 0.75f),
            SizeOverLifetime = FloatCurve.Linear(0.7f, 1.6f),
            ColorOverLifetime = ColorGradient.FadeOut(),
        });
        // Repeats the 1.6 s cycle and the 0.3 s burst time of the two systems above, so that the
        // splash is heard when it is seen.
        fx.AddComponent(new PeriodicSound { Effect = SoundEffects.Splash, Period = 1.6f, Offset = 0.3f, Volume = 0.5f });
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static void Pedestal(SandboxPage page, Vector3 at, string colour)
    {
        var p = page.Create("pedestal");
        // Half of the height of 0.6, which stands the pedestal's foot on the given spot.
        p.Transform.LocalPosition = at + new Vector3(0, 0.3f, 0);
        SandboxKit.AddMesh(p, MeshGenerators.Cylinder(0.45f, 0.6f, 18), SandboxKit.Lit("pedestal", colour, 0.1f));
    }




    /// <summary>Plays a sound effect once per <see cref="Period"/> seconds, <see cref="Offset"/> into each period (in step with a burst).</summary>
    private sealed class PeriodicSound : Behaviour
    {
        public string Effect = "";
        /// <summary>
        /// Period is a divisor and has to be above zero.
        /// </summary>
        public float Period = 1f, Offset, Volume = 1f;
        /// <summary>
        /// Counts from this component's first tick, not from the particle system's clock, so the
        /// two match as long as they start together and run at the same rate.
        /// </summary>
        private float clock;
        protected override void FrameTick()
        {
            var before = clock;
            clock += Host.Time.DeltaTime;
            // The floor is the number of whole periods since Offset, and a change means that a
            // play time was crossed. With Period 2.2 and Offset 1.1, going from 1.09 to 1.11 takes
            // it from -1 to 0 and plays. A frame that spans several periods still plays once, and
            // with Offset 0 the first sound comes after one full period.
            if (MathF.Floor((before - Offset) / Period) != MathF.Floor((clock - Offset) / Period)) Host.Audio.Play(Effect, Volume);
        }
    }

    /// <summary>Turns the object about +Y.</summary>
    private sealed class Turn : Behaviour
    {
        public float DegreesPerSecond;
        protected override void FrameTick() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Host.Time.DeltaTime, 0));
    }

    /// <summary>Flies a figure of eight around <see cref="Centre"/> (the food that flies into a character).</summary>
    private sealed class Orbit : Behaviour
    {
        /// <summary>
        /// In local coordinates of the parent, like the position it is added to.
        /// </summary>
        public Vector3 Centre;
        private float t;
        protected override void FrameTick()
        {
            t += Host.Time.DeltaTime * 1.8f;
            // X goes through one swing while Y and Z go through two, which closes the eight. At t
            // = pi/2 the food is 1.1 to the side and level with Centre; at pi it crosses Centre
            // again.
            Transform.LocalPosition = Centre + new Vector3(MathF.Sin(t) * 1.1f, 0.35f * MathF.Sin(2f * t), MathF.Sin(2f * t) * 0.45f);
            Transform.Rotate(new Vector3(90f, 140f, 0f) * Host.Time.DeltaTime);
        }
    }

    /// <summary>
    /// Acts out the marshmallow's moves the way the game drives a character: the root walks, jumps and tips
    /// over (as the fall tween does), the animator gets "Speed", "IsFall" and "IsWin".
    /// </summary>
    private sealed class MarshmallowShow : Behaviour
    {
        public Animator Animator = null!;
        /// <summary>
        /// Times in seconds on the loop's clock, which have to stay in rising order. JumpSpeed is
        /// the exception: it gives a flight of 2 x 4.2 / 9.81 = 0.86 s, so the landing is at about
        /// 3.26, and a much higher jump would run into the turn at 3.55 and the fall at 4.1.
        /// </summary>
        private const float WalkEnd = 2.4f, JumpSpeed = 4.2f, FallStart = 4.1f, FallEnd = 5.1f, RiseStart = 5.7f, RiseEnd = 6.2f, CheerStart = 6.3f;
        private float clock;
        /// <summary>
        /// In radians. It stops growing when the walk ends but is kept, because the later moves
        /// happen where the walk stopped.
        /// </summary>
        private float walkAngle;
        /// <summary>
        /// Latches that let a sound or animator call go out once per loop although its condition
        /// holds for many ticks. Restart clears them.
        /// </summary>
        private bool cheered, jumped, landed, fell;

        protected override void FrameTick()
        {
            var dt = Host.Time.DeltaTime;
            clock += dt;
            // Wraps before t is read, so the first tick of a new loop is already posed by the
            // wrapped clock.
            if (clock >= LoopSeconds) Restart();
            var t = clock;
            var yaw = 0f;
            var pitch = 0f;
            var position = new Vector3(0, 0, -0.9f);

            if (t < WalkEnd)
            {
                // A circle of 1.6 m, facing the way it goes.
                walkAngle += dt * 1.35f;
                // The added 1.4 makes the offset zero at angle 0, so the walk begins at the base
                // position. The radius is 1.4; after 2.4 s the angle is about 3.24, a little over
                // half a circle, with z near 1.9.
                position += new Vector3(MathF.Sin(walkAngle) * 1.4f, 0, -MathF.Cos(walkAngle) * 1.4f + 1.4f);
                yaw = walkAngle / Euler.Deg2Rad + 90f;
                // Ramps from 0 to 1 in the first 0.3 s, so the walk is eased in instead of
                // starting at full speed.
                Animator.SetFloat(MarshmallowController.SpeedHash, Math.Clamp(t / 0.3f, 0f, 1f));
            }
            else
            {
                // The same formula as in the walk with the angle now frozen, so there is no jump
                // in place when the walk ends.
                position += new Vector3(MathF.Sin(walkAngle) * 1.4f, 0, -MathF.Cos(walkAngle) * 1.4f + 1.4f);
                yaw = walkAngle / Euler.Deg2Rad + 90f;
                Animator.SetFloat(MarshmallowController.SpeedHash, 0f);
                var air = t - WalkEnd;
                var flight = 2f * JumpSpeed / 9.81f;
                if (air < flight)
                {
                    if (!jumped) { jumped = true; Host.Audio.Play(SoundEffects.Whoosh, 0.5f, 1.3f); }
                    // Plain ballistic height, highest at about 0.9 after 0.43 s. After the flight
                    // Y is left at the 0 that position starts with on each tick.
                    position.Y = JumpSpeed * air - 0.5f * 9.81f * air * air;
                }
                else if (!landed)
                {
                    landed = true;
                    Host.Audio.Play(SoundEffects.Bump);
                }
                // Face the camera for the landing, turn side-on to fall over (seen in profile), face it again to cheer.
                yaw = Lerp(yaw, 180f, Smooth((t - WalkEnd) / 0.8f));
                // The turns are chained: Smooth gives 0 before its span and 1 after it, so each
                // blend starts from the angle the one before it reached. The first is done at 3.2,
                // this one runs from 3.55 to 4.0, before the fall, and the last from 6.2 to 6.5.
                yaw = Lerp(yaw, 95f, Smooth((t - 3.55f) / 0.45f));
                yaw = Lerp(yaw, 180f, Smooth((t - RiseEnd) / 0.3f));
            }

            if (t >= FallStart)
            {
                if (!fell) { fell = true; Animator.SetBool(MarshmallowController.IsFallHash, true); Host.Audio.Play(SoundEffects.Clang, 0.6f); }
                // Tips to -70 degrees between 4.1 and 5.1, holds there because OutQuad clamps, and
                // comes back between 5.7 and 6.2. At 4.6 the progress is 0.5, OutQuad gives 0.75
                // and the pitch is -52.5.
                pitch = -70f * (t < RiseStart ? OutQuad((t - FallStart) / (FallEnd - FallStart)) : 1f - OutQuad((t - RiseStart) / (RiseEnd - RiseStart)));
                // Comes after the call that sets it to true, so a long frame that passes both
                // times still ends with the fall switched off.
                if (t >= RiseStart) Animator.SetBool(MarshmallowController.IsFallHash, false);
            }
            if (t >= CheerStart && !cheered)
            {
                cheered = true;
                Animator.SetTrigger(MarshmallowController.IsWinHash);
                Host.Audio.Play(SoundEffects.Fanfare, 0.7f);
            }

            // The pose is worked out anew on each tick and written whole, so nothing but walkAngle
            // builds up from frame to frame.
            Transform.LocalPosition = position;
            Transform.LocalRotation = Euler.ToQuaternion(new Vector3(pitch, yaw, 0));
        }

        private void Restart()
        {
            // Subtracting keeps the overshoot: 10.02 becomes 0.02, so the loop does not grow
            // longer by a part of a frame each time.
            clock -= LoopSeconds;
            walkAngle = 0f;
            cheered = jumped = landed = fell = false;
            // Switching the animator off and on ends the cheer and resets the parameters.
            Animator.Enabled = false;
            Animator.Enabled = true;
        }

        /// <summary>
        /// Does not clamp t itself; the callers pass the result of Smooth, which stays between 0
        /// and 1.
        /// </summary>
        private static float Lerp(float a, float b, float t) => a + (b - a) * t;
        /// <summary>
        /// Starts and ends with zero slope, so turns begin and stop softly; 0.25 gives 0.156 and
        /// 0.5 gives 0.5. The clamp is what lets callers pass times outside the span.
        /// </summary>
        private static float Smooth(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }
        /// <summary>
        /// Fast at first and slowing to a stop at 1; the clamp holds the end value.
        /// </summary>
        private static float OutQuad(float x) { x = Math.Clamp(x, 0f, 1f); return 1f - (1f - x) * (1f - x); }
    }
}
