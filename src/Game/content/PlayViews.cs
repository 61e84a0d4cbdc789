using System.Numerics;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// Designer views of a freshly loaded Play scene, for looking at the level without playing it through:
/// "overview" looks down the whole chain of islands from high above the start, "podium" frames the
/// podium stage with its blocks raised, "win" plays the real end of a match (the finish broadcast: the HUD
/// builds the podium from its ranking and shows the victory panel), "fall" walks the player off the first
/// island into the water, "island0" to "island3" look at one island from behind and above its entry, the way
/// the match camera meets it, to see its trap set at work.
/// </summary>
public static class PlayViews
{
    public static readonly string[] Names = ["overview", "podium", "win", "fall", "island0", "island1", "island2", "island3"];

    /// <summary>Where the island views stand and look, relative to the island's anchor.</summary>
    private static readonly Vector3 IslandViewFrom = new(0f, 13f, -19f), IslandViewAt = new(0f, -1f, 1.5f);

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
            default:
                throw new ArgumentException($"No Play view named '{name}'; there are: {string.Join(", ", Names)}.", nameof(name));
        }
    }
}
