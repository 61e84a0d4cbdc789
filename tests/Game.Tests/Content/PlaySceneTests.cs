/*
 * Plays through the Play scene from start to win: a quiet run, the wiring of the controller, the
 * catalogs, a broken gate, a fall into the water and the podium. Tests that play the match get the
 * controller from LoadPlay, then run frames themselves, since loading runs none. Outcomes are read
 * from the controller, the game manager, the physics world and the pools after enough time has
 * passed for them to settle.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using GameCommon;

namespace SquishIsles.Game.Tests.Content;

/// <summary>The real Play scene, built from the game's own content, on the headless host.</summary>
public sealed class PlaySceneTests : GameTest
{
    private static readonly int PlatformMask = LayerMask.Of((int)LayerIngame.Platform);

    private GameController LoadPlay()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        return GameController.Instance;
    }

    [Fact]
    public void The_match_runs_300_frames_without_an_error_or_warning_and_the_player_stands_on_an_island()
    {
        var controller = LoadPlay();
        Headless.Frames(300);

        // Fails on a recent log line of any level other than Info, so a mere warning breaks this
        // test too.
        Assert.DoesNotContain(Host.Log.Recent, line => line.Level != LogLevel.Info);
        Assert.Equal(GameState.Playing, GameManager.instance!.gameState);
        var player = controller.charInfos[0].SceneObject;
        Assert.True(player.ActiveInHierarchy);
        var feet = player.Transform.Position;
        // The ray starts half a unit above the feet and is one unit long, so ground up to half a
        // unit below is still found and the next check can report how far off the feet are.
        Assert.True(Host.Physics.Raycast(feet + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 1f, PlatformMask, QueryTriggers.Exclude));
        Assert.InRange(feet.Y - hit.Point.Y, -0.05f, 0.05f);
        // The last argument is a float and thus a tolerance: the player may be up to one unit off
        // the island's centre in x.
        Assert.Equal(controller.islands[0].Transform.Position.X, player.Transform.Position.X, 1f);
    }

    [Fact]
    public void Every_field_of_the_match_controller_is_wired_and_sized_for_four_islands()
    {
        var controller = LoadPlay();

        // Reflection picks up a public field added later without a change here. Value types are
        // skipped because an unset one can't be told from a default, and strings are not walked as
        // collections of characters.
        foreach (var field in typeof(GameController).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType) continue;
            var value = field.GetValue(controller);
            Assert.True(value != null, $"GameController.{field.Name} is not set");
            if (value is IEnumerable items and not string)
                foreach (var item in items) Assert.True(item != null, $"GameController.{field.Name} has an empty entry");
        }
        Assert.Equal(4, controller.charInfos.Length);
        Assert.NotNull(controller.charInfos[0].GetComponent<PlayerController>());
        Assert.Equal(PlayLayout.IslandCount, controller.islands.Length);
        // Equal lengths let one island index serve all three arrays.
        Assert.Equal(controller.islands.Length, controller.setTrap.Length);
        Assert.Equal(controller.islands.Length, controller.islandTarget.Length);
        Assert.Equal(3, controller.winPos.Length);
        // Each character's rank entry must point back to that same character, so two characters
        // sharing one entry would fail.
        Assert.All(controller.charInfos, c => Assert.Same(c, c.marshRank.characterInfo));
        // These two starting states are the reverse of what the win test expects at the end.
        Assert.False(controller.winFx.ActiveSelf);
        Assert.True(controller.lastBelt.ActiveSelf);
        // Spawns are local to the spawner and spills local to the container: both sit on the world origin in x and z.
        Assert.Equal(Vector2.Zero, new Vector2(controller.foodSpawner.Transform.Position.X, controller.foodSpawner.Transform.Position.Z));
        Assert.Equal(Vector3.Zero, controller.foodContainer.Transform.Position);
    }

    [Fact]
    public void The_catalogs_name_only_registered_templates_and_use_every_platform_trap_set_and_body()
    {
        GameContent.Install(Host);
        var named = new List<Template>();
        foreach (var row in MarshmallowData.Instance.marshmallowInfos) named.Add(row.prefab);
        foreach (var row in TrapData.Instance.trapInfos)
        {
            named.Add(row.platform);
            named.AddRange(row.setTraps);
            // A set may bring its own platform instead of its row's.
            foreach (var set in row.setTraps)
                if (set.Instantiate(Host).GetComponent<SetGround>() is { } own) named.Add(Host.Resources.Load<Template>(own.platform)!);
        }

        // Checks run both ways: a template named by a catalog must be the very object registered
        // under its name, and a registered body, platform or trap set must be named by some
        // catalog row. The three name prefixes limit the second check, so pickups and other
        // templates need no row.
        Assert.All(named, t => Assert.Same(t, Host.Resources.Load<Template>(t.Name)));
        Assert.All(GameContent.TemplateNames, name => Assert.NotNull(Host.Resources.Load<Template>(name)));
        var used = named.Select(t => t.Name).ToHashSet();
        var placedByCatalog = GameContent.TemplateNames.Where(n => n.StartsWith("Body_") || n.StartsWith("Platform_") || n.StartsWith("Traps_"));
        Assert.All(placedByCatalog, name => Assert.Contains(name, used));
    }

    [Fact]
    public void Running_into_the_first_gate_breaks_it_rains_gold_on_the_next_island_and_clears_the_bridge()
    {
        var controller = LoadPlay();
        Headless.Frames(10);
        var player = controller.charInfos[0].SceneObject;
        var gate = PlayLayout.GatePosition(0);

        // Starts three units short of the gate and slightly above the ground; one second of W
        // carries the player through, and the following three seconds give the candy time to come
        // to rest.
        player.Transform.Position = gate + new Vector3(0, 0.05f, -3f);
        Host.Input.SetKey(Key.W, true);
        Headless.Seconds(1f);
        Host.Input.SetKey(Key.W, false);
        Headless.Seconds(3f);

        Assert.Equal(1, controller.currentIsland);
        var gold = Host.Resources.Load<Template>(PickupTemplates.GoldCandy)!;
        var candy = PoolManager.GetSpawned(gold);
        // The full count must still be spawned at this point, so the player must not have
        // collected any of it yet.
        Assert.Equal(PlayLayout.GoldPerGate, candy.Count);
        var island = controller.islands[1].Transform.Position;
        foreach (var c in candy)
        {
            var at = c.Transform.Position;
            Assert.InRange(at.Y, 0f, 0.5f);
            Assert.InRange(at.Z, island.Z - PlayLayout.IslandRadius, island.Z + PlayLayout.IslandRadius);
        }
        // Nothing solid is left across the bridge at body height.
        var across = Host.Physics.OverlapSphere(gate + new Vector3(0, 0.6f, 0), 0.5f, LayerMask.All, QueryTriggers.Exclude);
        Assert.DoesNotContain(across, c => c.SceneObject.Layer != (int)LayerIngame.Platform && c.SceneObject != player);
    }

    [Fact]
    public void A_player_that_walks_off_an_island_falls_into_the_water_and_the_match_ends()
    {
        var controller = LoadPlay();
        Headless.Frames(10);
        var player = controller.charInfos[0].SceneObject;

        // Places the player six units beyond the island's radius, just above ground height, so it
        // drops without having to walk there.
        player.Transform.Position = new Vector3(PlayLayout.IslandRadius + 6f, 0.2f, 0f);
        Headless.Seconds(2f);

        Assert.False(player.ActiveSelf);
        Assert.Equal(GameState.End, GameManager.instance!.gameState);
    }

    [Fact]
    public void A_win_raises_the_podium_from_inside_the_stage_and_hands_the_view_to_the_end_camera()
    {
        var controller = LoadPlay();
        Headless.Frames(10);
        // The slots are children of the blocks that rise, so the parents are collected once and
        // the same transforms are compared before and after the win.
        var blocks = controller.winPos.Select(s => s.Transform.Parent!).ToArray();
        Assert.All(blocks, b => Assert.Equal(PlayLayout.PodiumStartY, b.Position.Y, 3));

        PlayViews.Apply(Host, "win");
        Headless.Seconds(3f);

        Assert.All(blocks, b => Assert.Equal(0f, b.Position.Y, 2));
        var ranking = PlayUI.Instance.marshRanks;
        for (var place = 0; place < 3; place++)
        {
            // The HUD hands the podium its three best-ranked characters.
            var character = ranking[^(place + 1)].characterInfo!.Transform;
            Assert.Same(controller.winPos[place].Transform, character.Parent);
            // Being a child of the slot does not prove the character stands on it, so its height
            // must also match within 0.02.
            Assert.True(MathF.Abs(controller.winPos[place].Transform.Position.Y - character.Position.Y) < 0.02f,
                $"place {place}: slot at {controller.winPos[place].Transform.Position}, character at {character.Position}");
        }
        Assert.True(controller.winFx.ActiveSelf);
        Assert.False(controller.lastBelt.ActiveSelf);
        // The end camera is recognised by its object's name, so renaming it in the scene breaks
        // this check.
        Assert.Equal("CM vcam2", Host.Render.LiveVirtualCamera!.SceneObject.Name);
    }
}
