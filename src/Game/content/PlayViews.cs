using System.Numerics;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// Designer views of a freshly loaded Play scene, for looking at the level without playing it through:
/// "overview" looks down the whole chain of islands from high above the start, "podium" frames the
/// podium stage with its blocks raised, "win" plays the real end of a match (the finish broadcast: the HUD
/// builds the podium from its ranking and shows the victory panel), "fall" walks the player off the first
/// island into the water, "island0" to "island3" look at one island from behind and above its entry, the way
/// the match camera meets it, to see its trap set at work; "opponent1" to "opponent3" let the match camera
/// follow that opponent instead of the player, to watch how the computer characters play; "guard" looks at
/// the first island's guard with the player, fed well, standing in front of it, and "bump" sets that player
/// down against the guard, which goes flying; "set0" to "set8" stage each trap set's hazard about to reach the
/// player (<see cref="TrapSetViews"/>).
/// </summary>
public static class PlayViews
{
    public static readonly string[] Names =
        ["overview", "podium", "win", "fall", "island0", "island1", "island2", "island3", "opponent1", "opponent2", "opponent3", "guard", "bump",
            .. TrapSetViews.Names];

    /// <summary>Where the guard views stand and look, relative to the guard, and the food the player carries there.</summary>
    private static readonly Vector3 GuardViewFrom = new(-5.5f, 3.2f, -5.5f), GuardViewAt = new(0f, 1f, 1.5f);

    private const int GuardViewFood = 10;

    /// <summary>Where the island views stand and look, relative to the island's anchor.</summary>
    private static readonly Vector3 IslandViewFrom = new(0f, 13f, -19f), IslandViewAt = new(0f, -1f, 1.5f);

    /// <summary>How much farther back than the player's the camera that follows an opponent stands.</summary>
    public const float OpponentViewDistance = 1.6f;

    /// <summary>Applies the view <paramref name="name"/> (null or empty: the match camera, unchanged).</summary>
    public static void Apply(GameHost host, string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var controller = GameController.instance ?? throw new InvalidOperationException("The Play scene is not loaded.");
        var cameras = host.Scenes.FindActive<CameraController>() ?? throw new InvalidOperationException("The Play scene has no camera rig.");
        switch (name.ToLowerInvariant())
        {
            case "overview":
                var look = new SceneObject("overview camera", host);
                look.Transform.Position = new Vector3(26f, 34f, -24f);
                var target = new SceneObject("overview focus", host);
                target.Transform.Position = new Vector3(0f, -2f, PlayLayout.IslandSpacing * 1.6f);
                look.AddComponent(new VirtualCamera { Priority = 100, FieldOfView = 55f, LookAt = target.Transform });
                break;
            case "podium":
                cameras.OnPlayerWin();
                foreach (var slot in controller.winPos)
                {
                    var block = slot.Transform.Parent!;
                    block.Position = block.Position with { Y = 0f };
                }
                break;
            case "win":
                controller.PostEvent(EventID.OnPlayerWin);
                break;
            case "fall":
                var player = controller.charInfos[0].Transform;
                player.Position = controller.islands[0].Transform.Position + new Vector3(PlayLayout.IslandRadius + 6f, 0.2f, 0f);
                break;
            case var island when island.StartsWith("island", StringComparison.Ordinal) && int.TryParse(island.AsSpan(6), out var index)
                && index >= 0 && index < controller.islands.Length:
                var anchor = controller.islands[index].Transform.Position;
                var eye = new SceneObject($"island {index} camera", host);
                eye.Transform.Position = anchor + IslandViewFrom;
                var focus = new SceneObject($"island {index} focus", host);
                focus.Transform.Position = anchor + IslandViewAt;
                eye.AddComponent(new VirtualCamera { Priority = 100, FieldOfView = 50f, LookAt = focus.Transform });
                break;
            case var set when TrapSetViews.TryParse(set, out var stage):
                TrapSetViews.Apply(host, controller, cameras, stage);
                break;
            case "opponent1" or "opponent2" or "opponent3":
                // From farther back than the player's camera: an opponent grows without pulling it back.
                var opponent = controller.charInfos[name[^1] - '0'].Transform;
                cameras.baseOffset *= OpponentViewDistance;
                cameras.body.followOffset = cameras.baseOffset;
                cameras.vcam1.Follow = opponent;
                cameras.vcam1.LookAt = opponent;
                cameras.vcam1.Transform.Position = opponent.Position + cameras.baseOffset;
                break;
            case "guard" or "bump":
                var guards = new List<Guard>();
                host.Scenes.FindAllActive(guards);
                var guard = guards.MinBy(g => g.Transform.Position.Z) ?? throw new InvalidOperationException("The Play scene has no guard.");
                var at = guard.Transform.Position;
                var me = controller.charInfos[0];
                // In front of the guard: out of its reach, or just touching it.
                me.Transform.Position = at + new Vector3(0f, 0.05f, name == "bump" ? -1f : -2.6f);
                me.countFood = GuardViewFood;
                me.GetComponent<PlayerCollision>()!.CheckCountFood();
                var guardEye = new SceneObject("guard camera", host);
                guardEye.Transform.Position = at + GuardViewFrom;
                var guardFocus = new SceneObject("guard focus", host);
                guardFocus.Transform.Position = at + GuardViewAt;
                guardEye.AddComponent(new VirtualCamera { Priority = 100, FieldOfView = 45f, LookAt = guardFocus.Transform });
                break;
            default:
                throw new ArgumentException($"No Play view named '{name}'; there are: {string.Join(", ", Names)}.", nameof(name));
        }
    }
}
