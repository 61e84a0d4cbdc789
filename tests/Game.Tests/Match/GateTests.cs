/*
 * Checks what happens when a character walks into a gate: it opens and, if it has a gold
 * container, drops candy, moves the match to the next island and posts the break to listeners.
 * BuildGate sets up the match, the food pool and the gate, and WalkInto puts a character into the
 * gate's volume and runs a few frames. Some tests call ChangeIsland directly to look at the food
 * limit and the recycling without a gate. The last test leaves gates aside and checks who returns
 * a touched candy to its pool.
 */
using System.Numerics;
using GameCommon;
using Observer;

namespace SquishIsles.Game.Tests.Match;

public sealed class GateTests : GameTest
{
    private MatchFixture match = null!;
    private Template food = null!;

    /// <summary>
    /// Also fills match and food, so it has to run before a test uses them. islandGate: false
    /// leaves goldContainer null, and that alone makes the gate a plain one that opens without
    /// changing the island.
    /// </summary>
    private Gate BuildGate(int goldAmount, bool islandGate = true)
    {
        match = new MatchFixture { IslandCount = 3, FirstIslandFood = 50 }.Build(Host);
        food = ArenaKit.FoodTemplate();
        PoolManager.CreatePool(food, 10);
        var gateObject = ArenaKit.Volume(Host, "gate", 0, new Vector3(0, 1, 12), new Vector3(6, 3, 1));
        var barrier = new SceneObject("barrier", Host);
        barrier.Transform.Position = new Vector3(0, 1, 12.5f);
        barrier.AddComponent(new BoxCollider { Size = new Vector3(5, 2, 0.3f) });
        // Frozen until the gate breaks, which sets the constraints to None so that the barrier can
        // move.
        var barrierBody = barrier.AddComponent(new PhysicsBody { Constraints = BodyConstraints.FreezeAll });
        var container = new SceneObject("gold container", Host);
        container.Transform.Position = new Vector3(0, 0, 16);
        // The markers are children of the gold container and lie at z = 14 and 18 in the world.
        // Counts of dropped candy have to leave these two out.
        var z1 = container.CreateChild("z1");
        z1.Transform.LocalPosition = new Vector3(0, 0, -2);
        var z2 = container.CreateChild("z2");
        z2.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The gate is built like the scene's: its fields are set before it wakes.
        gateObject.SetActive(false);
        var gate = gateObject.AddComponent(new Gate
        {
            gate = barrierBody,
            goldContainer = islandGate ? container : null,
            goldAmount = goldAmount,
            z1 = z1,
            z2 = z2,
        });
        gateObject.SetActive(true);
        return gate;
    }

    private CharacterInfo WalkInto(Gate gate)
    {
        // Created well behind the gate at z = 30 and then moved into it, so the character enters
        // the volume instead of being built there.
        var runner = ArenaKit.Character(Host, "runner", new Vector3(0, 0, 30));
        runner.Transform.Position = gate.Transform.Position - new Vector3(0, 0.5f, 0);
        Headless.Frames(3);
        return runner;
    }

    [Fact]
    public void A_gate_breaks_once_drops_its_candy_changes_the_island_then_posts_the_break()
    {
        var gate = BuildGate(goldAmount: 5);
        var c = match.Controller;
        // Food lies under two parents, the spawner and the container for dropped pieces, and the
        // island change has to empty both.
        for (var i = 0; i < 5; i++) ArenaKit.SpawnFood(food, c.foodSpawner.Transform, new Vector3(i, 1, 0));
        for (var i = 0; i < 3; i++) ArenaKit.SpawnFood(food, c.foodContainer.Transform, new Vector3(i, 1, 5), isFirst: false);
        // Kept now, to check later that this very set went back to the pool.
        var oldSet = c.setTrap[0];
        var oldPlatformCount = match.Islands[0].Transform.ChildCount - 1; // the set is one child
        var seenIsland = -1;
        var heard = 0;
        // Notes the island at the moment of the call, which proves the order: first the change,
        // then the event.
        c.RegisterListener(EventID.OnGateBreak, _ => { heard++; seenIsland = c.currentIsland; });

        var runner = WalkInto(gate);

        Assert.Equal(1, c.currentIsland);
        Assert.Equal((1, 1), (heard, seenIsland)); // listeners already see the new island
        Assert.Equal(5, gate.goldContainer!.Transform.ChildCount - 2); // candy plus the two z markers
        Assert.Equal(0, c.foodSpawner.Transform.ChildCount);
        Assert.Equal(0, c.foodContainer.Transform.ChildCount);
        // The first limit of 50 less 10 for one island change.
        Assert.Equal(40, c.foodSpawner.maxFood);
        Assert.False(oldSet.ActiveSelf);
        Assert.False(PoolManager.IsSpawned(oldSet));
        Assert.Equal(oldPlatformCount, match.Islands[0].Transform.ChildCount);
        Assert.Equal(match.Islands[1].Transform.Position, c.spawnRegion.Transform.Position);
        Assert.False(gate.SceneObject.ActiveSelf);
        Assert.Equal(BodyConstraints.None, gate.gate!.Constraints);

        // Nobody breaks it twice.
        runner.Transform.Position += new Vector3(0, 0, 3);
        // The first runner has been moved on by 3, and this one is created right at the broken
        // gate; the island and the event count must stay as they are.
        var second = ArenaKit.Character(Host, "second", gate.Transform.Position);
        Headless.Frames(3);
        Assert.Equal(1, c.currentIsland);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void An_island_change_recycles_every_piece_even_behind_one_the_pool_never_handed_out()
    {
        BuildGate(goldAmount: 0);
        var c = match.Controller;
        var stray = c.foodSpawner.SceneObject.CreateChild("stray"); // placed by hand, first in line, not from the pool
        // ToArray runs the spawns here, once. Left as a lazy query, each later pass over pieces
        // would spawn four more.
        var pieces = Enumerable.Range(0, 4).Select(i => ArenaKit.SpawnFood(food, c.foodSpawner.Transform, new Vector3(i, 1, 0))).ToArray();

        c.ChangeIsland();

        Assert.All(pieces, p => Assert.False(PoolManager.IsSpawned(p)));
        // Six pieces never left the pool of ten, and the four spawned ones are back.
        Assert.Equal(10, PoolManager.CountPooled(food)); // the whole pool is ready again
        // The stray has no pool to go to and is destroyed instead; the frame gives that time to
        // take effect.
        Headless.Frame();
        Assert.True(stray.IsDestroyed);
        Assert.Equal(0, c.foodSpawner.Transform.ChildCount);
    }

    [Fact]
    public void A_gate_with_no_candy_still_changes_the_island()
    {
        // With nothing to drop, the island change and the event must still come, each once.
        var gate = BuildGate(goldAmount: 0);
        var heard = 0;
        match.Controller.RegisterListener(EventID.OnGateBreak, _ => heard++);
        WalkInto(gate);
        Assert.Equal(1, match.Controller.currentIsland);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Each_island_change_keeps_ten_pieces_fewer_than_the_designers_first_island_limit()
    {
        // Three islands allow two changes: 30 - 10 = 20, then 20 - 10 = 10.
        match = new MatchFixture { IslandCount = 3, FirstIslandFood = 30 }.Build(Host);
        var c = match.Controller;
        c.ChangeIsland();
        Assert.Equal(20, c.foodSpawner.maxFood);
        c.ChangeIsland();
        Assert.Equal(10, c.foodSpawner.maxFood);
    }

    [Fact]
    public void A_plain_gate_only_opens()
    {
        // An amount is set but there is no container, so the amount has no effect and the island
        // stays 0.
        var gate = BuildGate(goldAmount: 5, islandGate: false);
        WalkInto(gate);
        Assert.Equal(0, match.Controller.currentIsland);
        Assert.False(gate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Food_does_not_break_a_gate()
    {
        var gate = BuildGate(goldAmount: 5);
        // Spawned in the middle of the gate's volume, so the contact does happen and only the kind
        // of object keeps the gate whole.
        ArenaKit.SpawnFood(food, null, gate.Transform.Position);
        Headless.Frames(3);
        Assert.True(gate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_character_without_a_pick_up_rule_makes_a_candy_disappear_but_leaves_it_spawned()
    {
        match = new MatchFixture().Build(Host);
        var gold = new Template("gold candy", o =>
        {
            o.Layer = (int)LayerIngame.GoldCandy;
            // The candy hangs at z = 20, between the islands that end at z = 10 and begin at 30;
            // with gravity it would fall before the character touches it.
            o.AddComponent(new PhysicsBody { UseGravity = false });
            o.AddComponent(new SphereCollider { Radius = 0.3f });
            o.AddComponent<GoldCandy>();
        });
        PoolManager.CreatePool(gold, 1);
        var candy = PoolManager.Spawn(gold, new Vector3(0, 0.6f, 20));
        ArenaKit.Character(Host, "opponent", new Vector3(0, 0, 20.4f));
        Headless.Frames(3);
        Assert.False(candy.ActiveSelf);
        Assert.True(PoolManager.IsSpawned(candy)); // returning it is the characters' rule, not the candy's
    }
}
