using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    private const float PodiumStageRadius = 6.5f;
    private const float PodiumBlockSide = 3.1f;

    /// <summary>Metres from the camera within which the finish's label shows: from the last island's approach on.</summary>
    private const float FinishLabelRange = 70f;

    /// <summary>The stage's ground is a thin top, so the blocks and the characters on them rise through it untouched.</summary>
    internal const float StageGroundDepth = 0.3f;

    /// <summary>
    /// The finish on the last island: the <see cref="ZoneTags.CheckWin"/> zone under a candy arch, a chequered line and the
    /// ribbon (<c>lastBelt</c>) across it. Returns the ribbon and the point the end camera looks at.
    /// </summary>
    private (SceneObject LastBelt, Transform Focus) Finish()
    {
        var at = PlayLayout.IslandPosition(PlayLayout.IslandCount - 1) + PlayLayout.FinishOffset;
        var finish = new SceneObject("Finish", host);
        finish.Transform.Position = at;

        var zone = ContentKit.Child(finish, "CheckWin", Vector3.Zero);
        zone.Tag = ZoneTags.CheckWin;
        var size = PlayLayout.FinishSize;
        zone.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y * 0.5f, 0), isTrigger = true });

        var line = ContentKit.Child(finish, "line", new Vector3(0, 0.012f, 0));
        // The top face runs its texture across the line's depth and along its width: two rows of square cells.
        var cells = (int)MathF.Round(size.X / 0.6f);
        var chequer = new Material("finish line", Color.White) { Gloss = 0.3f, Texture = Texture.Checker(2, cells, 16, Color.White, Color.FromHex("#3A2440"), "finish chequer") };
        ContentKit.AddMesh(line, MeshGenerators.Box(new Vector3(size.X, 0.02f, 1.2f)), chequer);

        var postX = size.X * 0.5f + 0.35f;
        ArchLook(postX).AddTo(ContentKit.Child(finish, "arch", Vector3.Zero));
        foreach (var side in new[] { -1f, 1f })
        {
            var post = ContentKit.Child(finish, "arch post", new Vector3(side * postX, 0, 0));
            post.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 4.6f, Center = new Vector3(0, 1.6f, 0) });
        }
        var title = finish.AddComponent<WorldText>();
        title.Text = "FINISH";
        title.Size = 30f;
        title.Color = Color.FromHex("#FFE86B");
        title.Offset = new Vector3(0, 4.6f, 0);
        title.VisibleWithin = FinishLabelRange;

        var belt = new SceneObject("lastBelt", host);
        belt.Transform.Position = at + new Vector3(0, 0.95f, 0.05f);
        var ribbon = new PartsBuilder();
        var stripes = 12;
        var w = size.X + 0.4f;
        for (var k = 0; k < stripes; k++)
            ribbon.Add(k % 2 == 0 ? p.CandyRed : p.White, MeshGenerators.Box(new Vector3(w / stripes, 0.26f, 0.06f)), new Vector3(-w * 0.5f + w * (k + 0.5f) / stripes, 0, 0));
        ribbon.BakeOnto(belt, "finish ribbon");

        var focus = new SceneObject("podium focus", host);
        focus.Transform.Position = PlayLayout.PodiumCentre + new Vector3(0, 3.2f, 0);
        return (belt, focus.Transform);
    }

    private BakedMesh ArchLook(float postX)
    {
        var parts = new PartsBuilder();
        const float height = 3.9f;
        foreach (var side in new[] { -1f, 1f })
        {
            parts.Add(p.White, MeshGenerators.Cylinder(0.3f, height, 14), new Vector3(side * postX, height * 0.5f, 0));
            for (var k = 0; k < 9; k++)
                parts.Add(k % 2 == 0 ? p.CandyRed : p.Lime, MeshGenerators.Torus(0.3f, 0.075f, 14, 5), new Vector3(side * postX, 0.25f + 0.42f * k, 0), new Vector3(18, 0, 0));
            parts.Add(p.Lemon, MeshGenerators.Sphere(0.5f, 6, 12), new Vector3(side * postX, height + 0.35f, 0));
        }
        // The top beam with a chequered banner: a board with the chequer on a face each side, two rows of square cells.
        parts.Add(p.Pink, MeshGenerators.Capsule(0.28f, 2f * postX + 0.5f, 3, 12), new Vector3(0, height, 0), new Vector3(0, 0, 90));
        var bannerSize = new Vector2(2f * postX - 1.2f, 0.75f);
        var across = (int)MathF.Round(bannerSize.X / (bannerSize.Y * 0.5f));
        var banner = new Material("finish banner", Color.White) { Gloss = 0.3f, Texture = Texture.Checker(across, 2, 16, Color.White, Color.FromHex("#3A2440"), "banner chequer") };
        var bannerAt = new Vector3(0, height - 0.55f, 0);
        parts.Add(p.Pink, MeshGenerators.RoundedBox(new Vector3(bannerSize.X + 0.12f, bannerSize.Y + 0.12f, 0.14f), 0.06f, 2), bannerAt);
        var face = MeshGenerators.PlaneGrid(bannerSize.X, bannerSize.Y);
        parts.Add(banner, face, bannerAt + new Vector3(0, 0, -0.075f), new Vector3(-90, 0, 0));
        parts.Add(banner, face, bannerAt + new Vector3(0, 0, 0.075f), new Vector3(90, 0, 0));
        return BakedMesh.From(parts, "finish arch");
    }

    /// <summary>
    /// The podium stage beyond the finish: a round cake with three blocks hidden inside it (they rise to
    /// y = 0 when the podium is built), first place in the middle, second on the viewer's left. The stage
    /// faces -Z, toward the arriving players. Returns the three slots and the inactive celebration.
    /// </summary>
    private (SceneObject[] Slots, SceneObject WinFx) Podium()
    {
        var centre = PlayLayout.PodiumCentre;
        var stage = new SceneObject("Podium stage", host);
        stage.Layer = (int)LayerIngame.Platform;
        stage.Transform.Position = centre;
        var outline = ContentKit.RegularPolygon(8, PodiumStageRadius, 0f);
        var look = new PartsBuilder();
        look.Add(p.Pink, ContentKit.Slab(outline, 0f, -0.4f));
        look.Add(p.Grape, ContentKit.Slab(outline, -0.4f, -2.2f));
        look.Add(p.Pink, ContentKit.Slab(ContentKit.RegularPolygon(8, PodiumStageRadius - 0.6f, 0f), -2.2f, -3.6f));
        look.Add(p.Lemon, MeshGenerators.Cone(PodiumStageRadius - 1.2f, 3f, 8), new Vector3(0, -5.1f, 0), new Vector3(180, 22.5f, 0));
        var bead = MeshGenerators.Sphere(0.22f, 4, 8);
        for (var k = 0; k < 32; k++)
        {
            var a = MathF.Tau * k / 32f;
            look.Add(k % 2 == 0 ? p.White : p.Lemon, bead, new Vector3(MathF.Cos(a) * (PodiumStageRadius - 0.05f), -0.42f, MathF.Sin(a) * (PodiumStageRadius - 0.05f)));
        }
        // A rainbow behind the blocks (the podium faces -Z, so behind is +Z), with cloud puffs at its feet.
        Material[] bands = [p.CandyRed, p.Orange, p.Lemon, p.Lime, p.Sky, p.Grape];
        for (var k = 0; k < bands.Length; k++)
            look.Add(bands[k], ContentKit.ArcTube(5.4f - 0.42f * k, 0.23f, 28, 8), new Vector3(0, 0, 3.9f));
        var puff = MeshGenerators.Sphere(0.6f, 6, 10);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var (dx, dy, dz, s) in new[] { (4.3f, 0.25f, 3.9f, 1.2f), (5.1f, 0.35f, 3.6f, 0.95f), (3.6f, 0.2f, 3.5f, 0.85f), (4.6f, 0.75f, 4.1f, 0.8f) })
                look.Add(p.White, puff, new Vector3(sx * dx, dy, dz), null, new Vector3(s));
        look.BakeOnto(ContentKit.Child(stage, "look", Vector3.Zero), "podium stage");
        var side = 2f * PodiumStageRadius * MathF.Tan(MathF.PI / 8f);
        foreach (var yaw in new[] { 0f, 90f, 45f, -45f })
            ContentKit.Box(stage, "ground", (int)LayerIngame.Platform, new Vector3(0, -StageGroundDepth * 0.5f, 0), new Vector3(side, StageGroundDepth, 2f * PodiumStageRadius), yaw);

        var podium = new SceneObject("Podium", host);
        podium.Transform.Position = centre;
        podium.Transform.Rotation = Euler.ToQuaternion(0, 180f, 0);
        Material[] blockColours = [p.Gold, p.Silver, p.Bronze];
        var slots = new SceneObject[3];
        for (var place = 0; place < 3; place++)
        {
            var h = PlayLayout.PodiumHeights[place];
            // The podium is turned to face -Z, so world x = -local x.
            var block = ContentKit.Child(podium, $"Block {place + 1}", new Vector3(-PlayLayout.PodiumX[place], PlayLayout.PodiumStartY, 0));
            var parts = new PartsBuilder();
            parts.Add(blockColours[place], MeshGenerators.RoundedBox(new Vector3(PodiumBlockSide, h, PodiumBlockSide), 0.22f, 3), new Vector3(0, h * 0.5f, 0));
            parts.Add(p.White, MeshGenerators.RoundedBox(new Vector3(PodiumBlockSide + 0.08f, 0.16f, PodiumBlockSide + 0.08f), 0.08f, 2), new Vector3(0, h - 0.1f, 0));
            var star = MeshGenerators.Extrude(MeshGenerators.StarOutline(5, 0.55f - 0.1f * place, 0.24f - 0.04f * place), 0.12f);
            parts.Add(p.White, star, new Vector3(0, h * 0.5f, PodiumBlockSide * 0.5f + 0.02f));
            for (var dot = 0; dot <= place; dot++)
                parts.Add(p.White, MeshGenerators.Sphere(0.13f, 4, 8), new Vector3((dot - place * 0.5f) * 0.36f, h * 0.5f - 0.75f, PodiumBlockSide * 0.5f + 0.03f));
            parts.BakeOnto(block, $"podium block {place + 1}");
            slots[place] = ContentKit.Child(block, $"winPos {place}", new Vector3(0, h, 0));
        }

        var winFx = new SceneObject("winFx", host, active: false);
        winFx.Transform.Position = centre;
        ContentKit.Child(winFx, "confetti", new Vector3(0, 10f, 0)).AddComponent(new ParticleSystem
        {
            Looping = true,
            EmissionRate = 70f,
            StartLifetime = new FloatRange(2.5f, 3.5f),
            StartSpeed = new FloatRange(0.2f, 1f),
            StartSize = new FloatRange(0.18f, 0.34f),
            StartColorRange = new ColorGradient(
                (0f, Color.FromHex("#FF5C9A")), (0.25f, Color.FromHex("#FFD84D")), (0.5f, Color.FromHex("#5CD6FF")),
                (0.75f, Color.FromHex("#8EE84A")), (1f, Color.FromHex("#B07BFF"))),
            RotationSpeed = new FloatRange(-4f, 4f),
            GravityModifier = 0.25f,
            Drag = 0.6f,
            Shape = ParticleShape.Box(new Vector3(12f, 0.5f, 6f)),
            MaxParticles = 260,
        });
        foreach (var sideX in new[] { -5.2f, 5.2f })
            ContentKit.Child(winFx, "fountain", new Vector3(sideX, 0.2f, -1f)).AddComponent(new ParticleSystem
            {
                Looping = true,
                EmissionRate = 26f,
                StartLifetime = new FloatRange(1f, 1.5f),
                StartSpeed = new FloatRange(7f, 10f),
                StartSize = new FloatRange(0.25f, 0.45f),
                StartColor = Color.FromHex("#FFF2A8"),
                ColorOverLifetime = ColorGradient.FadeOut(),
                GravityModifier = 1f,
                Shape = ParticleShape.Cone(12f, 0.2f),
                Sprite = ParticleSprite.Sparkle,
                Blend = ParticleBlend.Additive,
                MaxParticles = 60,
            });
        return (slots, winFx);
    }
}
