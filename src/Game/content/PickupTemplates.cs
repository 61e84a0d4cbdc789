/*
 * Builds the pickup objects of a match and their two one-shot particle effects from code, and
 * registers them as named templates with the host. Register bakes the sweet and coin meshes once,
 * and the template callbacks capture them, so every object built from a template shares the same
 * geometry. Each callback then fills an empty root: gameplay parts such as body, collider and
 * layer go on the root, while meshes go on child objects that can turn on their own. Materials are
 * chosen when an object is built, so their order must match the sub-mesh order fixed by the mesh
 * methods at the end.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>Food, flying food, gold candy and the gold pick-up burst.</summary>
internal static class PickupTemplates
{
    public const string Food = "Food";
    public const string FlyingFood = "FlyingFood";
    public const string GoldCandy = "GoldCandy";
    public const string GoldHitFx = "GoldHitFx";
    public const string WaterSplashFx = "WaterSplashFx";

    /// <summary>Radius of a food piece's solid sphere.</summary>
    public const float FoodRadius = 0.25f;

    public static void Register(GameHost host, CandyPalette p)
    {
        var sweet = WrappedSweet();
        // Captured by the Food callback below, so the count carries on from one built piece to the
        // next and is not reset until Register runs again.
        var nextColour = 0;
        host.Resources.Register(new Template(Food, root =>
        {
            // Neighbouring pieces take different colours without touching the game's random draws.
            var colour = p.Sweets[nextColour++ % p.Sweets.Length];
            BuildFood(root, sweet, colour, p);
        }));
        host.Resources.Register(new Template(FlyingFood, root => BuildFlyingFood(root, sweet, p), active: false));
        var coin = CoinMesh();
        host.Resources.Register(new Template(GoldCandy, root => BuildGold(root, coin, p)));
        host.Resources.Register(new Template(GoldHitFx, BuildGoldHit));
        host.Resources.Register(new Template(WaterSplashFx, BuildWaterSplash));
    }

    private static void BuildFood(SceneObject root, Mesh sweet, Material colour, CandyPalette p)
    {
        root.Layer = (int)LayerIngame.Food;
        // Rotation is frozen, so the body never turns the root; visible tumbling happens on the
        // "sweet" child alone.
        root.AddComponent(new PhysicsBody { Mass = 0.2f, Drag = 0.8f, Constraints = BodyConstraints.FreezeRotation });
        root.AddComponent(new SphereCollider { Radius = FoodRadius });
        var visual = ContentKit.Child(root, "sweet", Vector3.Zero);
        // Its tumble is drawn from the cosmetic random source: a look, not game state.
        visual.OutsideSimulation = true;
        // Order matters: the piece's colour goes to sub-mesh 0, the sweet, and the wrapper
        // material to sub-mesh 1, the twisted ends.
        ContentKit.AddMesh(visual, sweet, colour, p.Wrapper);
        // Does not play on enable; the system is handed to the Food component below, which holds
        // it as its trail. At most about 36 × 0.45 = 16 particles live at once, well under the cap
        // of 30.
        var trail = ContentKit.Child(root, "trail", Vector3.Zero).AddComponent(new ParticleSystem
        {
            PlayOnEnable = false,
            Looping = true,
            EmissionRate = 36f,
            StartLifetime = new FloatRange(0.25f, 0.45f),
            StartSpeed = new FloatRange(0.1f, 0.5f),
            StartSize = new FloatRange(0.12f, 0.22f),
            StartColor = colour.Color,
            SizeOverLifetime = FloatCurve.Linear(1f, 0f),
            ColorOverLifetime = ColorGradient.FadeOut(),
            Shape = ParticleShape.Sphere(0.15f),
            Sprite = ParticleSprite.Sparkle,
            Blend = ParticleBlend.Additive,
            MaxParticles = 30,
        });
        var food = root.AddComponent<Food>();
        food.rotateObj = visual;
        food.trail = trail;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.28f;
        shadow.Opacity = 0.3f;
    }

    /// <summary>
    /// Shares the food mesh but has no body or collider, so it takes no part in collisions. It
    /// wears the first sweet colour whatever the colour of the piece on the ground.
    /// </summary>
    private static void BuildFlyingFood(SceneObject root, Mesh sweet, CandyPalette p)
    {
        // It flies to where the HUD shows the portrait, which depends on the window: a look, not game state.
        root.OutsideSimulation = true;
        root.AddComponent(new FlyingFood { speed = 25f });
        var visual = ContentKit.Child(root, "sweet", Vector3.Zero);
        ContentKit.AddMesh(visual, sweet, p.Sweets[0], p.Wrapper);
        // One and a half turns a second, applied to the child so that the root's own orientation
        // stays free for its flight.
        visual.AddComponent(new Spinner { degreesPerSecond = 540f });
        ContentKit.Child(root, "sparkle", Vector3.Zero).AddComponent(new ParticleSystem
        {
            Looping = true,
            EmissionRate = 30f,
            StartLifetime = new FloatRange(0.2f, 0.4f),
            StartSpeed = 0.2f,
            StartSize = new FloatRange(0.15f, 0.25f),
            StartColor = Color.FromHex("#FFE9F6"),
            SizeOverLifetime = FloatCurve.Linear(1f, 0f),
            ColorOverLifetime = ColorGradient.FadeOut(),
            Shape = ParticleShape.Sphere(0.1f),
            Sprite = ParticleSprite.Sparkle,
            Blend = ParticleBlend.Additive,
            MaxParticles = 20,
        });
    }

    private static void BuildGold(SceneObject root, Mesh coin, CandyPalette p)
    {
        root.Layer = (int)LayerIngame.GoldCandy;
        root.AddComponent(new PhysicsBody { Mass = 0.3f, Drag = 0.4f, Constraints = BodyConstraints.FreezeRotation });
        root.AddComponent(new SphereCollider { Radius = 0.3f });
        root.AddComponent<GoldCandy>();
        // The coin is a child so that the spinner turns only the mesh; the root with the frozen
        // body, the sparkles and the shadow do not spin with it.
        var visual = ContentKit.Child(root, "coin", Vector3.Zero);
        ContentKit.AddMesh(visual, coin, p.Gold);
        visual.AddComponent(new Spinner { degreesPerSecond = 200f });
        ContentKit.Child(root, "sparkle", Vector3.Zero).AddComponent(new ParticleSystem
        {
            Looping = true,
            EmissionRate = 5f,
            StartLifetime = new FloatRange(0.5f, 0.8f),
            StartSpeed = new FloatRange(0.1f, 0.4f),
            StartSize = new FloatRange(0.2f, 0.35f),
            StartColor = Color.FromHex("#FFF2A8"),
            SizeOverLifetime = new FloatCurve((0f, 0f), (0.3f, 1f), (1f, 0f)),
            Shape = ParticleShape.Sphere(0.35f),
            Sprite = ParticleSprite.Sparkle,
            Blend = ParticleBlend.Additive,
            MaxParticles = 8,
        });
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.32f;
        shadow.Opacity = 0.3f;
    }

    /// <summary>
    /// A single burst of 18 sparkles at time 0, with no steady emission.
    /// </summary>
    private static void BuildGoldHit(SceneObject root)
    {
        root.AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 18)],
            StartLifetime = new FloatRange(0.4f, 0.7f),
            StartSpeed = new FloatRange(2.5f, 4.5f),
            StartSize = new FloatRange(0.22f, 0.4f),
            StartColorRange = new ColorGradient((0f, Color.FromHex("#FFD23C")), (1f, Color.FromHex("#FFFFFF"))),
            SizeOverLifetime = FloatCurve.Linear(1f, 0f),
            GravityModifier = 0.6f,
            Drag = 2f,
            Shape = ParticleShape.Sphere(0.2f),
            Sprite = ParticleSprite.Sparkle,
            Blend = ParticleBlend.Additive,
            MaxParticles = 24,
        });
        // Longer than the longest sparkle life of 0.7, so the burst has faded before its time is
        // up. Raise this too if the lifetimes grow.
        root.AddComponent(new RecycleObj { time = 1f });
    }

    /// <summary>Droplets thrown up and a ring spreading on the surface; scaled by the spawner for big and small things.</summary>
    private static void BuildWaterSplash(SceneObject root)
    {
        root.AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 1f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 36)],
            StartLifetime = new FloatRange(0.6f, 0.95f),
            StartSpeed = new FloatRange(3f, 5f),
            StartSize = new FloatRange(0.14f, 0.26f),
            Shape = ParticleShape.Cone(22f, 0.3f),
            GravityModifier = 1.2f,
            StartColorRange = ColorGradient.Between(Color.FromHex("#E8FBFF"), Color.FromHex("#9FE3F7")),
            ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0.95f)), (1f, Color.White.WithAlpha(0.2f))),
            MaxParticles = 40,
        });
        var ring = ContentKit.Child(root, "ring", Vector3.Zero);
        // The 88 degree cone is almost flat, against 22 for the droplets, so these particles run
        // outwards along the surface. Drag slows them while they grow from 0.7 to 1.6 times their
        // size, which closes the gaps in the ring.
        ring.AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 1f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 18)],
            StartLifetime = 0.7f,
            StartSpeed = new FloatRange(1.4f, 1.8f),
            StartSize = new FloatRange(0.3f, 0.42f),
            Shape = ParticleShape.Cone(88f, 0.35f),
            Drag = 2.2f,
            StartColor = new Color(1f, 1f, 1f, 0.75f),
            SizeOverLifetime = FloatCurve.Linear(0.7f, 1.6f),
            ColorOverLifetime = ColorGradient.FadeOut(),
            MaxParticles = 20,
        });
        // Covers both systems: droplets last up to 0.95 and the ring 0.7, both counted from a
        // burst at time 0.
        root.AddComponent(new RecycleObj { time = 1.2f });
    }

    /// <summary>A round sweet in a twisted wrapper: sub-mesh 0 the sweet, 1 the wrapper ends.</summary>
    private static Mesh WrappedSweet()
    {
        var parts = new PartsBuilder();
        // These two materials only sort the parts into sub-meshes, since PartsBuilder groups by
        // material reference. They are dropped with the rest of the build result, and the real
        // ones are supplied in AddMesh.
        var candy = new Material("sweet", Color.White);
        var wrapper = new Material("wrapper", Color.White);
        // Added first to become sub-mesh 0. The stretch makes it reach 0.2 × 1.2 = 0.24 along x,
        // just inside FoodRadius, while the wrapper ends sit further out at 0.33.
        parts.Add(candy, MeshGenerators.Sphere(0.2f, 6, 10), Vector3.Zero, null, new Vector3(1.2f, 0.95f, 0.95f));
        var twist = MeshGenerators.Cone(0.15f, 0.2f, 8);
        parts.Add(wrapper, twist, new Vector3(0.33f, 0, 0), new Vector3(0, 0, 90));
        // Uses the same wrapper instance as the other end; a second material object would open a
        // third sub-mesh.
        parts.Add(wrapper, twist, new Vector3(-0.33f, 0, 0), new Vector3(0, 0, -90));
        return parts.Build("wrapped sweet").Mesh;
    }

    /// <summary>A thick gold coin standing upright, a star raised on each face.</summary>
    private static Mesh CoinMesh()
    {
        // One material for all parts gives a single sub-mesh, which is why BuildGold passes only
        // one material.
        var gold = new Material("gold", Color.White);
        var parts = new PartsBuilder();
        // Turned 90 degrees about x so that the cylinder's axis lies along z and the faces look
        // sideways instead of up.
        parts.Add(gold, MeshGenerators.Cylinder(0.3f, 0.1f, 18), Vector3.Zero, new Vector3(90, 0, 0));
        parts.Add(gold, MeshGenerators.Torus(0.28f, 0.035f, 18, 5), Vector3.Zero, new Vector3(90, 0, 0));
        // At 0.14 deep against the coin's 0.1, one extruded star shows 0.02 proud on both faces.
        // Making the coin thicker than the star would bury it.
        var star = MeshGenerators.Extrude(MeshGenerators.StarOutline(5, 0.17f, 0.075f), 0.14f);
        parts.Add(gold, star, Vector3.Zero);
        return parts.Build("gold coin").Mesh;
    }
}
