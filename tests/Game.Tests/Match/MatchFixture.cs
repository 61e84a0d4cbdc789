/*
 * Builds a small playable match for tests in two stages. Build registers the trap catalog, creates
 * the pools and the game manager, and then loads the Play scene, whose registered callback runs
 * BuildScene. That fills Islands, Blocks, Characters and Controller, so these are ready when Build
 * returns. The options IslandCount, CatalogRows, FirstIslandFood and ExtraScene are read during
 * the build and must be set before it.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Match;

/// <summary>
/// The smallest match: a game manager, catalogs made of journal-writing templates, island anchors on a
/// platform box each, a podium, and a match controller wired to all of it. Built as scene 2.
/// </summary>
internal sealed class MatchFixture
{
    /// <summary>
    /// Gets the template's name each time a journal template builds an object, so its order is the
    /// order of building.
    /// </summary>
    public readonly List<string> Journal = new();
    public GameController Controller = null!;
    public GameManager Manager = null!;
    public SceneObject[] Islands = [];
    public SceneObject[] Blocks = new SceneObject[3];
    public CharacterInfo[] Characters = new CharacterInfo[4];
    public Template Food = null!, FlyingFood = null!, Gold = null!, GoldFx = null!;

    public int IslandCount = 3;

    /// <summary>The food spawner's limit on the first island (its first batch).</summary>
    public int FirstIslandFood;

    /// <summary>More scene content, built after the fixture's own objects.</summary>
    public Action<GameHost, MatchFixture>? ExtraScene;
    public int CatalogRows = 2;

    public static int PlatformLayer => (int)LayerIngame.Platform;

    public MatchFixture Build(GameHost host)
    {
        var trapData = new TrapData();
        for (var r = 0; r < CatalogRows; r++)
        {
            var row = r;
            // Row 1 gives "platform 1", "set 1a" and "set 1b"; tests read the row number back out
            // of these names.
            trapData.trapInfos.Add(new Trapinfo
            {
                id = r,
                name = $"row {r}",
                platform = JournalTemplate($"platform {row}"),
                setTraps = [JournalTemplate($"set {row}a"), JournalTemplate($"set {row}b")],
            });
        }
        // Has to be in place before the scene loads, because the islands are already laid out when
        // Build returns.
        host.Resources.Register(TrapData.AssetName, trapData);
        Food = new Template("food", o => o.Layer = (int)LayerIngame.Food);
        // Made inactive, so a test can set the destination before the piece starts to fly.
        FlyingFood = new Template("flying", o => o.AddComponent(new FlyingFood { speed = 20 }), active: false);
        Gold = new Template("gold", o => o.Layer = (int)LayerIngame.GoldCandy);
        GoldFx = new Template("gold fx", _ => { });

        // Like the game's startup pools: everything the match spawns has a pool.
        foreach (var row in trapData.trapInfos)
        {
            PoolManager.CreatePool(row.platform);
            foreach (var set in row.setTraps) PoolManager.CreatePool(set);
        }
        foreach (var t in new[] { Food, FlyingFood, Gold, GoldFx }) PoolManager.CreatePool(t);
        host.Scenes.Register((int)SceneIndex.Play, "Play", _ => BuildScene(host));
        // Made before the scene loads, so the instance exists when the match controller comes up.
        new SceneObject("GameManager", host).AddComponent<GameManager>();
        Manager = GameManager.Instance;
        host.Scenes.LoadScene((int)SceneIndex.Play);
        return this;
    }

    /// <summary>
    /// The builder notes the name when an object is built, not when the template is made, so an
    /// unused template leaves no entry.
    /// </summary>
    private Template JournalTemplate(string name) => new(name, o =>
    {
        Journal.Add(name);
        o.Layer = PlatformLayer;
    });

    private void BuildScene(GameHost host)
    {
        Islands = new SceneObject[IslandCount];
        // Islands stand at z = 0, 40, 80 and so on. Each ground box is 20 long, which leaves a gap
        // of 20, and its top is at y = 0 (centre -0.5, half height 0.5).
        for (var i = 0; i < IslandCount; i++)
        {
            Islands[i] = new SceneObject($"island {i}", host);
            Islands[i].Transform.Position = new Vector3(0, 0, i * 40);
            var ground = Islands[i].CreateChild("ground");
            ground.Layer = PlatformLayer;
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20) });
        }
        var podium = new SceneObject("podium", host);
        // One step past the last island: z = 120 for three islands.
        podium.Transform.Position = new Vector3(0, 0, IslandCount * 40);
        var slots = new SceneObject[3];
        for (var p = 0; p < 3; p++)
        {
            Blocks[p] = podium.CreateChild($"block {p}");
            // Blocks stand at x = -3, 0 and 3 and start 4 below ground, so that their rise can be
            // seen. The slots on them lie 3, 2 and 1 above, highest for first place.
            Blocks[p].Transform.Position = new Vector3((p - 1) * 3, -4, IslandCount * 40);
            slots[p] = Blocks[p].CreateChild($"slot {p}");
            slots[p].Transform.LocalPosition = new Vector3(0, 3 - p, 0);
        }
        // Index 0 is the player. All four stand on the first island, at x = 0, 2, 4 and 6.
        for (var c = 0; c < 4; c++)
        {
            var root = new SceneObject(c == 0 ? "player" : $"opponent {c}", host);
            root.Layer = (int)LayerIngame.Marshmallow;
            root.Transform.Position = new Vector3(c * 2, 0, 0);
            var body = root.CreateChild("body");
            var info = root.AddComponent<CharacterInfo>();
            info.softBody = body;
            info.animator = body.AddComponent<Animator>();
            // Declares the trigger that the podium sets on the winner and the tests read back.
            info.animator.AddParameter(AnimatorKeys.IsWin, AnimatorParameterType.Trigger);
            Characters[c] = info;
        }
        var controllerObject = new SceneObject("GameController", host);
        var nav = new SceneObject("nav", host).AddComponent(new NavSurface { walkableMask = 1 << PlatformLayer });
        var spawner = new SceneObject("FoodSpawner", host).AddComponent(new FoodSpawner());
        // Added after the navigation surface and the spawner, since it takes references to both.
        // setTrap starts as empty slots, one per island, which the layout fills.
        Controller = controllerObject.AddComponent(new GameController
        {
            charInfos = Characters,
            foodPrefabs = Food,
            flyingFoodPrefabs = FlyingFood,
            goldPrefabs = Gold,
            goldHitFx = GoldFx,
            foodContainer = new SceneObject("foodContainer", host),
            spawnRegion = new SceneObject("spawnRegion", host),
            foodSpawner = spawner,
            islands = Islands,
            setTrap = new SceneObject[IslandCount],
            islandTarget = Islands,
            winPos = slots,
            winFx = new SceneObject("winFx", host, active: false),
            lastBelt = new SceneObject("lastBelt", host),
            navMesh = nav,
        });
        // The markers enclose x and z from -5 to 5, inside the first island's ground, which
        // reaches 10 each way.
        spawner.X1 = Marker(host, -5, 0);
        spawner.X2 = Marker(host, 5, 0);
        spawner.Z1 = Marker(host, 0, -5);
        spawner.Z2 = Marker(host, 0, 5);
        spawner.maxFood = FirstIslandFood;
        // So long that the spawner does not refill during a short test; tests that want refills
        // set their own interval.
        spawner.timeToSpawn = 1000;
        // Runs last, so the extra content can use the controller, characters and islands made
        // above.
        ExtraScene?.Invoke(host, this);
    }

    private static SceneObject Marker(GameHost host, float x, float z)
    {
        var m = new SceneObject("marker", host);
        m.Transform.Position = new Vector3(x, 0, z);
        return m;
    }
}
