using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The recipe of the Menu scene: a round cake stage above the sea with the three playable characters on
/// pedestals in their catalog looks, swaying; a crowd of marshmallows in random colours behind them; the menu
/// camera with one viewpoint per character. The menu's UI root (<see cref="UIManager"/> and its panels) and the
/// run's state holder are made here the first time and survive every later load, so a second visit builds only
/// the world. The <see cref="Menu"/> object comes last: its creation hook takes both singletons.
/// </summary>
internal sealed partial class MenuScene
{
    /// <summary>Height of the stage's top.</summary>
    public const float StageTop = 0.6f;

    public const float StageRadius = 8f;

    /// <summary>Height of the pedestal under each playable character.</summary>
    public const float PedestalHeight = 0.25f;

    /// <summary>The playable characters stand this much larger than in a match, so the choice reads well.</summary>
    public const float CharacterScale = 1.5f;

    /// <summary>Distance between two neighbouring playable characters.</summary>
    public const float SpotSpacing = 4.2f;

    /// <summary>
    /// Where character row i stands (feet), i from <see cref="CharacterChoice.First"/> to <see cref="CharacterChoice.Last"/>.
    /// The camera looks at them from the front (toward -Z), where world -X is screen right: the rows run toward
    /// -X so that the right button brings the next row in from the right.
    /// </summary>
    public static Vector3 Spot(int row) => new((1 - row) * SpotSpacing, StageTop + PedestalHeight, 0);

    /// <summary>The camera's viewpoint relative to the character it shows: in front (the characters face +Z) and above.</summary>
    public static readonly Vector3 ViewOffset = new(0, 2.0f, 6.5f);

    /// <summary>The point the camera looks at, relative to the character's feet: low, so the character stands above the play button.</summary>
    public static readonly Vector3 LookOffset = new(0, 0.6f, 0);

    public const float WaterLevel = -1.4f;

    /// <summary>Height of the name labels above the playable characters' feet.</summary>
    public const float LabelHeight = 2.6f;

    private const int CrowdSize = 11;

    private readonly GameHost host;
    private readonly CandyPalette p;

    private MenuScene(GameHost host, CandyPalette palette)
    {
        this.host = host;
        p = palette;
    }

    /// <summary>Builds every object of the Menu scene into the scene being loaded.</summary>
    public static void Build(GameHost host, CandyPalette palette) => new MenuScene(host, palette).Build();

    private Template Named(string name) =>
        host.Resources.Load<Template>(name) ?? throw new InvalidOperationException($"The template \"{name}\" is not registered.");

    private void Build()
    {
        if (GameManager.instance == null) new SceneObject("GameManager", host).AddComponent<GameManager>();
        if (UIManager.instance == null) MenuUi.Build(host);

        Environment();
        Stage();
        var rows = MarshmallowData.Instance.marshmallowInfos;
        for (var i = CharacterChoice.First; i <= CharacterChoice.Last; i++) Playable(i, rows[i], Spot(i));
        Crowd(rows);
        Backdrop();
        MenuCamera();
        new SceneObject("Music", host).AddComponent(new MusicCue { loop = MusicLoops.Menu });
        new SceneObject("Menu", host).AddComponent<Menu>();
    }

    private void Environment()
    {
        var env = host.Render.Environment;
        env.SkyTop = Color.FromHex("#5FB8F5");
        env.SkyHorizon = Color.FromHex("#FFE6F2");
        env.FogEnabled = true;
        env.FogColor = Color.FromHex("#F6E6F4");
        env.FogStart = 40f;
        env.FogEnd = 160f;

        var sun = new SceneObject("Sun", host);
        sun.Transform.Rotation = Euler.ToQuaternion(48f, 150f, 0f);
        sun.AddComponent(new DirectionalLight
        {
            Color = Color.FromHex("#FFF6E8"),
            Intensity = 0.8f,
            AmbientSky = Color.FromHex("#8A94BC"),
            AmbientGround = Color.FromHex("#7A6470"),
        });

        var water = new SceneObject("Water", host);
        water.Transform.Position = new Vector3(0, WaterLevel, -20f);
        ContentKit.AddMesh(water, MeshGenerators.PlaneGrid(260f, 260f, 52, 52, "menu water"), p.Water);
    }

    /// <summary>A round layer cake with mint icing, a pedestal for each playable character; solid on top for the blob shadows.</summary>
    private void Stage()
    {
        var stage = new SceneObject("Stage", host);
        var parts = new PartsBuilder();
        parts.Add(p.MintIcing, MeshGenerators.Cylinder(StageRadius, 0.5f, 40), new Vector3(0, StageTop - 0.25f, 0));
        parts.Add(p.StrawberrySponge, MeshGenerators.Cylinder(StageRadius - 0.25f, 1.8f, 40), new Vector3(0, StageTop - 1.4f, 0));
        parts.Add(p.ChocolateRock, MeshGenerators.Cone(StageRadius - 1f, 4f, 20), new Vector3(0, StageTop - 4.3f, 0), new Vector3(180, 0, 0));
        // Cream drops round the rim.
        for (var k = 0; k < 28; k++)
        {
            var a = MathF.Tau * k / 28f;
            parts.Add(p.Cream, MeshGenerators.Sphere(0.42f, 5, 8), new Vector3(MathF.Cos(a) * (StageRadius - 0.1f), StageTop - 0.3f, MathF.Sin(a) * (StageRadius - 0.1f)), null, new Vector3(1f, 0.8f, 1f));
        }
        Material[] pedestalTops = [p.Lemon, p.Pink, p.Sky];
        for (var i = CharacterChoice.First; i <= CharacterChoice.Last; i++)
        {
            var at = Spot(i);
            parts.Add(pedestalTops[i], MeshGenerators.Cylinder(1.05f, PedestalHeight, 28), new Vector3(at.X, StageTop + PedestalHeight * 0.5f, at.Z));
            parts.Add(p.White, MeshGenerators.Torus(1.05f, 0.07f, 28, 6), new Vector3(at.X, StageTop + PedestalHeight, at.Z));
        }
        parts.BakeOnto(stage, "menu stage");
        ContentKit.Box(stage, "top", (int)LayerIngame.Platform, new Vector3(0, StageTop - 0.25f, 0), new Vector3(StageRadius * 2f, 0.5f, StageRadius * 2f));
        for (var i = CharacterChoice.First; i <= CharacterChoice.Last; i++)
        {
            var at = Spot(i);
            ContentKit.Box(stage, $"pedestal {i}", (int)LayerIngame.Platform, new Vector3(at.X, StageTop + PedestalHeight * 0.5f, at.Z), new Vector3(1.8f, PedestalHeight, 1.8f));
        }
    }

    /// <summary>A playable character in its catalog look (the row's first colour), facing the camera, swaying, with its name above while chosen.</summary>
    private void Playable(int index, MarshmallowInfo row, Vector3 at)
    {
        var body = Named(row.prefab.Name).Instantiate(host);
        body.Name = $"Character {row.name}";
        body.Transform.Position = at;
        body.Transform.LocalScale = new Vector3(CharacterScale);
        var skin = body.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (skin != null) MarshmallowBody.SetBodyMaterial(skin, row.colors[0].mat);
        body.AddComponent(new IdleSpeed { animator = body.GetComponentInChildren<Animator>(includeInactive: true)! });

        var label = ContentKit.Child(body, "name", Vector3.Zero);
        var text = label.AddComponent(new WorldText { Text = row.name, Size = 34f, Color = Color.White, Offset = new Vector3(0, LabelHeight, 0) });
        label.AddComponent(new ChosenNameLabel { character = index, label = text });
    }

    /// <summary>Onlookers on the back half of the stage, each in a random colour of the playable rows, swaying out of step.</summary>
    private void Crowd(List<MarshmallowInfo> rows)
    {
        var colours = new List<Material>();
        for (var i = CharacterChoice.First; i <= CharacterChoice.Last; i++)
            foreach (var c in rows[i].colors) colours.Add(c.mat);
        var candidates = colours.ToArray();

        // A fixed layout: the same crowd every visit; only the colours are drawn.
        var layout = new Random(23);
        for (var k = 0; k < CrowdSize; k++)
        {
            var row = rows[CharacterChoice.First + k % (CharacterChoice.Last - CharacterChoice.First + 1)];
            var angle = MathF.PI * (1.08f + 0.84f * k / (CrowdSize - 1));
            var radius = StageRadius - 1.6f - (float)layout.NextDouble() * 1.2f;
            var body = Named(row.prefab.Name).Instantiate(host);
            body.Name = $"Onlooker {k}";
            body.Transform.Position = new Vector3(MathF.Cos(angle) * radius, StageTop, MathF.Sin(angle) * radius - 0.6f);
            // Facing the front of the stage, give or take.
            body.Transform.Rotation = Euler.ToQuaternion(0, (float)(layout.NextDouble() * 30 - 15), 0);
            body.Transform.LocalScale = new Vector3(0.85f + (float)layout.NextDouble() * 0.3f);
            var animator = body.GetComponentInChildren<Animator>(includeInactive: true)!;
            animator.PlaybackSpeed = 0.75f + (float)layout.NextDouble() * 0.5f;
            body.AddComponent(new IdleSpeed { animator = animator });
            body.AddComponent(new RandomColor { renderer = body.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!, materials = candidates });
        }
    }

    /// <summary>Candy islets and clouds on the horizon behind the stage; one mesh, no colliders.</summary>
    private void Backdrop()
    {
        var random = new Random(5);
        var parts = new PartsBuilder();
        Material[] tops = [p.LemonTiles, p.Pink, p.MintIcing, p.Caramel, p.Sky];
        Material[] sides = [p.LilacCake, p.ChocolateCake, p.StrawberrySponge, p.WaferPink];
        for (var i = 0; i < 9; i++)
        {
            var x = -70f + 140f * i / 8f + (float)random.NextDouble() * 8f;
            var z = -45f - (float)random.NextDouble() * 35f;
            var r = 3f + (float)random.NextDouble() * 4f;
            var at = new Vector3(x, WaterLevel + 0.6f, z);
            parts.Add(tops[i % tops.Length], MeshGenerators.Cylinder(r, 0.5f, 16), at);
            parts.Add(sides[i % sides.Length], MeshGenerators.Cylinder(r * 0.96f, 1.8f, 16), at + new Vector3(0, -1.1f, 0));
            if (i % 2 == 0)
            {
                parts.Add(p.White, MeshGenerators.Cylinder(0.15f, 3f, 6), at + new Vector3(0, 1.6f, 0));
                parts.Add(tops[(i + 2) % tops.Length], MeshGenerators.Sphere(1.1f, 6, 10), at + new Vector3(0, 3.4f, 0));
            }
        }
        var cloud = MeshGenerators.Sphere(1f, 6, 10);
        for (var i = 0; i < 8; i++)
        {
            var centre = new Vector3(-60f + 120f * i / 7f, 14f + (float)random.NextDouble() * 10f, -60f - (float)random.NextDouble() * 30f);
            var size = 3f + (float)random.NextDouble() * 3f;
            for (var k = 0; k < 5; k++)
            {
                var offset = new Vector3((k - 2) * size * 0.7f, MathF.Sin(k * 1.3f) * size * 0.25f, 0);
                var s = size * (k is 1 or 2 or 3 ? 1f : 0.7f);
                parts.Add(p.Cloud, cloud, centre + offset, null, new Vector3(s, s * 0.75f, s));
            }
        }
        parts.BakeOnto(new SceneObject("Backdrop", host), "menu backdrop");
    }

    /// <summary>The menu camera, aimed once at the characters' chest height; only its position moves between viewpoints.</summary>
    private void MenuCamera()
    {
        var viewpoints = new Transform[CharacterChoice.Last - CharacterChoice.First + 1];
        var holder = new SceneObject("Viewpoints", host);
        for (var i = 0; i < viewpoints.Length; i++)
            viewpoints[i] = ContentKit.Child(holder, $"camPos {i}", Spot(CharacterChoice.First + i) + ViewOffset).Transform;

        var camera = new SceneObject("Main Camera", host);
        camera.Tag = "MainCamera";
        camera.Transform.Position = viewpoints[0].Position;
        camera.Transform.Rotation = Transform.LookRotation(LookOffset - ViewOffset, Vector3.UnitY);
        camera.AddComponent(new Camera { FieldOfView = 46f, Far = 300f });
        camera.AddComponent(new ChooseCharacterCamera { camPos = viewpoints });
    }
}
