using System.Numerics;

namespace SquishIsles.Engine.Tests.Render;

public sealed class WorldTextLayoutTests
{
    [Theory]
    [InlineData(720, 1280, 22f)]          // a tall window of the same area: as big
    [InlineData(800, 600, 22f * 0.7217f)] // a small one: smaller
    [InlineData(3840, 2160, 66f)]         // three times as wide and tall: three times the letters
    [InlineData(1280, 720, 22f)]
    public void A_label_grows_and_shrinks_with_the_window_area(int w, int h, float expected)
    {
        Assert.Equal(expected, WorldTextLayout.PixelSize(22f, new Vector2(w, h)), 3);
    }

    /// <summary>Anchors (the projected point the label stands on) at and beyond the edges of a 1280 x 720 window.</summary>
    [Theory]
    [InlineData(640, 400, true)]   // in the middle
    [InlineData(640, 10, true)]    // pinned at the top: would stick out above
    [InlineData(5, 300, true)]     // at the left edge
    [InlineData(1279, 719, true)]  // bottom right corner
    [InlineData(1330, 300, true)]  // a little off to the right: moved in
    [InlineData(2000, 300, false)] // far off: not drawn
    [InlineData(640, -200, false)]
    public void A_label_near_an_edge_is_moved_in_whole_and_one_far_off_is_not_drawn(float x, float y, bool drawn)
    {
        var screen = new Vector2(1280, 720);
        var extent = new Vector2(90, 30);

        var placed = WorldTextLayout.TryPlace(new Vector2(x, y), extent, screen, out var corner);

        Assert.Equal(drawn, placed);
        if (!placed) return;
        Assert.InRange(corner.X, 0, screen.X - extent.X);
        Assert.InRange(corner.Y, 0, screen.Y - extent.Y);
    }

    [Fact]
    public void A_label_in_the_open_stands_centred_above_its_point()
    {
        Assert.True(WorldTextLayout.TryPlace(new Vector2(640, 400), new Vector2(90, 30), new Vector2(1280, 720), out var corner));
        Assert.Equal(new Vector2(595, 370), corner);
    }

    [Theory]
    [InlineData(10f, 40f, 1f)]
    [InlineData(32f, 40f, 1f)]   // the fade starts at four fifths of the range
    [InlineData(36f, 40f, 0.5f)]
    [InlineData(40f, 40f, 0f)]
    [InlineData(90f, float.PositiveInfinity, 1f)]
    public void A_label_with_a_range_fades_out_toward_it(float distance, float range, float expected)
    {
        Assert.Equal(expected, WorldTextLayout.Opacity(distance, range), 3);
    }
}
