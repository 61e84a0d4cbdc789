using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// The recipe of the Play scene: four islands in a chain along +Z above the water, bridges with a gate on
/// each, a save pad per island, the finish on the last island and the podium stage beyond it, the food
/// spawner, the camera rig, the HUD and the four characters, all wired into the match controller.
/// Roots are made in the order their creation hooks must run: the pool first, then the match
/// controller (it lays the islands out), the world, the camera (the player looks it up), the HUD, the characters.
/// </summary>
internal sealed partial class PlayScene
{
    private readonly GameHost host;
    private readonly CandyPalette p;
    private readonly ResourceRegistry resources;

    private PlayScene(GameHost host, CandyPalette palette)
    {
        this.host = host;
        p = palette;
        resources = host.Resources;
    }

    /// <summary>Builds every object of the Play scene into the scene being loaded.</summary>
    public static void Build(GameHost host, CandyPalette palette) => new PlayScene(host, palette).Build();

    private Template Named(string name) =>
        resources.Load<Template>(name) ?? throw new InvalidOperationException($"The template \"{name}\" is not registered.");

    private void Build()
    {
        // Launched straight into the match (no menu before it), the run still needs its state holder.
        if (GameManager.instance == null) new SceneObject("GameManager", host).AddComponent<GameManager>();
        Pools();
        PlayRoom.Make(host);
        Diagnostics();

        var controllerObject = new SceneObject("GameController", host);
        var controller = controllerObject.AddComponent<GameController>();

        Environment();
        Scenery();
        var islands = Islands();
        Bridges();
        var gates = Gates();
        SavePads();
        Guards();
        var (lastBelt, finishFocus) = Finish();
        var (winPos, winFx) = Podium();

        var foodContainer = new SceneObject("foodContainer", host);
        var (spawnRegion, markers) = SpawnRegion();
        var spawner = FoodSpawner(markers);

        var targets = new SceneObject[PlayLayout.IslandCount];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = new SceneObject($"islandTarget {i}", host);
            targets[i].Transform.Position = PlayLayout.IslandTarget(i);
        }

        var rig = CameraRig(finishFocus);
        var hud = Hud();
        MenuReturn();
        var characters = Characters(hud);
        rig.Follow(characters[0].SceneObject);
        Shell(characters);

        var nav = new SceneObject("NavMesh", host).AddComponent(new NavSurface
        {
            walkableMask = LayerMask.Of((int)LayerIngame.Platform),
            carveObstacles = true,
            obstacleMask = LayerMask.Of((int)LayerIngame.Trap),
        });

        controller.charInfos = characters;
        controller.foodPrefabs = Named(PickupTemplates.Food);
        controller.flyingFoodPrefabs = Named(PickupTemplates.FlyingFood);
        controller.goldPrefabs = Named(PickupTemplates.GoldCandy);
        controller.goldHitFx = Named(PickupTemplates.GoldHitFx);
        controller.foodContainer = foodContainer;
        controller.spawnRegion = spawnRegion;
        controller.foodSpawner = spawner;
        controller.islands = islands;
        controller.setTrap = new SceneObject[islands.Length];
        controller.islandTarget = targets;
        controller.gates = gates;
        controller.winPos = winPos;
        controller.winFx = winFx;
        controller.lastBelt = lastBelt;
        controller.navMesh = nav;
    }

    /// <summary>
    /// The scene's pool manager with the pools the match draws from. When the run already has a manager,
    /// this one hands its pools over and goes; either way every run-time object comes back to a pool.
    /// </summary>
    private void Pools()
    {
        var pools = new List<StartupPool>
        {
            new(70, Named(PickupTemplates.Food)),
            new(12, Named(PickupTemplates.FlyingFood)),
            new(PlayLayout.GoldPerMatch, Named(PickupTemplates.GoldCandy)),
            new(PlayLayout.GoldPerGate, Named(PickupTemplates.GoldHitFx)), // a whole gate shower can be taken at once
            new(6, Named(PickupTemplates.WaterSplashFx)),
        };
        foreach (var name in PlatformNames.Concat(TrapSetTemplates.Names).Concat(BodyNames)) pools.Add(new StartupPool(0, Named(name)));
        foreach (var name in TrapSetTemplates.LaunchedNames) pools.Add(new StartupPool(2, Named(name)));
        new SceneObject("PoolManager", host).AddComponent(new PoolManager { startupPools = pools });
    }

    internal static readonly string[] PlatformNames = [PlatformTemplates.Meadow, PlatformTemplates.Plaza, PlatformTemplates.Cross, .. ChannelPlatforms.Names];
    internal static readonly string[] BodyNames = [BodyTemplates.Mallow, BodyTemplates.Puff, BodyTemplates.Chunk, BodyTemplates.Guard];

    private void Environment()
    {
        var env = host.Render.Environment;
        env.SkyTop = Color.FromHex("#5FB8F5");
        env.SkyHorizon = Color.FromHex("#DDF4FF");
        env.FogEnabled = true;
        env.FogColor = Color.FromHex("#D6F0FC");
        env.FogStart = 55f;
        env.FogEnd = 200f;

        var sun = new SceneObject("Sun", host);
        sun.Transform.Rotation = Euler.ToQuaternion(50f, -32f, 0f);
        sun.AddComponent(new DirectionalLight
        {
            Color = Color.FromHex("#FFF6E8"),
            Intensity = 0.8f,
            AmbientSky = Color.FromHex("#8290B8"),
            AmbientGround = Color.FromHex("#76646F"),
        });

        var centreZ = PlayLayout.PodiumCentre.Z * 0.5f;
        var water = new SceneObject("Water", host);
        water.Layer = (int)LayerIngame.Water;
        water.Transform.Position = new Vector3(0, PlayLayout.WaterLevel, centreZ);
        // The trigger starts a little under the surface, so a fall visibly splashes in before it counts.
        water.AddComponent(new BoxCollider { Size = new Vector3(420f, 20f, 420f), Center = new Vector3(0, -10.3f, 0), isTrigger = true });
        water.AddComponent(new WaterSplash { splash = Named(PickupTemplates.WaterSplashFx), surfaceHeight = PlayLayout.WaterLevel });
        var surface = ContentKit.Child(water, "surface", Vector3.Zero);
        ContentKit.AddMesh(surface, MeshGenerators.PlaneGrid(360f, 360f, 72, 72, "water"), p.Water);
    }

    /// <summary>The play area that follows the current island, with the four markers that bound where food falls.</summary>
    private (SceneObject Region, SceneObject[] Markers) SpawnRegion()
    {
        var region = new SceneObject("spawnRegion", host);
        region.Transform.Position = PlayLayout.IslandPosition(0);
        var h = PlayLayout.SpawnHalfSide;
        SceneObject[] markers =
        [
            ContentKit.Child(region, "X1", new Vector3(-h, 0, 0)), ContentKit.Child(region, "X2", new Vector3(h, 0, 0)),
            ContentKit.Child(region, "Z1", new Vector3(0, 0, -h)), ContentKit.Child(region, "Z2", new Vector3(0, 0, h)),
        ];
        return (region, markers);
    }

    // The spawner stands at the world origin in x and z: its spawns are local to it.
    private FoodSpawner FoodSpawner(SceneObject[] markers)
    {
        var obj = new SceneObject("FoodSpawner", host);
        obj.Transform.Position = new Vector3(0, PlayLayout.SpawnerHeight, 0);
        return obj.AddComponent(new FoodSpawner
        {
            X1 = markers[0],
            X2 = markers[1],
            Z1 = markers[2],
            Z2 = markers[3],
            maxFood = 50,
            timeToSpawn = 0.4f,
        });
    }
}
