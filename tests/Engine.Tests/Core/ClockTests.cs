namespace SquishIsles.Engine.Tests.Core;

public sealed class ClockTests
{
    private static (double Time, double Fixed, long Steps) Run(double start, int frames)
    {
        var clock = new Clock(start);
        for (var f = 0; f < frames; f++)
        {
            clock.BeginFrame(1f / 60f);
            while (clock.TryBeginFixedStep()) clock.EndFixedStep();
            clock.EndFrame();
        }
        return (clock.Time - start, clock.FixedTime - start, clock.FixedStepCount);
    }

    [Fact]
    public void Four_and_a_half_hours_of_frames_add_up_exactly_from_any_start()
    {
        const int Frames = 60 * 60 * 60 * 9 / 2;
        var fromZero = Run(0, Frames);

        // Exactly the sum of the frames' times (a float clock is 5% off by now), and 50 steps a second.
        Assert.Equal(Frames * (double)(1f / 60f), fromZero.Time);
        Assert.InRange(fromZero.Steps, 50 * 16200 - 1, 50 * 16200 + 1);
        // A session already a million seconds (eleven days) old keeps exactly the same time and steps.
        Assert.Equal(fromZero, Run(1e6, Frames));
    }
}
