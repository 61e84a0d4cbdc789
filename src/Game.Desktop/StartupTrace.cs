namespace SquishIsles.Desktop;

/// <summary>--startup-trace: a timeline from the process start that prints itself once the first frame is shown.</summary>
internal static class StartupTrace
{
    public static StartupTimeline Begin(long mainEntered, TextWriter output)
    {
        var timeline = StartupTimeline.FromProcessStart();
        if (mainEntered != 0) timeline.Mark("runtime start, up to Main", mainEntered);
        timeline.Mark("command line read");
        timeline.Completed += t => output.Write(t.Format());
        return timeline;
    }
}
