/*
 * Loads the real Play scene at a given window size and checks where its HUD lands and when its
 * stick is visible. Both tests go through LoadHud, which runs the scene for 30 frames and returns
 * the screen rectangles of the ranking, the coins and the hint. The layout test compares these
 * with the window, with one another and with the projected save pad. The stick test ignores the
 * rectangles and feeds keys and pointer positions to the running scene.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.UI;

/// <summary>The match HUD of the real Play scene laid out on windows of every shape.</summary>
public sealed class MatchHudLayoutTests : GameTest
{
    private List<(string Name, RectF Screen)> LoadHud(int width, int height)
    {
        // Set before the scene is built, so the HUD is laid out for this window from its first
        // frame.
        Host.Input.ScreenSize = new Vector2(width, height);
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Headless.Frames(30);
        var rects = new List<UIRect>();
        Host.Scenes.FindAllActive(rects);
        // The search covers active elements, so a hidden one is missing from the result and fails
        // the count of three in the layout test.
        return rects.Where(r => r.SceneObject.Name is "Ranking" or "Coins" or "Hint").Select(r => (r.SceneObject.Name, r.ScreenRect)).ToList();
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void The_ranking_the_coins_and_the_hint_stay_whole_on_screen_apart_and_compact(int width, int height)
    {
        var hud = LoadHud(width, height);

        Assert.Equal(3, hud.Count);
        foreach (var (name, r) in hud)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}x{height} window");
        // Starting j at i + 1 compares each pair once: three pairs for three elements.
        for (var i = 0; i < hud.Count; i++)
            for (var j = i + 1; j < hud.Count; j++)
                Assert.False(Overlap(hud[i].Screen, hud[j].Screen), $"{hud[i].Name} {hud[i].Screen} and {hud[j].Name} {hud[j].Screen} overlap");
        var ranking = hud.Single(h => h.Name == "Ranking").Screen;
        // The limit scales with the window: at 800x600 the ranking may take up to 320 by 180
        // pixels.
        Assert.True(ranking.Width <= width * 0.4f && ranking.Height <= height * 0.3f, $"the ranking {ranking} covers too much");

        // The current island's save pad is in view and not under the ranking.
        var pad = Host.Render.CurrentView.WorldToScreen(PlayLayout.IslandPosition(0) + PlayLayout.SaveOffset, new Vector2(width, height));
        Assert.True(pad.X > 0 && pad.X < width && pad.Y > 0 && pad.Y < height, $"the save pad is off screen at {pad}");
        Assert.False(ranking.Contains(new Vector2(pad.X, pad.Y)), $"the ranking {ranking} covers the save pad at {pad}");
    }

    [Fact]
    public void The_stick_shows_only_under_a_finger_or_the_mouse()
    {
        LoadHud(1280, 720);
        var stick = Host.Scenes.FindActive<UIJoystick>()!;
        Assert.False(stick.IsShown);

        Host.Input.SetKey(Key.W, true);
        Headless.Frames(5);
        Assert.True(stick.Vertical > 0.9f); // the keys steer through it...
        Assert.False(stick.IsShown);        // ...unseen
        Host.Input.SetKey(Key.W, false);

        // A press at x = 300 followed by a 60 pixel drag, each given its own frame so the stick
        // sees a press and then a movement.
        Host.Input.SetPointer(new Vector2(300, 500), true);
        Headless.Frame();
        Host.Input.SetPointer(new Vector2(360, 500), true);
        Headless.Frame();
        Assert.True(stick.IsShown);
        Host.Input.SetPointer(new Vector2(360, 500), false);
        Headless.Frame();
        Assert.False(stick.IsShown);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: with a
    /// ending at x = 100 and b starting there, b.X &lt; a.XMax is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
