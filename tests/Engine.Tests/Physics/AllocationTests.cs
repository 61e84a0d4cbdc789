using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    /// <summary>Counts hooks without allocating, so that the measurement sees only the physics layer.</summary>
    private sealed class HookCounter : Behaviour
    {
        public int Stays, Contacts;
        protected override void OverlapStay(Collider other) => Stays++;
        protected override void ContactBegin(Contact contact) => Contacts++;
    }

    [Fact]
    public void A_warm_step_of_resting_and_sliding_bodies_allocates_nothing()
    {
        using var s = new PhysicsScene();
        s.Ground(width: 40f);
        // A pickup pad under part of the crowd: its pairs report OverlapStay in every step.
        var pad = s.StaticBox("pad", new Vector3(-5, 0.25f, -3.5f), new Vector3(8, 0.5f, 6), trigger: true);
        var padHooks = pad.SceneObject.AddComponent<HookCounter>();
        for (var i = 0; i < 50; i++)
        {
            var ball = s.Ball($"food {i}", new Vector3(-10 + (i % 10) * 2f, 0.25f, -6 + (i / 10) * 2.5f), radius: 0.25f);
            ball.Mass = 0.1f;
            // The two back rows roll off together, so they keep moving without meeting each other.
            if (i >= 30) ball.Velocity = new Vector3(0.6f, 0, 0);
        }
        var characters = new List<PhysicsBody>();
        var characterHooks = new List<HookCounter>();
        for (var i = 0; i < 4; i++)
        {
            var c = s.Character($"character {i}", new Vector3(-6 + 4 * i, 1, 10));
            characters.Add(c);
            characterHooks.Add(c.SceneObject.AddComponent<HookCounter>());
        }
        var steer = new SceneObject("steer", s.Host).AddComponent<EachStep>();
        var step = 0;
        steer.Action = _ =>
        {
            step++;
            for (var i = 0; i < characters.Count; i++)
            {
                // Side to side in step, and a hop now and then: every landing is a new contact with the ground.
                var c = characters[i];
                var vy = step % 50 == 0 ? 3f : c.Velocity.Y;
                c.Velocity = new Vector3(2f * MathF.Sin(step * 0.05f), vy, 0);
            }
        };

        s.Steps(300); // settle, and let every code path of a step run (and be compiled) at least once
        var stays = padHooks.Stays;
        var contacts = characterHooks.Sum(h => h.Contacts);
        // Step by step, leaving out a step during which a collection ran (another test's thread can set one off,
        // and it makes this thread's byte count jump by the unused rest of its allocation context).
        long allocated = 0;
        for (var i = 0; i < 500; i++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Steps(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections) allocated += bytes;
        }

        // The fixture really delivers hooks in the measured steps, or the number below would prove little.
        Assert.True(padHooks.Stays - stays >= 500, $"only {padHooks.Stays - stays} OverlapStay hooks");
        Assert.True(characterHooks.Sum(h => h.Contacts) - contacts >= 4, "the characters did not land again");
        Assert.Equal(0, allocated);
    }
}
