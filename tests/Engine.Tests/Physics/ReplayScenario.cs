using System.Diagnostics;
using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

/// <summary>
/// A busy little arena run for a number of fixed steps: a pile of balls, characters steered from the seeded
/// random source, a sliding blade, a trigger zone. Its fingerprint covers every pose and every hook in the
/// order it was delivered.
/// </summary>
internal static class ReplayScenario
{
    private sealed class Journal : Behaviour
    {
        public Action<string> Write = _ => { };
        protected override void OverlapBegin(Collider other) => Write($"ob {Name} {other.Name}");
        protected override void OverlapEnd(Collider other) => Write($"oe {Name} {other.Name}");
        protected override void ContactBegin(Contact c) => Write($"cb {Name} {c.Other.Name} {Bits(c.Point)} {Bits(c.Normal)}");
    }

    /// <summary>Builds the arena on <paramref name="headless"/> (a fresh host when null), runs it, clears it away.</summary>
    public static string Run(int steps, HeadlessHost? headless = null)
    {
        var own = headless == null;
        headless ??= new HeadlessHost(frameTime: Clock.FixedStep);
        try { return RunOn(headless, steps); }
        finally { if (own) headless.Dispose(); }
    }

    private static string RunOn(HeadlessHost headless, int steps)
    {
        var host = headless.Host;
        var random = new RandomSource(7);
        var step = 0;
        var hash = 14695981039346656037UL;
        void Mix(string text)
        {
            foreach (var ch in text) hash = (hash ^ ch) * 1099511628211UL;
        }

        var all = new List<Transform>();
        SceneObject Make(string name, Vector3 at)
        {
            var o = new SceneObject(name, host);
            o.Transform.Position = at;
            o.AddComponent<Journal>().Write = Mix;
            all.Add(o.Transform);
            return o;
        }

        Make("ground", new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { Size = new Vector3(30, 1, 30) });
        Make("zone", new Vector3(2, 1, 2)).AddComponent(new BoxCollider { Size = new Vector3(4, 2, 4), isTrigger = true });
        for (var i = 0; i < 6; i++)
            Make($"post{i}", new Vector3(-6 + 2.4f * i, 1, -4)).AddComponent(new BoxCollider { Size = new Vector3(0.6f, 2, 0.6f) });
        var blade = Make("blade", new Vector3(-8, 0.75f, 3));
        blade.AddComponent(new BoxCollider { Size = new Vector3(1, 1.5f, 5) });
        blade.AddComponent<EachStep>().Action = t => t.Transform.Position = new Vector3(-8 + 16 * MathF.Abs(MathF.Sin(++step * 0.014f)), 0.75f, 3);
        for (var i = 0; i < 40; i++)
        {
            var ball = Make($"ball{i}", new Vector3(-3 + (i % 7), 2 + i / 7 * 0.6f, -1 + (i % 5) * 0.5f));
            ball.AddComponent(new SphereCollider { Radius = 0.2f });
            ball.AddComponent<PhysicsBody>();
        }
        for (var i = 0; i < 4; i++)
        {
            var hero = Make($"hero{i}", new Vector3(-4 + 3 * i, 1, 5));
            hero.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2 });
            var body = hero.AddComponent(new PhysicsBody { Constraints = BodyConstraints.FreezeRotation });
            hero.AddComponent<EachStep>().Action = t =>
            {
                var r = random;
                body.Velocity = new Vector3(r.Range(-4f, 4f), body.Velocity.Y, r.Range(-4f, 4f));
                t.Transform.Rotation = Euler.ToQuaternion(0, r.Range(0f, 360f), 0);
            };
        }

        headless.Frames(steps);
        foreach (var t in all)
        {
            Mix(t.SceneObject.Name);
            Mix(Bits(t.Position));
            var q = t.Rotation;
            Mix(Bits(new Vector3(q.X, q.Y, q.Z)) + BitConverter.SingleToInt32Bits(q.W));
        }
        foreach (var t in all) t.SceneObject.DestroyImmediate();
        return hash.ToString("X16");
    }

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):X8}{BitConverter.SingleToInt32Bits(v.Y):X8}{BitConverter.SingleToInt32Bits(v.Z):X8}";

    /// <summary>Runs the scenario in a fresh process of this test assembly and returns its fingerprint.</summary>
    /// <param name="warmUpBodies">Bodies the child makes in a throwaway world first, like a program that already ran something.</param>
    public static string RunInChildProcess(int steps, int warmUpBodies) =>
        ChildProcess.Run(ReplayEntry.Command, steps.ToString(), warmUpBodies.ToString());
}

/// <summary>The replay child of the determinism test.</summary>
internal static class ReplayEntry
{
    public const string Command = "physics-replay";

    public static int Run(string[] args)
    {
        if (args.Length != 3 || args[0] != Command || !int.TryParse(args[1], out var steps) || !int.TryParse(args[2], out var warmUp))
        {
            Console.Error.WriteLine($"usage: {Command} STEPS WARM_UP_BODIES");
            return 2;
        }
        using (var throwaway = new Jitter2.World())
            for (var i = 0; i < warmUp; i++) throwaway.CreateRigidBody().AddShape(new Jitter2.Collision.Shapes.SphereShape(1));
        Console.WriteLine(ReplayScenario.Run(steps));
        return 0;
    }
}
