/*
 * Spawns a trap set from a pool, lets it run, recycles it and spawns it again, then checks that
 * the second life starts as the first did. Assert.Same on the second spawn comes first in
 * importance, because the later checks mean something only if the very same object returned. The
 * tests cover the poses and whereabouts of shipped sets, parts that a run switches on or off, and
 * a field that a run changes. Poses and Movers look at the direct children of a set.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>A trap set parked by the pool at an island change, and later handed out again.</summary>
public sealed class TrapSetReuseTests : GameTest
{
    [Theory]
    [InlineData(TrapSetTemplates.CrossFire)]
    [InlineData(TrapSetTemplates.MeadowBlades)]
    [InlineData(TrapSetTemplates.PlazaFans)]
    [InlineData(TrapSetTemplates.PlazaTiles)]
    [InlineData(TrapSetTemplates.CrossWorks)]
    [InlineData(TrapSetTemplates.MeadowRows)]
    public void A_set_handed_out_again_on_another_island_starts_its_traps_over_there(string name)
    {
        // Installing the game content comes first so that the template can be loaded by name.
        GameContent.Install(Host);
        var template = Host.Resources.Load<Template>(name)!;
        PoolManager.CreatePool(template);
        var first = new SceneObject("Island 0", Host);
        var later = new SceneObject("Island 2", Host);
        later.Transform.Position = new Vector3(0, 0, 50);

        var set = PoolManager.Spawn(template, first.Transform);
        // Taken before a frame has run, so this is the pose as built, and the pose after reuse is
        // held against it.
        var fresh = Poses(set);
        Headless.Seconds(2.3f); // traps mid-move
        PoolManager.Recycle(set);
        var parkedAt = Poses(set);
        Headless.Seconds(1.7f);
        Assert.False(set.ActiveSelf);
        Assert.Equal(parkedAt, Poses(set)); // parked, nothing of it runs on (its chains would draw from the game's random source)
        Assert.Same(set, PoolManager.Spawn(template, later.Transform));
        Assert.Equal(1, set.GetComponent<TrapSet>()!.Restarts);
        Assert.Equal(fresh, Poses(set)); // back as built, relative to the set

        // Every moving piece keeps to the new island for good, however long it runs.
        for (var f = 0; f < 12 * 60; f++)
        {
            Headless.Frame();
            foreach (var t in Movers(set))
            {
                // Measured from the new island, 50 units from the first. A move still aimed at a
                // spot near the old island's origin would show a local Z of about -50, far past
                // the limit of 10.
                var local = t.Position - later.Transform.Position;
                Assert.True(MathF.Abs(local.X) < 15f && MathF.Abs(local.Z) < 10f, $"{t.SceneObject.Name} wandered to {t.Position}");
            }
        }
    }

    [Fact]
    public void A_set_handed_out_again_brings_back_its_vanished_glass_and_puts_its_animated_trap_and_hammers_back_to_sleep()
    {
        var glassLook = new Material("glass", Color.White);
        var fadedLook = new Material("faded", Color.White);
        var template = new Template("set", root =>
        {
            root.AddComponent<TrapSet>();
            var tile = root.CreateChild("glass tile");
            var mesh = tile.AddComponent(new MeshRenderer { Mesh = MeshGenerators.Box(Vector3.One) });
            var sense = tile.CreateChild("sense");
            sense.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), isTrigger = true });
            sense.AddComponent(new FadeObstacle { playerLayerMask = LayerMask.Of((int)LayerIngame.Marshmallow), mesh = mesh, trap = tile, startMaterial = [glassLook], fadeMaterial = [fadedLook] });
            var swing = root.CreateChild("swing");
            var animator = swing.AddComponent(new Animator { Enabled = false, Controller = new OscillatorController { RotationAmplitude = new Vector3(0, 0, 40) } });
            swing.AddComponent(new AnimTrapControl { animTrap = [animator] });
            var hammers = Enumerable.Range(0, 3).Select(i => (TrapBase?)root.CreateChild($"hammer {i}").AddComponent(new CountingTrap())).ToList();
            root.CreateChild("rack").AddComponent(new Obstacle16 { shakerotations = hammers });
        });
        PoolManager.CreatePool(template);
        var set = PoolManager.Spawn(template);
        var walker = new SceneObject("walker", Host) { Layer = (int)LayerIngame.Marshmallow };
        // The walker needs no gravity and drifts along X at 3 units a second. The sensor box
        // reaches 1 unit from the centre and the sphere 0.25, so they touch at -1.25, about 0.6 s
        // after the start.
        walker.Transform.Position = new Vector3(-3, 0, 0);
        walker.AddComponent(new SphereCollider { Radius = 0.25f });
        var body = walker.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(3, 0, 0);
        // The animated trap must have been started in the first life, or finding its animator off
        // after reuse would prove nothing.
        set.GetComponentInChildren<AnimTrapControl>()!.StartAttack();
        Headless.Seconds(8f);
        var tile = set.Transform.GetChild(0).SceneObject;
        Assert.False(tile.ActiveSelf);
        Assert.True(set.GetComponentInChildren<Obstacle16>()!.HasStopped);
        // Removed before the set returns, so that it cannot set off the glass in the second life.
        walker.Destroy();

        PoolManager.Recycle(set);
        Headless.Frame();
        Assert.Same(set, PoolManager.Spawn(template));
        Headless.Frame();

        Assert.True(tile.ActiveSelf);
        Assert.Same(glassLook, tile.GetComponent<MeshRenderer>()!.Material);
        Assert.False(set.GetComponentInChildren<Animator>(includeInactive: true)!.Enabled);
        var rack = set.GetComponentInChildren<Obstacle16>()!;
        Assert.False(rack.HasStopped);
        Headless.Seconds(8f);
        var counted = new List<CountingTrap>();
        set.GetComponentsInChildren(counted);
        // The counters belong to the reused hammers and add up over both lives, so 2 means one
        // attack in each.
        Assert.All(counted, h => Assert.Equal(2, h.Attacks.Count)); // each hammer woken once more in the new life
    }

    [Fact]
    public void A_turning_arm_handed_out_again_turns_the_way_it_was_built_to_not_the_way_its_last_reversal_left_it()
    {
        var template = new Template("arm set", root =>
        {
            root.AddComponent<TrapSet>();
            root.CreateChild("arm").AddComponent(new RotateObject { speed = 1.5f, dirRotation = Vector3.UnitY, changeRotation = true, timeChangeDir = 3f });
        });
        PoolManager.CreatePool(template);
        var set = PoolManager.Spawn(template);
        var arm = set.GetComponentInChildren<RotateObject>()!;
        // A reversal turns the sign of speed itself, so the loop runs until 1.5 has become
        // negative. Recycling then happens with the changed value in place.
        Headless.Frame();
        while (arm.speed > 0f) Headless.Frame(); // reversed once

        PoolManager.Recycle(set);
        Headless.Frame();
        Assert.Same(set, PoolManager.Spawn(template));
        Headless.Frame();

        Assert.Equal(1.5f, arm.speed);
    }

    /// <summary>
    /// &amp;&amp; binds tighter than ||, so a child counts when its layer is neither 0 nor Trap, or
    /// when it is the fan cart, whatever its layer.
    /// </summary>
    private static List<Transform> Movers(SceneObject set) =>
        set.Transform.Children.Where(c => c.SceneObject.Layer != 0 && c.SceneObject.Layer != (int)LayerIngame.Trap || c.SceneObject.Name == "fan cart").ToList();

    /// <summary>
    /// Local values make poses comparable between islands and under the pool, and rounding to three
    /// decimals hides float noise. Rotation is not part of the comparison.
    /// </summary>
    private static List<(string, Vector3, Vector3)> Poses(SceneObject set) =>
        set.Transform.Children.Select(c => (c.SceneObject.Name, Round(c.LocalPosition), Round(c.LocalScale))).ToList();

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
