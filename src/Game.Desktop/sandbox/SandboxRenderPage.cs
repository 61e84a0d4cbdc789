/*
 * Builds the render page once, through Build, which sets the host's fog and ground query, lays the
 * platform and water, then calls one helper per exhibit. The helpers share nothing but the page
 * they are given, except that BuildMarshmallow returns the hopping object BuildCameras needs as
 * its target. After that the private behaviours do the work: Spin, Bob, Hop and Wobble animate
 * their object each frame from the host's clock, and CameraSwitcher swaps the two cameras. Bob,
 * Hop and Wobble record a rest state when they start and compute each frame from it, so their
 * motion does not drift.
 */
using System.Numerics;
using Color = SquishIsles.Engine.Rendering.Color;

namespace SquishIsles.Desktop;

/// <summary>
/// The render page: a lit platform over moving water, one of each mesh generator with its name, transparent
/// and glowing materials, a bouncing marshmallow with a blob shadow, 300 candies drawn instanced, and the view
/// switching between a follow camera and a wide camera every few seconds.
/// </summary>
internal static class SandboxRenderPage
{
    /// <summary>How many small candies stand on the platform (drawn as a handful of instanced batches).</summary>
    public const int CandyCount = 300;

    /// <summary>Seconds each virtual camera stays live before the other takes over.</summary>
    public const float CameraSwitchSeconds = 4f;

    private static readonly Color Ink = Color.FromHex("#4a2f63");

    public static void Build(SandboxPage page)
    {
        var host = page.Host;
        // Fog is a setting of the host's renderer, not of an object under the page root.
        host.Render.Environment.FogStart = 45f;
        host.Render.Environment.FogEnd = 170f;
        const float platformTop = 0f;
        // Answers a ground query for the platform's 26 x 16 m rectangle, hence the half sizes 13
        // and 8. X and Z are taken relative to the page, which may stand far from the world's
        // centre, while height is compared directly because page origins have Y 0. From 3 m above
        // the centre with a reach of 5 m the answer is true; at local X 14 it is false, though
        // groundY is set either way.
        host.Render.Ground = (Vector3 origin, float maxDistance, out float groundY) =>
        {
            var local = origin - page.Origin;
            groundY = platformTop;
            return MathF.Abs(local.X) <= 13f && MathF.Abs(local.Z) <= 8f && origin.Y - platformTop <= maxDistance;
        };

        // Platform: a soft mint slab with a cream top, sitting over the water.
        var platform = page.Create("platform");
        // Half the slab's 1.5 m thickness, so its top face lies exactly at platformTop.
        platform.Transform.LocalPosition = new Vector3(0, platformTop - 0.75f, 0);
        SandboxKit.AddMesh(platform, MeshGenerators.RoundedBox(new Vector3(26, 1.5f, 16), 0.5f, 3), SandboxKit.Lit("platform", "#80dbb3", gloss: 0.05f));
        // Faint 2 m tiles on the flat part of the top help the eye judge distance.
        var tiles = page.Create("platform tiles");
        // The 1 cm lift keeps the tile plane from flickering against the slab's top face, which it
        // would otherwise share.
        tiles.Transform.LocalPosition = new Vector3(0, platformTop + 0.01f, 0);
        var tileLook = SandboxKit.Lit("platform tiles", "#ffffff", gloss: 0.05f);
        // The cell counts equal the plane's size below, 25 by 15; change both together or the
        // squares stretch.
        tileLook.Texture = Tiles(25, 15, Color.FromHex("#86dfb9"), Color.FromHex("#7ad7ae"));
        SandboxKit.AddMesh(tiles, MeshGenerators.PlaneGrid(25, 15), tileLook);
        var rim = page.Create("platform base");
        // At 2.2 m high this block spans -3.4 to -1.2, so it reaches 0.3 m into the slab above and
        // goes under the water at -2.6, leaving no gap at either end.
        rim.Transform.LocalPosition = new Vector3(0, platformTop - 2.3f, 0);
        SandboxKit.AddMesh(rim, MeshGenerators.RoundedBox(new Vector3(24.5f, 2.2f, 14.5f), 0.6f, 2), SandboxKit.Lit("platform base", "#f4a98a", gloss: 0.05f));

        var water = page.Create("water");
        water.Transform.LocalPosition = new Vector3(0, -2.6f, 0);
        SandboxKit.AddMesh(water, MeshGenerators.PlaneGrid(260, 260, 90, 90, "water"), new Material("water", Color.FromHex("#3fb8e0"), Shading.Water));

        BuildGeneratorRow(page);
        BuildMaterialShowcase(page);
        BuildCandies(page);
        var marshmallow = BuildMarshmallow(page);
        // Comes after BuildMarshmallow because the follow camera takes that object's transform as
        // its target.
        BuildCameras(page, marshmallow);

        page.Notes.Add("Mesh generators, lit, transparent and emissive materials, water, a blob shadow, instancing.");
        // The 4 s is plain text; keep it in step with CameraSwitchSeconds.
        page.Notes.Add("A wide and a follow virtual camera take turns every 4 s, blending briefly on each switch.");
    }

    /// <summary>
    /// Lays out one object per table entry. Lift is the height of the mesh's centre above the
    /// platform, so a 1.3 m box gets 0.65 and a sphere of radius 0.75 gets 0.75. Label also serves
    /// as object name, material name and the key for the special cases below, so renaming "plane
    /// grid" or "torus" here means renaming it there too.
    /// </summary>
    private static void BuildGeneratorRow(SandboxPage page)
    {
        Vector2[] star = MeshGenerators.StarOutline(5, 0.75f, 0.36f);
        // Outline as radius and height, from the bottom centre at -0.8 up to the top centre at
        // 0.8. Starting and ending at radius 0 closes the shape, and the 0.8 lift in the table
        // stands it on the platform.
        Vector2[] vase =
        [
            new(0, -0.8f), new(0.45f, -0.8f), new(0.45f, -0.8f), new(0.62f, -0.45f), new(0.66f, -0.05f),
            new(0.42f, 0.35f), new(0.3f, 0.62f), new(0.42f, 0.8f), new(0.42f, 0.8f), new(0, 0.8f),
        ];
        var tileTexture = Texture.Checker(64, 4, Color.FromHex("#fff4e0"), Color.FromHex("#ffb3c7"), "tile checker");
        (string Label, Mesh Mesh, string Colour, float Lift, Quaternion Turn)[] items =
        [
            ("box", MeshGenerators.Box(new Vector3(1.3f)), "#ff8fab", 0.65f, Euler.ToQuaternion(0, 20, 0)),
            ("rounded box", MeshGenerators.RoundedBox(new Vector3(1.4f), 0.3f, 3), "#ffc857", 0.7f, Euler.ToQuaternion(0, -15, 0)),
            ("sphere", MeshGenerators.Sphere(0.75f, 14, 20), "#7ec8ff", 0.75f, Quaternion.Identity),
            ("capsule", MeshGenerators.Capsule(0.5f, 1.8f, 5, 18), "#c3a6ff", 0.9f, Quaternion.Identity),
            ("cylinder", MeshGenerators.Cylinder(0.6f, 1.4f, 20), "#8ee3b5", 0.7f, Quaternion.Identity),
            ("cone", MeshGenerators.Cone(0.7f, 1.5f, 20), "#ff9f6b", 0.75f, Quaternion.Identity),
            ("torus", MeshGenerators.Torus(0.55f, 0.22f, 24, 12), "#f78fd8", 0.75f, Euler.ToQuaternion(70, 0, 0)),
            ("lathe", MeshGenerators.Lathe(vase, 20), "#b4e06a", 0.8f, Quaternion.Identity),
            ("extrusion", MeshGenerators.Extrude(star, 0.35f), "#ffd23f", 0.85f, Euler.ToQuaternion(0, 0, 0)),
            ("plane grid", MeshGenerators.PlaneGrid(1.5f, 1.5f, 4, 4), "#ffffff", 0.02f, Euler.ToQuaternion(0, 45, 0)),
        ];
        var spacing = 2.35f;
        for (var i = 0; i < items.Length; i++)
        {
            var (label, mesh, colour, lift, turn) = items[i];
            // Centres the row on the page: with ten items the first lands at -4.5 x 2.35 = -10.575
            // and the last at +10.575, inside the platform's 13 m half width. A longer table
            // widens the row.
            var x = (i - (items.Length - 1) * 0.5f) * spacing;
            var obj = page.Create(label);
            obj.Transform.LocalPosition = new Vector3(x, lift, 2.4f);
            obj.Transform.LocalRotation = turn;
            var material = SandboxKit.Lit(label, colour, gloss: 0.35f);
            if (label == "plane grid") material.Texture = tileTexture;
            SandboxKit.AddMesh(obj, mesh, material);
            var spin = obj.AddComponent<Spin>();
            // Zero makes Spin leave the object alone, so these two keep the pose given in the
            // table.
            spin.DegreesPerSecond = label is "plane grid" or "torus" ? 0f : 25f;
            // The name is an object of its own rather than a child of the mesh, so it does not
            // turn with the spin.
            var tag = page.Create(label + " label");
            // Alternate heights keep neighbouring names apart.
            tag.Transform.LocalPosition = new Vector3(x, i % 2 == 0 ? 1.85f : 2.45f, 2.4f);
            var text = tag.AddComponent<WorldText>();
            text.Text = label;
            text.Size = 19;
            text.Color = Color.White;
        }
    }

    private static void BuildMaterialShowcase(SandboxPage page)
    {
        // Shared centre of the shell and its core. With a shell radius of 1.1 the bottom sits 5 cm
        // above the platform.
        var jelly = new Vector3(-7.2f, 1.15f, -5f);
        var glass = page.Create("transparent");
        glass.Transform.LocalPosition = jelly;
        SandboxKit.AddMesh(glass, MeshGenerators.Sphere(1.1f, 16, 24), new Material("jelly", Color.FromHex("#6fd0ff").WithAlpha(0.42f)) { Transparent = true, Gloss = 0.9f });
        var inner = page.Create("inside jelly");
        inner.Transform.LocalPosition = jelly;
        inner.Transform.LocalRotation = Euler.ToQuaternion(20, 35, 10);
        // This mesh must belong to one object alone, since Wobble overwrites its vertices and
        // anything else drawing it would deform as well.
        var core = MeshGenerators.Sphere(0.42f, 10, 16, "wobbly core");
        core.IsDynamic = true;
        SandboxKit.AddMesh(inner, core, SandboxKit.Lit("jelly core", "#ff5c93", gloss: 0.5f));
        // Wobble copies the mesh's positions when it starts, so Mesh has to be assigned before
        // then.
        inner.AddComponent<Wobble>().Mesh = core;
        SandboxKit.Label(page, "transparent, dynamic mesh inside", jelly + new Vector3(0, 1.55f, 0), 19);

        // Foot of the lamp, from which the parts stack up: the 0.7 m stand is centred at 0.35, and
        // the 0.65 m globe at 1.35 touches its top at 0.7. The halo shares the globe's centre and
        // is 0.3 m larger in radius.
        var lamp = new Vector3(7.2f, 0, -5f);
        var stand = page.Create("lamp stand");
        stand.Transform.LocalPosition = lamp + new Vector3(0, 0.35f, 0);
        SandboxKit.AddMesh(stand, MeshGenerators.Cylinder(0.45f, 0.7f, 18), SandboxKit.Lit("lamp stand", "#9b7bd4", gloss: 0.4f));
        var glow = page.Create("emissive");
        glow.Transform.LocalPosition = lamp + new Vector3(0, 1.35f, 0);
        SandboxKit.AddMesh(glow, MeshGenerators.Sphere(0.65f, 14, 20), new Material("glow", Color.FromHex("#ffcf5c")) { Emission = new Color(0.55f, 0.38f, 0.1f), Gloss = 0f });
        var halo = page.Create("glow halo");
        halo.Transform.LocalPosition = lamp + new Vector3(0, 1.35f, 0);
        SandboxKit.AddMesh(halo, MeshGenerators.Sphere(0.95f, 12, 18), new Material("halo", Color.FromHex("#fff0b0").WithAlpha(0.22f), Shading.Unlit) { Transparent = true });
        SandboxKit.Label(page, "emissive", lamp + new Vector3(0, 2.7f, 0), 19);
    }

    private static void BuildCandies(SandboxPage page)
    {
        // The fixed seed gives the same layout on each run. Every candy draws x, z and phase in
        // that order, so adding or reordering a draw moves the whole field.
        var random = new Random(7);
        // All candies share this mesh and one of six materials, 50 candies to a colour, which
        // leaves just six mesh and material pairs to batch. A mesh or material per candy would
        // defeat the instancing.
        var mesh = MeshGenerators.Sphere(0.16f, 5, 8, "candy");
        var palette = new[] { "#ff8fab", "#ffd23f", "#7ec8ff", "#8ee3b5", "#c3a6ff", "#ff9f6b" }
            .Select(c => SandboxKit.Lit("candy " + c, c, gloss: 0.6f)).ToArray();
        for (var i = 0; i < CandyCount; i++)
        {
            // A candy field along the back of the platform, behind the generator row.
            var x = (float)(random.NextDouble() * 24.4 - 12.2);
            // Gives 4.3 to 7.6, behind the generator row at 2.4 and short of the platform's edge
            // at 8. The x range of 12.2 either way likewise stays inside 13.
            var z = 4.3f + (float)random.NextDouble() * 3.3f;
            var candy = page.Create("candy");
            candy.Transform.LocalPosition = new Vector3(x, 0.17f, z);
            SandboxKit.AddMesh(candy, mesh, palette[i % palette.Length]);
            var bob = candy.AddComponent<Bob>();
            // A random start anywhere in the sine's cycle keeps the candies from rising and
            // falling in unison.
            bob.Phase = (float)random.NextDouble() * MathF.Tau;
            bob.Height = 0.08f;
        }
        SandboxKit.Label(page, $"{CandyCount} candies, instanced", new Vector3(0, 2.6f, 7.9f), 19);
    }

    /// <summary>
    /// Builds two levels: an outer object at floor height that hops and carries the shadow, and a
    /// visible body beneath it with the face attached. Returns the outer object for the follow
    /// camera.
    /// </summary>
    private static SceneObject BuildMarshmallow(SandboxPage page)
    {
        var body = page.Create("marshmallow");
        body.Transform.LocalPosition = new Vector3(0, 0, -5.2f);
        body.Transform.LocalRotation = Euler.ToQuaternion(0, 180, 0); // face the cameras
        var jump = body.AddComponent<Hop>();
        jump.Height = 1.5f;
        var shape = page.Create("marshmallow body");
        // Create has already put the object under the page root, so this moves it under the
        // hopping object; the local position set next is then relative to that parent.
        shape.Transform.SetParent(body.Transform, worldPositionStays: false);
        // Half the body's 1.6 m height, so its underside meets the parent's origin and Hop's
        // squash presses it towards the feet instead of its middle.
        shape.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        SandboxKit.AddMesh(shape, MeshGenerators.RoundedBox(new Vector3(1.4f, 1.6f, 1.3f), 0.55f, 4), SandboxKit.Lit("marshmallow", "#ffe3ee", gloss: 0.2f));
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = page.Create("eye");
            eye.Transform.SetParent(shape.Transform, worldPositionStays: false);
            // The body's front face is at z 0.65, half its 1.3 m depth, so the eye straddles the
            // surface; the z scale of 0.5 flattens it.
            eye.Transform.LocalPosition = new Vector3(0.25f * side, 0.2f, 0.63f);
            eye.Transform.LocalScale = new Vector3(1, 1.3f, 0.5f);
            SandboxKit.AddMesh(eye, MeshGenerators.Sphere(0.1f, 6, 10), SandboxKit.Lit("eye", "#3b2a4a", gloss: 0.9f));
        }
        var cheek = SandboxKit.Lit("cheek", "#ffb3c7");
        foreach (var side in new[] { -1f, 1f })
        {
            var c = page.Create("cheek");
            c.Transform.SetParent(shape.Transform, worldPositionStays: false);
            c.Transform.LocalPosition = new Vector3(0.45f * side, -0.05f, 0.6f);
            c.Transform.LocalScale = new Vector3(1, 0.6f, 0.3f);
            SandboxKit.AddMesh(c, MeshGenerators.Sphere(0.12f, 6, 10), cheek);
        }
        var shadow = body.AddComponent<BlobShadow>();
        shadow.Radius = 0.95f;
        shadow.Opacity = 0.4f;
        SandboxKit.Label(page, "blob shadow", new Vector3(0, 0.05f, -7.1f), 19);
        return body;
    }

    private static void BuildCameras(SandboxPage page, SceneObject marshmallow)
    {
        // The wide camera opens the page; the follow camera (the match camera's offset) takes over after a few seconds.
        var wideObject = page.Create("wide camera");
        wideObject.Transform.LocalPosition = new Vector3(0, 7.8f, -14.8f);
        var wide = wideObject.AddComponent<VirtualCamera>();
        // LookAt takes a transform, so an empty object supplies the fixed point to aim at.
        var focus = page.Create("wide focus");
        focus.Transform.LocalPosition = new Vector3(0, 0.2f, 0.6f);
        wide.LookAt = focus.Transform;
        wide.FieldOfView = 55f;

        var followObject = page.Create("follow camera");
        var follow = followObject.AddComponent<VirtualCamera>();
        follow.Follow = marshmallow.Transform;
        follow.LookAt = marshmallow.Transform;
        follow.FieldOfView = 50f;
        var body = followObject.AddComponent<CameraFollow>();
        body.followOffset = new Vector3(0, 7, -10);
        body.damping = 0.4f;
        // Exactly one camera may start active, because CameraSwitcher reads only the first one's
        // state and sets the second to its opposite.
        followObject.SetActive(false);

        var switcher = page.Create("camera switcher").AddComponent<CameraSwitcher>();
        switcher.First = wideObject;
        switcher.Second = followObject;
        switcher.Interval = CameraSwitchSeconds;
    }




    /// <summary>Two close shades in 1 m squares (one per texel block): enough to read distance on a flat top.</summary>
    private static Texture Tiles(int across, int down, Color a, Color b)
    {
        // Texels along each side of a square, so 25 by 15 squares make a 200 x 120 texture.
        const int cell = 8;
        var t = new Texture("tiles", across * cell, down * cell);
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>Turns the object about +Y.</summary>
    private sealed class Spin : Behaviour
    {
        public float DegreesPerSecond;
        protected override void FrameTick()
        {
            if (DegreesPerSecond != 0) Transform.Rotate(new Vector3(0, DegreesPerSecond * Host.Time.DeltaTime, 0));
        }
    }

    /// <summary>A gentle up-and-down float.</summary>
    private sealed class Bob : Behaviour
    {
        public float Phase, Height;
        /// <summary>
        /// Height at start. Each frame sets Y from this value, since adding the sine to the current
        /// Y would pile up offsets.
        /// </summary>
        private float baseY;
        protected override void WhenStarted() => baseY = Transform.LocalPosition.Y;
        protected override void FrameTick()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Y = baseY + Height * MathF.Sin((float)Host.Time.Time * 2.2f + Phase) };
        }
    }

    /// <summary>Hops in place and wanders slowly left and right, squashing a little on landing.</summary>
    private sealed class Hop : Behaviour
    {
        public float Height = 2f;
        private Vector3 start;
        protected override void WhenStarted() => start = Transform.LocalPosition;
        protected override void FrameTick()
        {
            var t = (float)Host.Time.Time;
            // Runs from 0 to just under 1 within each hop, at 1.3 hops a second, or about 0.77 s
            // per hop.
            var phase = t * 1.3f % 1f;
            // A parabola that is 0 at both ends and reaches Height at phase 0.5. With Height 1.5,
            // phase 0.25 gives 1.5 x 4 x 0.25 x 0.75 = 1.125.
            var y = Height * 4f * phase * (1f - phase);
            Transform.LocalPosition = start + new Vector3(MathF.Sin(t * 0.35f) * 3f, y, 0);
            // Acts only below a third of a metre: 0.88 at the floor, easing to 1 at y = 1/3 and
            // staying there above it.
            var squash = 1f - 0.12f * MathF.Max(0f, 1f - y * 3f);
            // Widening by one over the square root on both X and Z keeps the volume constant: at
            // 0.88 high the body is about 1.066 wide, and 1.066 x 1.066 x 0.88 is 1.
            Transform.LocalScale = new Vector3(1f / MathF.Sqrt(squash), squash, 1f / MathF.Sqrt(squash));
        }
    }

    /// <summary>Rewrites a dynamic mesh every frame (the way a soft body does): a slow squishy wobble.</summary>
    private sealed class Wobble : Behaviour
    {
        public Mesh Mesh = null!;
        /// <summary>
        /// Undeformed positions, cloned because the mesh's own array is overwritten each frame. It
        /// is indexed alongside that array, so the vertex count must not grow after the start.
        /// </summary>
        private Vector3[] rest = [];
        protected override void WhenStarted() => rest = (Vector3[])Mesh.Positions.Clone();
        protected override void FrameTick()
        {
            var t = (float)Host.Time.Time;
            var p = Mesh.Positions;
            for (var i = 0; i < p.Length; i++)
            {
                var r = rest[i];
                // Swings between 0.82 and 1.18, with the phase shifted by the vertex's rest
                // position so the wave travels over the surface.
                var k = 1f + 0.18f * MathF.Sin(t * 3.1f + r.Y * 6f) * MathF.Cos(t * 1.7f + r.X * 5f);
                // Height scales opposite to width: where k is 1.18 the Y factor is 0.82, so a part
                // that bulges also flattens.
                p[i] = new Vector3(r.X * k, r.Y * (2f - k), r.Z * k);
            }
            // Lighting depends on normals that fit the moved vertices, so they are recomputed
            // before the mesh is flagged as changed.
            Mesh.RecalculateNormals();
            Mesh.MarkVerticesChanged();
        }
    }

    /// <summary>Switches two virtual cameras by activation at a fixed interval.</summary>
    private sealed class CameraSwitcher : Behaviour
    {
        public SceneObject First = null!, Second = null!;
        public float Interval = 4f;
        private float timer;
        protected override void FrameTick()
        {
            timer += Host.Time.DeltaTime;
            if (timer < Interval) return;
            // Subtracting keeps the overshoot, so a switch at 4.02 s leaves 0.02 s on the timer
            // and the rhythm does not slip as it would with a reset to zero.
            timer -= Interval;
            // Read before either call, since both new states derive from the old one.
            var firstOn = First.ActiveSelf;
            First.SetActive(!firstOn);
            Second.SetActive(firstOn);
        }
    }
}
