using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// How a frame of the shipped match (first island, the bot gathering) grows with the crowd: more characters
/// (each extra one a full character, body, capsule and jiggling soft body, walking its own circle as an opponent
/// would) and more food on the island (the spawner's limit raised and the island filled before measuring).
/// A crowded island never settles: the walkers and the bot keep shoving the food about, so a frame's cost drifts
/// with the time played (by up to 2x over a minute with 32 characters or 1000 pieces), and a run that warms up
/// longer measures a different moment. Compare two builds by running both the same number of frames.
/// </summary>
[MemoryDiagnoser]
public class ScalingBenchmarks
{
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;

    /// <summary>Characters and food pieces: the shipped 4 and 50, then one of them raised at a time.</summary>
    [Params("4 ch, 50 food", "8 ch, 50 food", "16 ch, 50 food", "32 ch, 50 food", "4 ch, 200 food", "4 ch, 1000 food")]
    public string Crowd { get; set; } = "4 ch, 50 food";

    private int Characters => int.Parse(Crowd.Split(' ')[0]);

    private int FoodPieces => int.Parse(Crowd.Split(", ")[1].Split(' ')[0]);

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost(seed: 9);
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        var bot = PlayerBot.Attach(headless.Host);
        bot.bankAt = int.MaxValue;
        bot.gatherSeconds = float.MaxValue;
        var gc = GameController.Instance;
        for (var i = 4; i < Characters; i++) Walker.Add(headless.Host, i);

        var spawner = gc.foodSpawner;
        var pace = spawner.timeToSpawn;
        spawner.maxFood = FoodPieces;
        spawner.timeToSpawn = 0f;
        for (var i = 0; i < FoodPieces + 60 && spawner.Transform.ChildCount < FoodPieces; i++) headless.Frame();
        spawner.timeToSpawn = pace;
        headless.Frames(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "match frame (1/60 s), first island, bot gathering")]
    public void Frame() => headless.Frame();

    /// <summary>An extra character that walks a circle round the island centre, as an opponent's movement would.</summary>
    private sealed class Walker : Behaviour
    {
        private PhysicsBody body = null!;
        private float phase;

        public static void Add(GameHost host, int index)
        {
            var root = new SceneObject($"Walker {index}", host) { Layer = (int)LayerIngame.Marshmallow, Tag = "Enemy" };
            var angle = index * 2.4f;
            root.Transform.Position = PlayLayout.IslandPosition(0) + new Vector3(MathF.Cos(angle) * 5f, 1f, MathF.Sin(angle) * 5f);
            var body = root.AddComponent(new PhysicsBody { Mass = 1f, Constraints = BodyConstraints.FreezeRotation });
            root.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.1f, Center = new Vector3(0, 0.55f, 0) });
            var row = MarshmallowData.Instance.marshmallowInfos[1 + index % 2];
            CharacterBody.Spawn(row, root.Transform, out _).SetActive(true);
            root.AddComponent(new Walker { body = body, phase = angle });
        }

        protected override void PhysicsTick()
        {
            phase += Clock.FixedStep * 0.8f;
            var v = body.Velocity;
            body.Velocity = new Vector3(-MathF.Sin(phase) * 4f, v.Y, MathF.Cos(phase) * 4f);
        }
    }
}
