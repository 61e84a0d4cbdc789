namespace SquishIsles.Engine.Tests.Reports;

/// <summary>
/// The child of the kill test: writes report lines into a JSON-lines file as fast as it can until it is
/// killed. Each line carries enough text that a kill often lands in the middle of one.
/// </summary>
internal static class ReportWriterChild
{
    public const string Command = "report-writer";

    public static int Run(string path)
    {
        var session = new ReportSession("child");
        var channel = new ReportChannel("analytics", session, new JsonLinesFile(path, rotateBytes: long.MaxValue));
        var padding = new string('x', 3000);
        for (var i = 0; ; i++)
        {
            channel.Send("GAME_Match_", new ReportArg("i", i), new ReportArg("padding", padding));
            if (i % 64 == 0) Thread.Sleep(1); // let the writer keep up, so the queue rarely drops
        }
    }
}
