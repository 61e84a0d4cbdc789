using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// How a frame of the shipped match (first island, the bot gathering) grows with the crowd: more characters
/// (each extra one a full character, body, capsule and jiggling soft body, walking its own circle as an opponent
/// would) and more food on the island (the island filled to the count at the start, and the spawner's limit raised
/// so that it tops the island up every frame while the characters eat). The three opponents either play (walk,
/// search, eat, head for the gate with a full load) or stand where they start.
/// A crowded island never settles: the walkers and the bot keep shoving the food about, so a frame's cost drifts
/// with the time played, and measuring whatever frames come next would measure a different moment in every
/// iteration. So each iteration builds the same match from the same seed, plays it to the same moment
/// (<see cref="SettleFrames"/> after the fill) and measures the same <see cref="MeasuredFrames"/> frames after it.
/// The game plays out the same from the same seed: every iteration checks the scene fingerprint where its window
/// starts and where it ends against the first iteration's, and that the match is still on the first island.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 8, iterationCount: 15)]
public class ScalingBenchmarks
{
    public enum OpponentMoves { Playing, Standing }

    private const int Seed = 9;
    /// <summary>Frames played after the fill, before the measured window: the food has popped in and landed, the crowd is moving.</summary>
    private const int SettleFrames = 120;
    /// <summary>
    /// The measured window: 3 s of play. Playing opponents among 1,000 pieces eat their fill and break the gate
    /// about 5.5 s into the match; the window ends before that, at 5 s.
    /// </summary>
    private const int MeasuredFrames = 180;
    /// <summary>The shipped match's characters: the player and three opponents.</summary>
    private const int ShippedCharacters = 4;

    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private ulong? startFingerprint, endFingerprint;

    /// <summary>Characters and food pieces: the shipped 4 and 50, then one of them raised at a time.</summary>
    [Params("4 ch, 50 food", "8 ch, 50 food", "16 ch, 50 food", "32 ch, 50 food", "4 ch, 200 food", "4 ch, 1000 food")]
    public string Crowd { get; set; } = "4 ch, 50 food";

    [Params(OpponentMoves.Playing, OpponentMoves.Standing)]
    public OpponentMoves Opponents { get; set; }

    private int Characters => int.Parse(Crowd.Split(' ')[0]);

    private int FoodPieces => int.Parse(Crowd.Split(", ")[1].Split(' ')[0]);

    [IterationSetup]
    public void Setup()
    {
        headless = new HeadlessHost(Seed);
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        var bot = PlayerBot.Attach(headless.Host);
        bot.bankAt = int.MaxValue;
        bot.gatherSeconds = float.MaxValue;
        var gc = GameController.Instance;
        if (Opponents == OpponentMoves.Standing)
            foreach (var opponent in gc.charInfos.Skip(1)) opponent.GetComponent<EnemyController>()!.Enabled = false;
        for (var i = ShippedCharacters; i < Characters; i++) Walker.Add(headless.Host, i);

        headless.Frame(); // the match starts and the spawner lays out its first batch
        var spawner = gc.foodSpawner;
        spawner.maxFood = FoodPieces;
        spawner.timeToSpawn = 0f;
        Fill(spawner);
        headless.Frames(SettleFrames);

        Check(ref startFingerprint, "start");
        // The garbage of the last iteration's match is collected here, not in the middle of this one's window.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Drops pieces over the spawner's area, as the spawner itself does, until the island holds its limit.</summary>
    private void Fill(FoodSpawner spawner)
    {
        var r = headless.Host.Random;
        while (spawner.Transform.ChildCount < spawner.maxFood)
        {
            var x = r.Range(spawner.X1.Transform.Position.X, spawner.X2.Transform.Position.X);
            var z = r.Range(spawner.Z1.Transform.Position.Z, spawner.Z2.Transform.Position.Z);
            var food = PoolManager.Spawn(spawner.foodPrefab, spawner.Transform, new Vector3(x, spawner.Transform.Position.Y, z), Quaternion.Identity);
            food.GetComponent<Food>()?.OnSpawn(true);
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        try
        {
            Check(ref endFingerprint, "end");
            if (GameController.Instance.currentIsland != 0)
                throw new InvalidOperationException("The match left the first island inside the measured window; measure an earlier moment.");
        }
        finally
        {
            scope.Dispose();
            headless.Dispose();
        }
    }

    /// <summary>The first iteration records the fingerprint; every later one must match it, or it measured another match.</summary>
    private void Check(ref ulong? expected, string where)
    {
        var actual = SceneFingerprint.Compute(headless.Host);
        expected ??= actual;
        if (actual != expected)
            throw new InvalidOperationException($"The match played out differently: fingerprint {actual:x16} at the {where} of the measured window, {expected:x16} in the first iteration.");
    }

    [Benchmark(Description = "match frame (1/60 s), first island, bot gathering", OperationsPerInvoke = MeasuredFrames)]
    public void Frame() => headless.Frames(MeasuredFrames);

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
