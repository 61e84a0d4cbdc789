/*
 * Loads the Play scene and checks its guards twice: standing at rest against the layout tables,
 * then when a fed player runs into one. Both tests start from LoadPlay, whose sorting along z lets
 * a guard's index line up with the order of the islands. The second test carries on in the same
 * scene after the first guard has gone under, so its steps depend on their order.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Content;

/// <summary>The guards of the real Play scene: where they stand, and what bowling one over does to the level.</summary>
public sealed class GuardPlacementTests : GameTest
{
    private (GameController Controller, Guard[] Guards) LoadPlay()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        // Frames run before the guards are read, so the exact position check also fails for a
        // guard that drifts or drops after loading.
        Headless.Frames(5);
        var guards = new List<Guard>();
        Host.Scenes.FindAllActive(guards);
        return (GameController.Instance, guards.OrderBy(g => g.Transform.Position.Z).ToArray());
    }

    [Fact]
    public void Each_gate_has_a_helmeted_guard_on_the_ground_beside_it_facing_back_over_the_island()
    {
        var (_, guards) = LoadPlay();

        // The island index is attached before the null entries are dropped, so it stays the true
        // index: entries null, 5 would leave the single pair (5, 1).
        var expected = GuardLayout.FoodByIsland.Select((food, island) => (food, island)).Where(g => g.food != null).ToArray();
        Assert.Equal(expected.Length, guards.Length);
        Assert.Equal(PlayLayout.IslandCount - 1, guards.Length);
        var row = MarshmallowData.Instance.marshmallowInfos[Guard.GuardRow];
        for (var i = 0; i < guards.Length; i++)
        {
            var g = guards[i];
            var at = g.Transform.Position;
            Assert.Equal(PlayLayout.IslandPosition(expected[i].island) + GuardLayout.Offset, at);
            Assert.Equal(expected[i].food, g.characterInfo.countFood);
            Assert.Same(row, g.characterInfo.marshmallowInfo);
            Assert.True(g.softBody.ActiveInHierarchy);
            Assert.NotNull(FindDeep(g.softBody, "helmet"));
            Assert.True(Host.Physics.Raycast(at + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 1f, LayerMask.Of((int)LayerIngame.Platform)));
            // A forward z below -0.99 allows about 8 degrees off straight back along the route.
            Assert.True(g.Transform.Forward.Z < -0.99f);
            Assert.False(g.animator.GetBool(AnimatorKeys.IsFall));
        }
    }

    [Fact]
    public void A_fed_player_walking_into_the_first_guard_sends_it_into_the_water_and_a_guard_in_a_gate_breaks_nothing()
    {
        var (controller, guards) = LoadPlay();
        var first = guards[0];
        var player = controller.charInfos[0];
        player.Transform.Position = first.Transform.Position + new Vector3(0, 0.05f, -2.5f);
        player.countFood = 3;
        player.GetComponent<PlayerCollision>()!.CheckCountFood();

        Host.Input.SetKey(Key.W, true);
        // The wait is capped at 120 frames, so a player that misses the guard fails the assertion
        // below instead of looping forever.
        for (var i = 0; i < 120 && !first.animator.GetBool(AnimatorKeys.IsFall); i++) Headless.Frame();
        Host.Input.SetKey(Key.W, false);
        Assert.True(first.animator.GetBool(AnimatorKeys.IsFall));
        Headless.Seconds(3f);

        Assert.True(first.Transform.Position.Y < PlayLayout.WaterLevel);
        Assert.False(first.SceneObject.ActiveSelf); // the water took it
        Assert.True(player.SceneObject.ActiveInHierarchy); // the player stays on the island
        Assert.Equal(0, controller.currentIsland);

        // A guard thrown through a gate's volume does not break the gate: only characters do.
        guards[1].Transform.Position = PlayLayout.GatePosition(0) + new Vector3(0, 0.1f, 0);
        Headless.Frames(10);
        Assert.Equal(0, controller.currentIsland);
        // Breaking a gate spawns gold candy, so having none confirms, with the unchanged island
        // index, that the gate held.
        Assert.Empty(PoolManager.GetSpawned(Host.Resources.Load<Template>(PickupTemplates.GoldCandy)!));
    }

    private static SceneObject? FindDeep(SceneObject root, string name)
    {
        // Searches depth first and compares exact names; the root's own name is not looked at, and
        // null means no descendant matched.
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (FindDeep(child.SceneObject, name) is { } found) return found;
        }
        return null;
    }
}
