/*
 * Lets the Play scene run for two seconds, then projects the player and three landmarks ahead
 * through the current view for three window shapes.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Content;

/// <summary>What the match camera shows of the real Play scene.</summary>
public sealed class MatchViewTests : GameTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    public void At_the_start_the_gate_and_the_next_island_are_in_view_with_the_player_below_them(int width, int height)
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Headless.Seconds(2f);
        var screen = new Vector2(width, height);
        var view = Host.Render.CurrentView;
        var player = view.WorldToScreen(GameController.Instance.charInfos[0].Transform.Position, screen);

        (string What, Vector3 At)[] ahead =
        [
            ("the top of the first gate", PlayLayout.GatePosition(0) + new Vector3(0, 2f, 0)),
            ("the middle of the next island", PlayLayout.IslandPosition(1)),
            ("the save pad of the next island", PlayLayout.IslandPosition(1) + PlayLayout.SaveOffset),
        ];
        foreach (var (what, at) in ahead)
        {
            var p = view.WorldToScreen(at, screen);
            // Screen y grows downward, so a smaller y than the player's means higher up, and p.Z >
            // 0 rules out points behind the camera. On 1280x720 a landmark must stay at least 36
            // pixels below the top edge, and the player must land between y = 360 and 576.
            Assert.True(p.Z > 0 && p.X > 0 && p.X < width && p.Y > height * 0.05f && p.Y < player.Y, $"{what} is at {p} on a {width}x{height} window");
        }
        Assert.InRange(player.Y, height * 0.5f, height * 0.8f);
    }
}
