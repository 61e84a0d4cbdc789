/*
 * Builds eleven stations on a grid of four columns and three rows, each by a helper that creates
 * the moving parts and then hands them to the group component on show. Kit carries the page and a
 * colour-keyed material cache through all of them. Most stations run on their own components once
 * built, while the plate and glass stations also need a Walker to enter their triggers and an
 * Every to call SelfStart on their traps again. Parts are made before the component that refers to
 * them, so the order inside each helper matters.
 */
using System.Numerics;
using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>
/// The trap groups page: each obstacle group and the fade obstacle alone on its own station, labelled, running
/// in a loop. The stagger starters drive rows of small movers; a ball on the marshmallow layer walks across the
/// pressure plate and the sugar glass, and both are put back every few seconds so they can be watched again.
/// </summary>
internal static class SandboxTrapGroupsPage
{
    /// <summary>Seconds between two resets of the plate and of the glass.</summary>
    public const float ResetEvery = 7f;

    private const float Spacing = 7.2f;

    public static void Build(SandboxPage page)
    {
        var floor = page.Create("groups floor");
        floor.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        SandboxKit.AddMesh(floor, MeshGenerators.RoundedBox(new Vector3(30, 1.5f, 20), 0.5f, 3), SandboxKit.Lit("groups floor", "#f6d9a8", 0.05f));
        // One kit serves all stations, so parts of equal colour share a material across the whole
        // page.
        var kit = new Kit(page);
        Row(kit, Station(0, 0), "Obstacle7", starter: 0);
        Row(kit, Station(1, 0), "Obstacle12", starter: 1);
        Row(kit, Station(2, 0), "ObstacleMoveChild2", starter: 2);
        Row(kit, Station(3, 0), "RotationChild", starter: 3);
        SinkingWave(kit, Station(0, 1));
        SlidingWave(kit, Station(1, 1));
        SpinningFrame(kit, Station(2, 1));
        RandomShakers(kit, Station(3, 1));
        ScaleLaunch(kit, Station(0, 2));
        PlateAnimator(kit, Station(1, 2));
        FadeGlass(kit, Station(2, 2));

        // Having a virtual camera of its own keeps SandboxScene from adding its default one to
        // this page.
        var cam = page.Create("groups camera");
        cam.Transform.LocalPosition = new Vector3(0, 14f, -19f);
        var focus = page.Create("groups focus");
        focus.Transform.LocalPosition = new Vector3(0, -0.6f, 0.6f);
        cam.AddComponent(new VirtualCamera { LookAt = focus.Transform, FieldOfView = 62f });

        page.Notes.Add("Back: stagger starters, member i starts i x 0.5 s after the first. Middle: waves, upright cabins, 1-3 hammers woken every 2 s.");
        page.Notes.Add($"Front: a ball after the mound's second step; a walker presses the plate and fades the glass on leaving (reset every {ResetEvery:0} s).");
    }

    /// <summary>
    /// Centres four columns on the page and puts row 0 at the back, away from the camera: columns
    /// fall at x -10.8, -3.6, 3.6 and 10.8, rows at z 6, 0 and -6. Station(0, 2) is thus (-10.8, 0,
    /// -6), front left.
    /// </summary>
    private static Vector3 Station(int column, int row) => new((column - 1.5f) * Spacing, 0, (1 - row) * 6f);

    /// <summary>
    /// Builds three equal blocks and gives them to the group component chosen by starter: 0
    /// Obstacle7, 1 Obstacle12, 2 ObstacleMoveChild2, anything else RotationChild. The four
    /// stations use the same distance, speeds and delays, so what differs between them is the
    /// group.
    /// </summary>
    private static void Row(Kit kit, Vector3 c, string name, int starter)
    {
        kit.Label(name, c);
        var movers = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var at = c + new Vector3(-1.8f + 1.8f * i, 0, -1.2f);
            var block = kit.Page.Create($"{name} member {i}");
            block.Transform.LocalPosition = at;
            kit.Part(block, "look", new Vector3(0, 0.4f, 0), MeshGenerators.RoundedBox(new Vector3(0.8f, 0.8f, 0.8f), 0.2f, 2), "#a77bff");
            movers.Add(block);
        }
        var group = kit.Page.Create($"{name} group");
        if (starter == 1)
        {
            // Obstacle12 takes MoveObject members, which are given a distance, where the other
            // three groups take MoveToPoint members, which are given a target object.
            var members = movers.Select(m => (MoveObject?)m.AddComponent(new MoveObject { distanceMove = new Vector3(0, 0, 2.4f), speed = 0.8f, speedBack = 0.8f, timeDelay = 0.6f, ease = Ease.InOutSine })).ToList();
            group.AddComponent(new Obstacle12 { moveObjs = members, timeDelay = 0.5f });
            // Leaves before the MoveToPoint movers are added, so that no block ends up with two
            // movers.
            return;
        }
        // The target is a separate object under the page root, like the block, so the block's
        // local position plus 2.4 m in z is valid for both. As it is not a child of the block, it
        // stays put while the block moves.
        var points = movers.Select(m => (MoveToPoint?)m.AddComponent(new MoveToPoint
        {
            pointTarget = kit.Post("far", m.Transform.LocalPosition + new Vector3(0, 0, 2.4f), far: true),
            speed = 0.8f,
            speedBack = 0.8f,
            timeDelay = 0.6f,
            ease = Ease.InOutSine,
        })).ToList();
        switch (starter)
        {
            case 0: group.AddComponent(new Obstacle7 { rotations = [.. points], timeDelay = 0.5f }); break;
            case 2: group.AddComponent(new ObstacleMoveChild2 { objMove = points, timeDelay = 0.5f }); break;
            default: group.AddComponent(new RotationChild { objRotate = [.. points], timeDelay = 0.5f }); break;
        }
    }

    private static void SinkingWave(Kit kit, Vector3 c)
    {
        kit.Label("Obstacle4", c);
        var tiles = new List<SceneObject?>();
        for (var i = 0; i < 4; i++)
        {
            var tile = kit.Page.Create($"tile {i}");
            // Four tiles 1.4 m apart, from -2.1 to 2.1, at heights alternating between 1.2 and
            // 1.6.
            tile.Transform.LocalPosition = c + new Vector3(-2.1f + 1.4f * i, 1.2f + (i % 2) * 0.4f, 0);
            // The look hangs half its 0.24 m thickness below the object, so the object's position
            // marks the tile's top face. The first tile in the list has its own colour, which
            // makes the start of the wave easy to find.
            kit.Part(tile, "look", new Vector3(0, -0.12f, 0), MeshGenerators.RoundedBox(new Vector3(1.2f, 0.24f, 1.6f), 0.06f, 1), i == 0 ? "#ff6fb5" : "#ffe9a8");
            tiles.Add(tile);
        }
        kit.Page.Create("sinking wave").AddComponent(new Obstacle4 { movesOb = tiles, yDistance = -1.1f, timeMove = 0.35f });
    }

    private static void SlidingWave(Kit kit, Vector3 c)
    {
        kit.Label("ObstacleMoveChild", c);
        var walls = new List<SceneObject?>();
        for (var i = 0; i < 3; i++)
        {
            var wall = kit.Page.Create($"wall {i}");
            wall.Transform.LocalPosition = c + new Vector3(-2.2f, 0, -1.2f + 1.2f * i);
            kit.Part(wall, "look", new Vector3(0, 0.5f, 0), MeshGenerators.RoundedBox(new Vector3(1.4f, 1f, 0.6f), 0.15f, 2), "#5cc2ff");
            walls.Add(wall);
        }
        // The group sits on an object of its own and reaches the walls through the list; they are
        // its siblings, not its children.
        kit.Page.Create("sliding wave").AddComponent(new ObstacleMoveChild { movesOb = walls, vtDistacne = new Vector3(3f, 0, 0), timeMove = 0.4f, timeMoveBack = 0.6f, ease = Ease.InOutSine });
    }

    /// <summary>
    /// Builds a wheel whose cabins are children of the frame and so are carried round by it.
    /// Obstacle5 gets the cabins as a list, and the cup hung below each one shows at a glance
    /// whether it stays upright.
    /// </summary>
    private static void SpinningFrame(Kit kit, Vector3 c)
    {
        kit.Label("Obstacle5", c);
        var frame = kit.Page.Create("frame");
        frame.Transform.LocalPosition = c + new Vector3(0, 2.4f, 0);
        var cabins = new List<SceneObject?>();
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.Tau * i / 4f;
            // Each spoke is centred on the hub and 3.6 m long, so it spans the full diameter and
            // its ends meet the cabins at radius 1.8.
            kit.Part(frame, $"spoke {i}", Vector3.Zero, MeshGenerators.Box(new Vector3(3.6f, 0.1f, 0.1f)), "#ffe04a", new Vector3(0, 0, 90f * i));
            // Places the cabins a quarter turn apart: i = 0 at (1.8, 0), i = 1 at (0, 1.8), and so
            // on round the circle.
            var cabin = kit.Part(frame, $"cabin {i}", new Vector3(MathF.Cos(a) * 1.8f, MathF.Sin(a) * 1.8f, 0), MeshGenerators.Box(new Vector3(0.12f, 0.5f, 0.12f)), "#5b5563");
            kit.Part(cabin, "cup", new Vector3(0, -0.5f, 0), MeshGenerators.RoundedBox(new Vector3(0.7f, 0.5f, 0.7f), 0.15f, 2), "#a77bff");
            cabins.Add(cabin);
        }
        frame.AddComponent(new Obstacle5 { chilsRotate = cabins });
    }

    private static void RandomShakers(Kit kit, Vector3 c)
    {
        kit.Label("Obstacle16", c);
        // Typed as the base class because that is what the rack's list holds; the hammers
        // themselves are MoveToPoint.
        var hammers = new List<TrapBase?>();
        for (var i = 0; i < 5; i++)
        {
            var at = c + new Vector3(-2.4f + 1.2f * i, 0, 0);
            // Target at floor level right below the hammer, which starts 1.8 m above it, so the
            // stroke is straight down.
            var down = kit.Post("down", at, far: true, height: 0.05f);
            var hammer = kit.Page.Create($"hammer {i}");
            hammer.Transform.LocalPosition = at + new Vector3(0, 1.8f, 0);
            kit.Part(hammer, "head", new Vector3(0, 0.3f, 0), MeshGenerators.RoundedBox(new Vector3(0.8f, 0.6f, 0.6f), 0.15f, 2), "#ff6fb5");
            hammers.Add(hammer.AddComponent(new MoveToPoint { pointTarget = down, speed = 0.25f, ease = Ease.InQuad, timeDelay = 0.5f, speedBack = 0.9f }));
        }
        kit.Page.Create("hammer rack").AddComponent(new Obstacle16 { shakerotations = hammers });
    }

    private static void ScaleLaunch(Kit kit, Vector3 c)
    {
        kit.Label("ScaleObject2", c);
        var mound = kit.Page.Create("mound");
        mound.Transform.LocalPosition = c + new Vector3(-2f, 0, 0);
        kit.Part(mound, "look", new Vector3(0, 0.25f, 0), MeshGenerators.Sphere(0.6f, 8, 14), "#6b3a2a");
        var launcher = kit.Page.Create("launcher");
        // Same place as the mound but not its child, so the mound's changing scale does not reach
        // what is parented to the launcher.
        launcher.Transform.LocalPosition = mound.Transform.LocalPosition;
        // Waypoints relative to the template's root: up out of the mound, along the floor to the
        // right, then down to y -0.3.
        Vector3[] path = [new(0, 1.2f, 0), new(1.4f, 0.4f, 0.6f), new(3f, 0.4f, -0.4f), new(4.2f, -0.3f, 0)];
        var ball = new Template("sandbox ball", root =>
        {
            var b = root.CreateChild("ball");
            kit.Part(b, "look", new Vector3(0, 0.35f, 0), MeshGenerators.Sphere(0.35f, 8, 14), "#8b5235");
            var points = path.Select((p, i) => (SceneObject?)ContentPoint(root, i, p)).ToList();
            b.AddComponent(new MovePath { points = points, timeMove = 1.6f, easeMove = Ease.InSine });
        });
        // The scales, times and easings are parallel lists, one entry per step, so a new step
        // needs an entry in all three. The last scale is one, which returns the mound to its built
        // size before the loop begins again.
        mound.AddComponent(new ScaleObject2
        {
            listScale = [new Vector3(1.3f, 1.5f, 1.3f), new Vector3(1.6f, 2.2f, 1.6f), Vector3.One],
            listTimeScale = [0.8f, 0.3f, 0.9f],
            easeScale = [Ease.OutSine, Ease.OutBack, Ease.InOutSine],
            listTimeDelay = [0.4f, 0.5f],
            isLoop = true,
            timeDelayLoop = 1.5f,
            isStart = true,
            ballParent = launcher,
            objMove = ball,
        });
    }

    /// <summary>
    /// Makes a waypoint under the template's root, beside the ball. As a child of the ball it would
    /// move along with it and the path would never be reached.
    /// </summary>
    private static SceneObject ContentPoint(SceneObject root, int index, Vector3 at)
    {
        var p = root.CreateChild($"roll {index}");
        p.Transform.LocalPosition = at;
        return p;
    }

    /// <summary>A ball on the marshmallow layer that walks from <paramref name="from"/> by <paramref name="by"/> and back, again and again.</summary>
    private static void Walker(Kit kit, Vector3 from, Vector3 by)
    {
        var walker = kit.Page.Create("walker");
        // Must match the layer mask given to the pressure plate and the glass, or they would
        // ignore the walker.
        walker.Layer = (int)LayerIngame.Marshmallow;
        walker.Transform.LocalPosition = from;
        kit.Part(walker, "look", new Vector3(0, 0.4f, 0), MeshGenerators.Sphere(0.4f, 8, 14), "#ffffff");
        walker.AddComponent(new SphereCollider { Radius = 0.4f, Center = new Vector3(0, 0.4f, 0) });
        // Kinematic, so that MoveObject alone decides where the walker is and gravity does not
        // pull it down.
        walker.AddComponent<PhysicsBody>().IsKinematic = true;
        walker.AddComponent(new MoveObject { distanceMove = by, speed = 2.2f, speedBack = 2.2f, timeDelay = 1.2f, ease = Ease.InOutSine, isStart = true });
    }

    /// <summary>
    /// Wires a chain from the far end backwards, as each link needs the next one to exist: the
    /// animator swings the arm, AnimTrapControl holds the animator, and the pressure plate holds
    /// that trap. At run time it goes the other way, starting with the walker stepping on the
    /// plate.
    /// </summary>
    private static void PlateAnimator(Kit kit, Vector3 c)
    {
        kit.Label("AnimTrapControl + plate", c);
        var swing = kit.Page.Create("swing");
        swing.Transform.LocalPosition = c + new Vector3(1.2f, 3f, 0.6f);
        // Small cube at the pivot. Rod and weight are its children and hang below it, so rotating
        // the cube swings them as a pendulum; the 2.4 m rod is centred at -1.2 to start at the
        // pivot.
        var arm = kit.Part(swing, "arm", Vector3.Zero, MeshGenerators.Box(new Vector3(0.12f, 0.12f, 0.12f)), "#5b5563");
        kit.Part(arm, "rod", new Vector3(0, -1.2f, 0), MeshGenerators.Cylinder(0.06f, 2.4f, 8), "#ffffff");
        kit.Part(arm, "weight", new Vector3(0, -2.5f, 0), MeshGenerators.Sphere(0.35f, 8, 14), "#ff4a6e");
        // Starts disabled, so the arm hangs still until the trap turns it on.
        var animator = swing.AddComponent(new Animator { Enabled = false, PoseTarget = arm.Transform, Controller = new OscillatorController { RotationAmplitude = new Vector3(0, 0, 50), Frequency = 0.5f } });
        var trap = swing.AddComponent(new AnimTrapControl { animTrap = [animator] });
        var plate = kit.Page.Create("plate");
        plate.Transform.LocalPosition = c + new Vector3(-1.2f, 0, -0.6f);
        var top = kit.Part(plate, "top", new Vector3(0, 0.04f, 0), MeshGenerators.Cylinder(0.55f, 0.08f, 20), "#ff4a6e").GetComponent<MeshRenderer>()!;
        plate.AddComponent(new BoxCollider { Size = new Vector3(1.1f, 0.8f, 1.1f), Center = new Vector3(0, 0.4f, 0), isTrigger = true });
        var pressure = plate.AddComponent(new PressurePlate { traps = [trap], playerLayerMask = LayerMask.Of((int)LayerIngame.Marshmallow), plateTop = top, pressedMaterial = [SandboxKit.Lit("pressed", "#ffe04a", 0.6f)] });
        // Starts 2 m left of the plate's centre and moves 2 m right, from -3.2 to -1.2, so it
        // turns round on the plate and leaves it the way it came.
        Walker(kit, c + new Vector3(-3.2f, 0, -0.6f), new Vector3(2f, 0, 0));
        kit.Page.Create("plate reset").AddComponent(new Every
        {
            Period = ResetEvery,
            Action = () =>
            {
                trap.SelfStart();
                pressure.SelfStart();
                // Same offset the top was built with; keep the two equal or the plate jumps at
                // each reset.
                top.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
            },
        });
    }

    private static void FadeGlass(Kit kit, Vector3 c)
    {
        kit.Label("FadeObstacle", c);
        // One pair of materials serves the three panes; each FadeObstacle gets its own renderer to
        // apply them to.
        var glass = new Material("glass", Color.FromHex("#a8e6ff").WithAlpha(0.8f)) { Transparent = true, Gloss = 0.9f };
        var faded = new Material("glass faded", Color.FromHex("#e8f7ff").WithAlpha(0.25f)) { Transparent = true };
        var fades = new List<FadeObstacle>();
        for (var i = 0; i < 3; i++)
        {
            var pane = kit.Page.Create($"glass {i}");
            pane.Transform.LocalPosition = c + new Vector3(-1.2f + 1.2f * i, 0, 0);
            var mesh = kit.Part(pane, "look", new Vector3(0, 0.6f, 0), MeshGenerators.RoundedBox(new Vector3(0.9f, 1.2f, 1.4f), 0.08f, 1), "#a8e6ff").GetComponent<MeshRenderer>()!;
            var sense = pane.CreateChild("sense");
            // Trigger with the same size and centre as the pane's mesh, so the glass senses the
            // walker where it is seen to touch.
            sense.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1.2f, 1.4f), Center = new Vector3(0, 0.6f, 0), isTrigger = true });
            fades.Add(sense.AddComponent(new FadeObstacle { playerLayerMask = LayerMask.Of((int)LayerIngame.Marshmallow), mesh = mesh, trap = pane, startMaterial = [glass], fadeMaterial = [faded] }));
        }
        // Walks from -2.6 to 2.6. The outer panes end at 1.65 either way, so even with its 0.4 m
        // radius the walker clears all three at both ends, and leaving is what fades them.
        Walker(kit, c + new Vector3(-2.6f, 0, 0), new Vector3(5.2f, 0, 0));
        kit.Page.Create("glass reset").AddComponent(new Every { Period = ResetEvery, Action = () => fades.ForEach(f => f.SelfStart()) });
    }

    private sealed class Kit(SandboxPage page)
    {
        /// <summary>
        /// Keyed by the hex string as written. Parts of one colour share one material object, so
        /// altering it for a single part would change them all.
        /// </summary>
        private readonly Dictionary<string, Material> materials = new();
        public SandboxPage Page { get; } = page;

        public void Label(string text, Vector3 station) => SandboxKit.Label(Page, text, station + new Vector3(0, 0.2f, -2.3f), 18f);

        /// <summary>
        /// Places an empty marker at the given point, with a visible post beneath it. The marker is
        /// what movers aim for; far only selects the post's colour.
        /// </summary>
        public SceneObject Post(string name, Vector3 at, bool far, float height = 0.35f)
        {
            var marker = Page.Create(name);
            marker.Transform.LocalPosition = at;
            // Cancels the marker's own height so the post stands on the floor wherever the marker
            // is: at height 1.8 with a 0.35 m post the offset is -1.625, which puts the post's
            // centre at 0.175.
            Part(marker, "post", new Vector3(0, -at.Y + height * 0.5f, 0), MeshGenerators.Cylinder(0.08f, height, 8), far ? "#ff6fb5" : "#4ed89c");
            return marker;
        }

        public SceneObject Part(SceneObject parent, string name, Vector3 at, Mesh mesh, string hex, Vector3? euler = null)
        {
            var part = parent.CreateChild(name);
            part.Transform.LocalPosition = at;
            // Without an angle the child keeps the rotation it was created with.
            if (euler is { } e) part.Transform.LocalRotation = Euler.ToQuaternion(e);
            if (!materials.TryGetValue(hex, out var material)) materials[hex] = material = SandboxKit.Lit("group " + hex, hex, 0.35f);
            SandboxKit.AddMesh(part, mesh, material);
            return part;
        }
    }
}

/// <summary>Runs an action every <see cref="Period"/> seconds of game time.</summary>
internal sealed class Every : Behaviour
{
    public float Period = 5f;
    public Action? Action;
    /// <summary>
    /// Game time of the next run, an absolute moment rather than a countdown.
    /// </summary>
    private double next;

    /// <summary>
    /// The first run comes one full Period after the start, not at once.
    /// </summary>
    protected override void WhenStarted() => next = Host.Time.Time + Period;

    protected override void FrameTick()
    {
        if (Host.Time.Time < next) return;
        // Steps from the planned time, not from now, so late frames don't shift the schedule:
        // started at 1 s with Period 7 it is due at 8, 15 and 22. It runs once per frame at most,
        // so after a jump from 8 to 30 it fires on four frames in a row until it has caught up.
        // Period must be above zero, or it would fire each frame.
        next += Period;
        Action?.Invoke();
    }
}
