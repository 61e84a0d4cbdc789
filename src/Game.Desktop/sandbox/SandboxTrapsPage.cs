/*
 * Builds a sandbox scene for looking at moving traps: a grid of nine movers on one floor and a
 * second block of seven rotators behind it. Build is the entry point; it creates one Kit over the
 * page and hands it to a builder per station, which places markers, shapes and one trap component
 * around a centre point. The Kit is the shared state, since it holds the page and a cache of
 * coloured materials. After Build returns, the components run on their own, while PeriodicAttack
 * triggers the on-demand trap on a timer and ViewSwitch moves the view between the blocks by
 * changing a camera priority.
 */
using System.Numerics;
using SquishIsles.Game;
using Color = SquishIsles.Engine.Rendering.Color;

namespace SquishIsles.Desktop;

/// <summary>
/// The traps page: each moving-trap component alone on its own station, labelled, running in a loop, with its
/// markers shown as posts (mint: where it rests or starts, pink: where it goes). One more station shows
/// <see cref="TrapBase.StartAttack"/>: a trap that rests until it is called, called every few seconds.
/// </summary>
internal static class SandboxTrapsPage
{
    /// <summary>Seconds between two calls of StartAttack on the on-demand station.</summary>
    public const float AttackEvery = 5f;

    /// <summary>
    /// Distance between column centres, so stations sit at x = -7.8, 0 and 7.8. The outer ones keep
    /// 4.7 to the edge of the 25-wide floor, and the widest mover reaches 2.4 from its centre; a
    /// larger value has to be matched in AddGround.
    /// </summary>
    private const float Spacing = 7.8f;

    /// <summary>
    /// Fills an empty page in one pass. The order of the station calls has no effect on placement,
    /// because each gets its own centre, but the notes appear in the order they are added, with the
    /// one from Rotators last.
    /// </summary>
    public static void Build(SandboxPage page)
    {
        // The floor's top is at y = 0, the height the stations, posts and labels all count from.
        AddGround(page);
        var kit = new Kit(page);
        MoveToPointWithSpin(kit, Station(0, 0));
        OnDemand(kit, Station(1, 0));
        MoveObjectDrift(kit, Station(2, 0));
        MoveToPoint2Legs(kit, Station(0, 1));
        ScaleObjectSwell(kit, Station(1, 1));
        MoveShakeJet(kit, Station(2, 1));
        SnakeMoveKnife(kit, Station(0, 2));
        MovePathWheel(kit, Station(1, 2));
        MoveFollowPointPatrol(kit, Station(2, 2));

        // Camera and target are separate objects, so the angle is set by two positions and no
        // rotation is written by hand. Priority is left at its default here; the rotators camera
        // is switched between values meant to fall below and above it.
        var cam = page.Create("traps camera");
        cam.Transform.LocalPosition = new Vector3(0, 13f, -17f);
        var focus = page.Create("traps focus");
        focus.Transform.LocalPosition = new Vector3(0, -0.6f, 0.4f);
        cam.AddComponent(new VirtualCamera { LookAt = focus.Transform, FieldOfView = 60f });

        page.Notes.Add("Mint posts: rest or start points; pink posts: far points. Legs are tweens, pauses delayed calls; Unset eases run as OutQuad.");
        // The interval comes from AttackEvery, so the text follows the constant; the 0 format
        // shows whole seconds, so a fractional period would be displayed rounded.
        page.Notes.Add($"StartAttack: one cycle per call, called every {AttackEvery:0} s. MoveToPoint2: out InOutSine, back OutBounce.");
        // These figures are typed by hand. The 0.5 s per metre repeats the speed set in
        // MoveFollowPointPatrol and has to be changed along with it.
        page.Notes.Add("SnakeMove: shakes, darts up, first after 0-9 s, then every 2.3-5 s. MovePath: a new colour each run. MoveFollowPoint: 0.5 s per metre.");
        // Takes the same kit, so colours already used by the movers reuse their materials in the
        // second block.
        Rotators(kit);
    }

    /// <summary>Centre of the station in column <paramref name="column"/> (left to right) and row <paramref name="row"/> (back to front).</summary>
    private static Vector3 Station(int column, int row) => new((column - 1) * Spacing, 0, (1 - row) * 6f);

    /// <summary>
    /// Lays the slab 1.5 thick and centred at -0.75, which puts its top at exactly 0. The base
    /// below spans -3.2 to -1.2 and so overlaps the slab's underside at -1.5, leaving no gap, and
    /// is 0.6 narrower on each side to form a lip.
    /// </summary>
    private static void AddGround(SandboxPage page)
    {
        var slab = page.Create("traps floor");
        slab.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        SandboxKit.AddMesh(slab, MeshGenerators.RoundedBox(new Vector3(25, 1.5f, 20), 0.5f, 3), SandboxKit.Lit("traps floor", "#f6d9a8", 0.05f));
        var skirt = page.Create("traps floor base");
        skirt.Transform.LocalPosition = new Vector3(0, -2.2f, 0);
        SandboxKit.AddMesh(skirt, MeshGenerators.RoundedBox(new Vector3(23.8f, 2f, 18.8f), 0.6f, 2), SandboxKit.Lit("traps floor base", "#c98a6b", 0.05f));
    }

    // ---- stations ------------------------------------------------------------------------------

    private static void MoveToPointWithSpin(Kit kit, Vector3 c)
    {
        kit.Label("MoveToPoint + spin", c);
        // This marker is the real target handed to the component; the rest post below is only for
        // show, and the trap is placed on the same spot by repeating the offset.
        var target = kit.Post("far", c + new Vector3(2.2f, 0, 0), far: true);
        kit.Post("rest", c + new Vector3(-2.2f, 0, 0), far: false);
        var trap = kit.Page.Create("saw");
        trap.Transform.LocalPosition = c + new Vector3(-2.2f, 0, 0);
        // Turned 90 degrees about X so that the flat cylinder stands upright like a saw blade. It
        // is a child of the trap and is what objRotate points to, so the spin turns the disc while
        // the move shifts the parent.
        var disc = kit.Part(trap, "disc", new Vector3(0, 0.7f, 0), MeshGenerators.Cylinder(0.62f, 0.1f, 24), "#e4ecf7", new Vector3(90, 0, 0));
        // Hung on the disc rather than on the trap, so it turns too; a plain round disc would show
        // no spin.
        kit.Part(disc, "spoke", Vector3.Zero, MeshGenerators.Box(new Vector3(1.1f, 0.14f, 0.16f)), "#ff4a6e");
        trap.AddComponent(new MoveToPoint
        {
            pointTarget = target,
            speed = 1.2f,
            speedBack = 1.2f,
            timeDelay = 0.6f,
            ease = Ease.InOutSine,
            isStart = true,
            isRotate = true,
            objRotate = disc,
            vectorRotateLeft = new Vector3(0, -360, 0),
            vectorRotateRight = new Vector3(0, 360, 0),
        });
    }

    /// <summary>
    /// Wires a mover that does not loop to a timer on the same object. The timer goes by the clock
    /// alone and does not ask whether the last cycle has ended, so lengthening the legs or pauses
    /// means checking AttackEvery as well.
    /// </summary>
    private static void OnDemand(Kit kit, Vector3 c)
    {
        kit.Label("StartAttack", c);
        var home = kit.Post("rest", c + new Vector3(-2.2f, 0, 0), far: false);
        var target = kit.Post("far", c + new Vector3(2.2f, 0, 0), far: true);
        var trap = kit.Page.Create("on demand");
        trap.Transform.LocalPosition = c + new Vector3(-2.2f, 0, 0);
        kit.Part(trap, "block", new Vector3(0, 0.5f, 0), MeshGenerators.RoundedBox(new Vector3(0.9f, 1f, 0.9f), 0.2f, 2), "#ff6fb5");
        // Both ends are given as markers here, and the trap is created exactly at the home marker,
        // so its first move starts from rest.
        var mover = trap.AddComponent(new MoveToPoint { pointTarget = target, pointStart = home, isLoop = false, delayStart = 0.5f, speed = 1f, speedBack = 1.2f, timeDelay = 0.4f });
        trap.AddComponent(new PeriodicAttack { Trap = mover, Period = AttackEvery });
    }

    /// <summary>
    /// Unlike the point-based stations, this component takes an offset and no marker. The posts are
    /// only visual: 2.6 along Z equals the distance from -1.3 to 1.3, so the offset and both posts
    /// must be changed together.
    /// </summary>
    private static void MoveObjectDrift(Kit kit, Vector3 c)
    {
        kit.Label("MoveObject", c);
        kit.Post("rest", c + new Vector3(0, 0, -1.3f), far: false);
        kit.Post("far", c + new Vector3(0, 0, 1.3f), far: true);
        var box = kit.Page.Create("drifting box");
        box.Transform.LocalPosition = c + new Vector3(0, 0, -1.3f);
        kit.Part(box, "look", new Vector3(0, 0.6f, 0), MeshGenerators.RoundedBox(new Vector3(2.2f, 1.2f, 1.0f), 0.3f, 2), "#9fdcff");
        box.AddComponent(new MoveObject { distanceMove = new Vector3(0, 0, 2.6f), speed = 1.5f, speedBack = 1.5f, timeDelay = 0.4f, ease = Ease.InOutSine, isStart = true });
    }

    /// <summary>
    /// Sets each leg separately: the way out and the way back have their own speed and ease, with
    /// timeDelayBack and delayLoop as the two pauses.
    /// </summary>
    private static void MoveToPoint2Legs(Kit kit, Vector3 c)
    {
        kit.Label("MoveToPoint2", c);
        var target = kit.Post("far", c + new Vector3(2.2f, 0, 0), far: true);
        kit.Post("rest", c + new Vector3(-2.2f, 0, 0), far: false);
        var cart = kit.Page.Create("cart");
        cart.Transform.LocalPosition = c + new Vector3(-2.2f, 0, 0);
        kit.Part(cart, "look", new Vector3(0, 0.45f, 0), MeshGenerators.RoundedBox(new Vector3(1.1f, 0.9f, 1.1f), 0.2f, 2), "#5cc2ff");
        cart.AddComponent(new MoveToPoint2
        {
            pointTarget = target,
            speed = 1.1f,
            ease = Ease.InOutSine,
            timeDelayBack = 0.5f,
            speedBack = 1.4f,
            easeBack = Ease.OutBounce,
            delayLoop = 0.8f,
            isStart = true,
        });
    }

    /// <summary>
    /// Scales the parent while the visible disc hangs below it. The disc is 0.08 high and raised by
    /// half of that, so its underside lies at the parent's origin and stays on the floor as the
    /// scale changes.
    /// </summary>
    private static void ScaleObjectSwell(Kit kit, Vector3 c)
    {
        kit.Label("ScaleObject", c);
        var puddle = kit.Page.Create("puddle");
        puddle.Transform.LocalPosition = c;
        kit.Part(puddle, "look", new Vector3(0, 0.04f, 0), MeshGenerators.Cylinder(0.9f, 0.08f, 28), "#5a2e1f");
        puddle.AddComponent(new ScaleObject { distanceScale = new Vector3(1.4f, 0.5f, 1.4f), speed = 1.6f, speedBack = 1.6f, timeDelay = 0.6f, ease = Ease.InOutSine, isStart = true });
    }

    private static void MoveShakeJet(Kit kit, Vector3 c)
    {
        kit.Label("MoveShake", c);
        // The marker itself sits at 1.4, which is the height the jet goes to, while its visible
        // post is drawn down on the floor, because Post subtracts the marker's height.
        var up = kit.Post("far", c + new Vector3(0, 1.4f, 0), far: true, height: 0.3f);
        var jet = kit.Page.Create("jet");
        jet.Transform.LocalPosition = c;
        kit.Part(jet, "look", new Vector3(0, 0.6f, 0), MeshGenerators.Cone(0.5f, 1.2f, 16), "#ff7a1e");
        jet.AddComponent(new MoveShake
        {
            pointTarget = up,
            speed = 0.7f,
            ease = Ease.InCubic,
            timeShake = 0.9f,
            strengShake = new Vector3(0.15f, 0.2f, 0.15f),
            timeDelayBack = 0.3f,
            speedBack = 0.7f,
            easeBack = Ease.InQuad,
            delayLoop = 1.2f,
            isStart = true,
        });
    }

    private static void SnakeMoveKnife(Kit kit, Vector3 c)
    {
        kit.Label("SnakeMove", c);
        // Three knives at x offsets -1.4, 0 and 1.4, each with its own target and component, so
        // they share no state here and each follows its own timing.
        for (var i = 0; i < 3; i++)
        {
            var at = c + new Vector3(-1.4f + 1.4f * i, 0, 0);
            var up = kit.Post("far", at + new Vector3(0, 0.05f, 0), far: true, height: 0.05f);
            var knife = kit.Page.Create($"knife {i}");
            // Starts 1.0 below the floor. The blade is 1.0 high and centred 0.5 above its root, so
            // at rest it spans -1 to 0 and is just hidden; at the target height of 0.05 it stands
            // from 0.05 to 1.05. A taller blade needs a deeper start.
            knife.Transform.LocalPosition = at - new Vector3(0, 1.0f, 0);
            kit.Part(knife, "blade", new Vector3(0, 0.5f, 0), MeshGenerators.Box(new Vector3(0.6f, 1.0f, 0.1f)), "#e4ecf7");
            knife.AddComponent(new SnakeMove
            {
                pointTarget = up,
                isStart = true,
                timeShake = 0.7f,
                strengShake = new Vector3(0.05f, 0.25f, 0.05f),
                speed = 0.35f,
                ease = Ease.OutSine,
                timeDelayBack = 0.7f,
                speedBack = 0.5f,
                easeBack = Ease.InQuad,
            });
        }
    }

    /// <summary>
    /// The ball begins on the first point of the path, so it does not have to jump there. The list
    /// order is the path order, and only the last post is pink.
    /// </summary>
    private static void MovePathWheel(Kit kit, Vector3 c)
    {
        kit.Label("MovePath", c);
        var points = new List<SceneObject?>();
        Vector3[] at = [new(-2.4f, 0, -1.2f), new(-0.8f, 0, 1.2f), new(0.8f, 0, -1.2f), new(2.4f, 0, 1.2f)];
        for (var i = 0; i < at.Length; i++) points.Add(kit.Post($"point {i}", c + at[i], far: i == at.Length - 1));
        var ball = kit.Page.Create("ball");
        ball.Transform.LocalPosition = c + at[0];
        // The component needs the renderer itself to change colours, so it is fetched from the
        // finished part. The null-forgiving mark relies on Part having added a MeshRenderer
        // through SandboxKit.AddMesh. White is only the look before a set is applied.
        var renderer = kit.Part(ball, "look", new Vector3(0, 0.45f, 0), MeshGenerators.Sphere(0.45f, 10, 16), "#ffffff").GetComponent<MeshRenderer>()!;
        List<MaterialInfor> sets = [Set("#ff4a6e"), Set("#9bea5a"), Set("#a77bff")];
        ball.AddComponent(new MovePath { points = points, timeMove = 3f, easeMove = Ease.InOutSine, isStart = true, isRandomMaterial = true, mesh = renderer, materials = sets });
    }

    /// <summary>
    /// Wraps one material in a set and bypasses the Kit cache on purpose of its different last
    /// argument, 0.5 instead of 0.35: the cache is keyed by colour alone, and two of these colours
    /// are also used for ordinary parts.
    /// </summary>
    private static MaterialInfor Set(string hex) => new() { materials = [SandboxKit.Lit("ball " + hex, hex, 0.5f)] };

    /// <summary>
    /// The points form a rectangle of 3.6 by 2.6. At 0.5 s per metre a long side takes 1.8 s and a
    /// short one 1.3 s. No point is a far end, so all posts are mint.
    /// </summary>
    private static void MoveFollowPointPatrol(Kit kit, Vector3 c)
    {
        kit.Label("MoveFollowPoint", c);
        var points = new List<SceneObject?>();
        Vector3[] at = [new(-1.8f, 0, -1.3f), new(1.8f, 0, -1.3f), new(1.8f, 0, 1.3f), new(-1.8f, 0, 1.3f)];
        for (var i = 0; i < at.Length; i++) points.Add(kit.Post($"patrol {i}", c + at[i], far: false));
        var patrol = kit.Page.Create("patrol");
        patrol.Transform.LocalPosition = c + at[0];
        kit.Part(patrol, "look", new Vector3(0, 0.5f, 0), MeshGenerators.Cylinder(0.45f, 1f, 18), "#a77bff");
        patrol.AddComponent(new MoveFollowPoint { points = points, speed = 0.5f });
    }

    // ---- rotators ------------------------------------------------------------------------------
    // A second block behind the movers, on its own floor, with its own camera: V switches between the two views.

    /// <summary>Centre of the rotators' block, behind the movers' floor.</summary>
    private static readonly Vector3 RotatorsCentre = new(0, 0, 17f);

    /// <summary>
    /// Row 0 holds four stations at x = -9.3, -3.1, 3.1 and 9.3, row 1 holds three at -7, 0 and 7.
    /// Row 0 is the front row here, at z = 13.8, whereas in Station row 0 is the back one. Columns
    /// are not range-checked.
    /// </summary>
    private static Vector3 RotatorStation(int column, int row) =>
        RotatorsCentre + (row == 0 ? new Vector3((column - 1.5f) * 6.2f, 0, -3.2f) : new Vector3((column - 1f) * 7f, 0, 3.2f));

    /// <summary>
    /// Builds the second block the same way as the first: floor, stations, then a camera with its
    /// target.
    /// </summary>
    private static void Rotators(Kit kit)
    {
        var page = kit.Page;
        var slab = page.Create("rotators floor");
        // The floor is 13.5 deep around z = 17 and so begins at 10.25, just behind the movers'
        // floor, which ends at 10. Making either one deeper would let them overlap.
        slab.Transform.LocalPosition = RotatorsCentre + new Vector3(0, -0.75f, 0);
        SandboxKit.AddMesh(slab, MeshGenerators.RoundedBox(new Vector3(25, 1.5f, 13.5f), 0.5f, 3), SandboxKit.Lit("rotators floor", "#d8ecff", 0.05f));

        RoationOnjectSpoon(kit, RotatorStation(0, 0));
        RotationToAngleArm(kit, RotatorStation(1, 0));
        RotateObjectFan(kit, RotatorStation(2, 0));
        RotationMultiAngleArm(kit, RotatorStation(3, 0));
        Obstacle33Launcher(kit, RotatorStation(0, 1));
        RotateCircleYTable(kit, RotatorStation(1, 1));
        ShakeRotateMallet(kit, RotatorStation(2, 1));

        var cam = page.Create("rotators camera");
        cam.Transform.LocalPosition = RotatorsCentre + new Vector3(0, 11.5f, -13f);
        var focus = page.Create("rotators focus");
        focus.Transform.LocalPosition = RotatorsCentre + new Vector3(0, -0.8f, 0.6f);
        // Starts at priority 0, the same value ViewSwitch uses for off, so the first press of V
        // turns this view on.
        var view = cam.AddComponent(new VirtualCamera { LookAt = focus.Transform, FieldOfView = 60f, Priority = 0 });
        cam.AddComponent(new ViewSwitch { View = view, Key = Key.V });
        page.Notes.Add("V: the rotators' block. Pink ghost arms: marker rotations. RotateObject turns a fixed angle per physics step and reverses on its counter.");
    }

    /// <summary>An arm along +Z from a pivot at <paramref name="at"/>, on a small post.</summary>
    private static SceneObject Arm(Kit kit, string name, Vector3 at, float length, string hex, float yaw)
    {
        // The post belongs to an object of its own left at the origin, which is why the part takes
        // the full position. It is not a child of the arm and so stays still when the arm turns.
        kit.Part(kit.Page.Create(name + " post"), "post", at + new Vector3(0, 0.3f, 0), MeshGenerators.Cylinder(0.14f, 0.6f, 10), "#5b5563");
        var arm = kit.Page.Create(name);
        arm.Transform.LocalPosition = at + new Vector3(0, 0.65f, 0);
        arm.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0);
        // Centred at half its length so that one end lies on the pivot: a bar of length 2 spans z
        // 0 to 2. Turning the arm then swings it around its end instead of its middle.
        kit.Part(arm, "bar", new Vector3(0, 0, length * 0.5f), MeshGenerators.RoundedBox(new Vector3(0.22f, 0.16f, length), 0.06f, 1), hex);
        kit.Part(arm, "tip", new Vector3(0, 0, length), MeshGenerators.Sphere(0.28f, 6, 12), hex);
        return arm;
    }

    /// <summary>An empty child that turns the parts hung on it.</summary>
    private static SceneObject Pivot(SceneObject parent, string name, Vector3 at, Vector3 euler)
    {
        // The starting rotation sits on the pivot, so parts can be placed along its own axes and
        // are carried along when a component turns it.
        var pivot = parent.CreateChild(name);
        pivot.Transform.LocalPosition = at;
        pivot.Transform.LocalRotation = Euler.ToQuaternion(euler);
        return pivot;
    }

    /// <summary>A marker whose rotation matters: a flat pink ghost of the arm shows where it points.</summary>
    private static SceneObject AngleMarker(Kit kit, string name, Vector3 at, float yaw, float length)
    {
        // The returned marker is the object whose rotation the trap reads, so the ghost shows the
        // actual target. It lies 0.05 above the floor and is 0.03 thick, which keeps it clear of
        // the floor surface.
        var marker = kit.Page.Create(name);
        marker.Transform.LocalPosition = at + new Vector3(0, 0.05f, 0);
        marker.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0);
        kit.Part(marker, "ghost", new Vector3(0, 0, length * 0.5f), MeshGenerators.Box(new Vector3(0.16f, 0.03f, length)), "#ff6fb5");
        return marker;
    }

    /// <summary>
    /// The pivot is moved 0.8 to the left because the arm, 2 long, points to the right at its
    /// starting yaw of 45; this keeps the swing near the middle of the station.
    /// </summary>
    private static void RoationOnjectSpoon(Kit kit, Vector3 c)
    {
        kit.Label("RoationOnject", c);
        var arm = Arm(kit, "swinger", c + new Vector3(-0.8f, 0, -0.4f), 2f, "#e4ecf7", 45f);
        arm.AddComponent(new RoationOnject { anglesRotation = new Vector3(0, 90, 0), speed = 1.2f, timeDelay = 0.5f, ease = Ease.InOutSine });
    }

    private static void RotationToAngleArm(Kit kit, Vector3 c)
    {
        kit.Label("RotationToAngle", c);
        var pivot = c + new Vector3(-0.8f, 0, -0.4f);
        // Marker and arm share the same pivot and length, so at yaw 135 the arm comes to rest
        // right above its ghost. It starts from yaw 20.
        var far = AngleMarker(kit, "far angle", pivot, 135f, 2f);
        var arm = Arm(kit, "to angle", pivot, 2f, "#9fdcff", 20f);
        arm.AddComponent(new RotationToAngle { targetRotation = far, speed = 1.1f, timeDelay = 0.6f, eas = Ease.InOutSine });
    }

    /// <summary>
    /// The crosspiece is a child of the arm and only makes the turning easier to see. As the motion
    /// advances per physics step, speed is an angle per step and not per second.
    /// </summary>
    private static void RotateObjectFan(Kit kit, Vector3 c)
    {
        kit.Label("RotateObject", c);
        var arm = Arm(kit, "fan arm", c, 1.8f, "#5cc2ff", 0f);
        kit.Part(arm, "blades", new Vector3(0, 0, 1.9f), MeshGenerators.RoundedBox(new Vector3(1.1f, 0.08f, 0.22f), 0.03f, 1), "#ffe04a");
        arm.AddComponent(new RotateObject { speed = 2f, dirRotation = new Vector3(0, 1, 0), changeRotation = true, timeChangeDir = 20f });
    }

    /// <summary>
    /// Creates one ghost per yaw, all around the same pivot, and passes them on in that order. The
    /// arm is created at yaw 200, matching the last marker, so a pass that ends there leaves it in
    /// the pose it began with.
    /// </summary>
    private static void RotationMultiAngleArm(Kit kit, Vector3 c)
    {
        kit.Label("RotationMultiAngle", c);
        var angles = new List<SceneObject?>();
        foreach (var (yaw, i) in new[] { 0f, 90f, 200f }.Select((y, i) => (y, i))) angles.Add(AngleMarker(kit, $"angle {i}", c, yaw, 1.9f));
        var arm = Arm(kit, "stepper", c, 1.9f, "#a77bff", 200f);
        arm.AddComponent(new RotationMultiAngle
        {
            angles = angles,
            eases = [Ease.OutBack, Ease.InOutSine],
            durations = [0.7f, 0.6f, 0.9f],
            timeDelay = [0.5f, 0.5f, 0.5f],
            delayLoop = 0.8f,
        });
    }

    /// <summary>
    /// Sets up a launcher with its projectile. The track is used twice: with the centre added for
    /// the visible posts, and without it for the points inside the wheel, whose root gets its place
    /// from the launch object passed as parentWheel.
    /// </summary>
    private static void Obstacle33Launcher(Kit kit, Vector3 c)
    {
        kit.Label("Obstacle33 + CreatWheel", c);
        var launch = kit.Page.Create("wheel launch");
        launch.Transform.LocalPosition = c;
        Vector3[] track = [new(-2.4f, 0, -0.6f), new(-0.6f, 0, 0.7f), new(1.2f, 0, -0.4f), new(2.8f, 0, 0.6f)];
        for (var i = 0; i < track.Length; i++) kit.Post($"track {i}", c + track[i], far: i == track.Length - 1);
        // The builder captures kit and track, so it still works if the template runs it after this
        // method has returned, and wheels take their colour from the same material cache.
        var wheel = new Template("sandbox launched wheel", root =>
        {
            var ball = root.CreateChild("wheel");
            kit.Part(ball, "look", new Vector3(0, 0.4f, 0), MeshGenerators.Sphere(0.4f, 8, 14), "#ff4a6e");
            var points = new List<SceneObject?>();
            // Each wheel gets its own points, as siblings of the ball. If they were children of
            // the ball, they would move with it and the path would never be reached.
            for (var i = 0; i < track.Length; i++)
            {
                var point = root.CreateChild($"track {i}");
                point.Transform.LocalPosition = track[i];
                points.Add(point);
            }
            ball.AddComponent(new MovePath { points = points, timeMove = 2.2f, easeMove = Ease.InSine });
        });
        // The pool is created through GameCommon and not through the page, and before the
        // component that receives the same template is added.
        GameCommon.PoolManager.CreatePool(wheel, 2);
        var catapult = kit.Page.Create("catapult");
        catapult.Transform.LocalPosition = c + track[0] + new Vector3(-0.9f, 0, 0);
        kit.Part(catapult, "base", new Vector3(0, 0.3f, 0), MeshGenerators.RoundedBox(new Vector3(0.9f, 0.6f, 0.9f), 0.15f, 2), "#ff9a3c");
        // The yaw of 90 turns local Z to world X. As the bar and cup hang on negative Z, the arm
        // first points left, away from the track.
        var arm = Pivot(catapult, "arm", new Vector3(0, 0.75f, 0), new Vector3(0, 90, 0));
        kit.Part(arm, "bar", new Vector3(0, 0, -0.7f), MeshGenerators.RoundedBox(new Vector3(0.18f, 0.14f, 1.4f), 0.05f, 1), "#f4c488");
        kit.Part(arm, "cup", new Vector3(0, 0.08f, -1.35f), MeshGenerators.Sphere(0.3f, 6, 12), "#a77bff");
        var thrown = kit.Page.Create("thrown");
        thrown.Transform.LocalPosition = catapult.Transform.LocalPosition;
        // The right-hand factor applies first: a pitch of 100 about X, then the yaw of 90 shared
        // with the arm. The arm pointing back at rest thus ends upright, about 10 degrees past
        // vertical towards the track.
        thrown.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0) * Euler.ToQuaternion(100, 0, 0);
        catapult.AddComponent(new Obstacle33 { objectRotation = arm, targetRotation = thrown, speed = 1f, timeDelay = 0.3f, eas = Ease.InOutSine, wheel = wheel, parentWheel = launch, isLoop = true, delayLoop = 1.5f });
    }

    /// <summary>
    /// The stripe and the off-centre bumper make the steps visible, since a bare disc looks the
    /// same at every angle. The first entries, angle 0 in 0 s with no ease, match the pose the
    /// table is created in.
    /// </summary>
    private static void RotateCircleYTable(Kit kit, Vector3 c)
    {
        kit.Label("RotateCircleY", c);
        var table = kit.Page.Create("turntable");
        table.Transform.LocalPosition = c;
        kit.Part(table, "disc", new Vector3(0, 0.05f, 0), MeshGenerators.Cylinder(1.5f, 0.1f, 28), "#ffe04a");
        kit.Part(table, "stripe", new Vector3(0, 0.11f, 0), MeshGenerators.Box(new Vector3(2.6f, 0.02f, 0.3f)), "#ff6fb5");
        kit.Part(table, "bumper", new Vector3(1.2f, 0.5f, 0), MeshGenerators.Cylinder(0.28f, 1f, 12), "#ff4a6e");
        table.AddComponent(new RotateCircleY
        {
            angleY = [0f, 90f, 180f],
            timeRotates = [0f, 0.8f, 0.8f],
            timeDelays = [0f, 0.6f],
            eases = [Ease.Unset, Ease.InOutSine, Ease.OutBack],
            delayLoop = 1f,
            isStart = true,
        });
    }

    /// <summary>
    /// The hinge is yawed by 90 so that the mallet, built along local Z, swings along the row. It
    /// stands 1 to the left of the centre, so the head, 1.9 out, comes down at about 0.9 to the
    /// right.
    /// </summary>
    private static void ShakeRotateMallet(Kit kit, Vector3 c)
    {
        kit.Label("ShakeRotate", c);
        var hinge = kit.Page.Create("mallet hinge");
        hinge.Transform.LocalPosition = c + new Vector3(-1f, 0, 0);
        hinge.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        kit.Part(hinge, "block", new Vector3(0, 0.25f, 0), MeshGenerators.RoundedBox(new Vector3(0.9f, 0.5f, 0.7f), 0.12f, 2), "#a77bff");
        // A negative pitch raises the handle, so the mallet waits 75 degrees above level and the
        // positive X angle below brings it down.
        var mallet = Pivot(hinge, "mallet", new Vector3(0, 0.6f, 0), new Vector3(-75, 0, 0));
        kit.Part(mallet, "handle", new Vector3(0, 0, 0.85f), MeshGenerators.Box(new Vector3(0.14f, 0.14f, 1.7f)), "#f4c488");
        // Rolled 90 degrees about Z so that the cylinder lies across the handle like a hammer
        // head.
        kit.Part(mallet, "head", new Vector3(0, 0, 1.9f), MeshGenerators.Cylinder(0.38f, 0.9f, 16), "#ff4a6e", new Vector3(0, 0, 90));
        hinge.AddComponent(new ShakeRotate
        {
            objectRotation = mallet,
            anglesRotation = new Vector3(80, 0, 0),
            eas = Ease.InQuad,
            timeRote = 0.4f,
            timeDelayRoteBack = 0.6f,
            timeRoteBack = 1.1f,
            timeShake = 0.8f,
            strengtShake = new Vector3(6, 10, 6),
        });
    }

    /// <summary>The page's builders: labels, posts for markers and simple coloured parts.</summary>
    private sealed class Kit(SandboxPage page)
    {
        /// <summary>
        /// One material per colour string, shared by all parts of that colour; changing a cached
        /// material would recolour each of them.
        /// </summary>
        private readonly Dictionary<string, Material> materials = new();
        public SandboxPage Page { get; } = page;

        // In front of the station and low, so a label never covers the row behind it.
        public void Label(string text, Vector3 station) => SandboxKit.Label(Page, text, station + new Vector3(0, 0.2f, -2.1f), 19f);

        /// <summary>A marker: an object at <paramref name="at"/> with a small post under it so it can be seen.</summary>
        public SceneObject Post(string name, Vector3 at, bool far, float height = 0.35f)
        {
            var marker = Page.Create(name);
            marker.Transform.LocalPosition = at;
            // Cancels the marker's own height so that the post stands on the floor at y = 0. For a
            // marker at 1.4 with height 0.3 the local offset is -1.25, which puts the post's
            // centre at 0.15.
            Part(marker, "post", new Vector3(0, -at.Y + height * 0.5f, 0), MeshGenerators.Cylinder(0.09f, height, 8), far ? "#ff6fb5" : "#4ed89c");
            return marker;
        }

        /// <summary>
        /// Adds a visible shape as a child, so a trap that moves or turns the parent carries it
        /// along. Without an angle the child keeps its default rotation, and the material is made
        /// on the first use of its colour.
        /// </summary>
        public SceneObject Part(SceneObject parent, string name, Vector3 at, Mesh mesh, string hex, Vector3? euler = null)
        {
            var part = parent.CreateChild(name);
            part.Transform.LocalPosition = at;
            if (euler is { } e) part.Transform.LocalRotation = Euler.ToQuaternion(e);
            if (!materials.TryGetValue(hex, out var material)) materials[hex] = material = SandboxKit.Lit("trap " + hex, hex, 0.35f);
            SandboxKit.AddMesh(part, mesh, material);
            return part;
        }
    }
}

/// <summary>Calls <see cref="TrapBase.StartAttack"/> on its trap every <see cref="Period"/> seconds, as a scene binding would.</summary>
internal sealed class PeriodicAttack : Behaviour
{
    /// <summary>
    /// While this is null nothing is called and the schedule does not advance either, so a trap
    /// assigned late first gets the missed calls, one per frame.
    /// </summary>
    public TrapBase? Trap;
    /// <summary>
    /// Has to be above zero: with 0 the due time never moves on and the trap would be called each
    /// frame.
    /// </summary>
    public float Period = 5f;
    private double next;

    /// <summary>
    /// Due at once, so the first attack comes on the first frame tick after the start and not one
    /// period later.
    /// </summary>
    protected override void WhenStarted() => next = Host.Time.Time;

    protected override void FrameTick()
    {
        if (Trap == null || Host.Time.Time < next) return;
        // Counts from the due time and not from the current time, so frame delays do not add up.
        // After a stall it catches up one call per frame: with a period of 5, due at 10 and time
        // at 21, it fires on three frames in a row until the due time is 25.
        next += Period;
        Trap.StartAttack();
    }
}

/// <summary>Puts its virtual camera in front of the page's own while <see cref="Key"/> toggles it on, and back.</summary>
internal sealed class ViewSwitch : Behaviour
{
    public VirtualCamera? View;
    public Key Key = Key.V;
    /// <summary>
    /// Must be higher than the priority of the page's other camera for the switch to show, and must
    /// differ from 0, the off value.
    /// </summary>
    public int OnPriority = 50;

    protected override void FrameTick()
    {
        if (View == null || !Host.Input.WasKeyPressed(Key)) return;
        // The priority itself is the on/off state, with no separate flag. It goes 0, 50, 0 with
        // each press, and a camera that starts at any other value goes to OnPriority first.
        View.Priority = View.Priority == OnPriority ? 0 : OnPriority;
    }
}
