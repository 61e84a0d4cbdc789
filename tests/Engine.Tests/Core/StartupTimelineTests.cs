/*
 * Drives a StartupTimeline through marks and repeated completion, then checks the order, times and
 * single report.
 */
namespace SquishIsles.Engine.Tests.Core;

public sealed class StartupTimelineTests
{
    [Fact]
    public void Steps_count_from_the_process_start_in_order_and_completing_reports_once()
    {
        // A head start of 40 ms, so even the first mark must read 40 or more.
        var timeline = new StartupTimeline(TimeSpan.FromMilliseconds(40));
        var reports = new List<string>();
        timeline.Completed += t => reports.Add(t.Format());

        timeline.Mark("window");
        timeline.Mark("fonts");
        timeline.Complete("first frame");
        // A second completion adds neither a step nor a report, though Mark still records
        // afterwards.
        timeline.Complete("first frame again");
        timeline.Mark("after the first frame");

        var steps = timeline.Steps;
        Assert.Equal(["window", "fonts", "first frame", "after the first frame"], steps.Select(s => s.Step));
        Assert.True(steps[0].AtMilliseconds >= 40, "the time before the timeline was made counts");
        // Compares neighbours; equal times are allowed.
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.First.AtMilliseconds <= p.Second.AtMilliseconds));
        var report = Assert.Single(reports);
        Assert.Contains("first frame", report);
        Assert.DoesNotContain("again", report);
        Assert.True(timeline.LastResidentBytes > 0);
    }
}
