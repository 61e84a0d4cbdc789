using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary><c>--report</c>: sums up the reports of a data folder and draws the results chart into its reports folder.</summary>
public static class ReportCommand
{
    public static int Run(string dataDirectory, TextWriter output)
    {
        var folder = ReportFiles.FolderOf(dataDirectory);
        var summary = ReportSummary.Read(folder);
        if (summary.IsEmpty)
        {
            output.WriteLine($"No reports in {Path.GetFullPath(folder)} yet: play a match, or run --headless --matches N first.");
            return 0;
        }
        foreach (var line in summary.Describe()) output.WriteLine(line);
        var chart = Path.Combine(folder, ResultsChart.FileName);
        PngEncoder.Save(ResultsChart.Draw(summary.Results), chart);
        output.WriteLine($"Chart of results over time: {Path.GetFullPath(chart)}");
        return 0;
    }
}
