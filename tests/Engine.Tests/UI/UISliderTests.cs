/*
 * Checks that a slider keeps its value between 0 and 1, reports real changes only, and follows the
 * pointer only while it is interactable.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

public class UISliderTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void The_value_is_clamped_to_0_1(float set, float expected)
    {
        using var f = new UiFixture();
        var slider = UiFactory.Slider(f.Root, "Loading");
        slider.Value = 0.5f;
        // Starting from 0.5 proves that the bad input was replaced, not merely ignored.
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Changes_are_reported_once_and_a_display_bar_ignores_the_pointer()
    {
        using var f = new UiFixture();
        var slider = UiFactory.Slider(f.Root, "Loading", new Vector2(400, 40));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.Value = 0.3f;
        slider.Value = 0.3f;
        slider.Value = 7f;
        slider.Value = 1f;
        // The 7 is clamped to 1 before it is compared and reported, so the later 1 is no change.
        Assert.Equal([0.3f, 1f], seen);

        // The bar spans x 440 to 840, so 540 is 100 / 400 = 0.25.
        f.Click(new Vector2(640 - 100, 360)); // a quarter along the bar
        Assert.Equal(1f, slider.Value);

        slider.Interactable = true;
        f.Down(new Vector2(640 - 100, 360));
        Assert.Equal(0.25f, slider.Value, 3);
        f.MoveTo(new Vector2(2000, 360));  // dragged past the end
        f.Up(new Vector2(2000, 360));
        Assert.Equal(1f, slider.Value);
    }
}
