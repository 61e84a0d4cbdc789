using System.Numerics;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// Designer views of a freshly loaded Play scene, for looking at the level without playing it through:
/// "overview" looks down the whole chain of islands from high above the start, "podium" frames the
/// podium stage with its blocks raised, "win" plays the real end of a match (the finish broadcast, then
/// the podium built from the first three characters).
/// </summary>
public static class PlayViews
{
    public static readonly string[] Names = ["overview", "podium", "win"];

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
                controller.SetWinPosition(controller.charInfos[0], controller.charInfos[1], controller.charInfos[2]);
                break;
            default:
                throw new ArgumentException($"No Play view named '{name}'; there are: {string.Join(", ", Names)}.", nameof(name));
        }
    }
}
