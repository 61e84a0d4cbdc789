using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace SquishIsles.Bench;

/// <summary>
/// Bytes the game thread allocates per operation, counted with <see cref="GC.GetAllocatedBytesForCurrentThread"/>
/// around the operation itself. The memory diagnoser's column counts the whole process (the runtime's compiler
/// thread, the harness), which is not what a frame of the game costs. The benchmark process writes one line per
/// iteration into a file of its case; the column reads them back in the host process and shows the median and
/// the largest.
/// </summary>
public static class GameThreadAllocation
{
    private static string FileOf(string caseKey) =>
        Path.Combine(Path.GetTempPath(), "squish-isles-bench", $"game-thread-{caseKey}.txt");

    /// <summary>Forgets what an earlier run of the case wrote (call in the global setup).</summary>
    public static void Begin(string caseKey)
    {
        var path = FileOf(caseKey);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
    }

    /// <summary>Notes one iteration: <paramref name="bytes"/> over <paramref name="operations"/> operations.</summary>
    public static void Note(string caseKey, long bytes, int operations) =>
        File.AppendAllText(FileOf(caseKey), ((double)bytes / operations).ToString("R", CultureInfo.InvariantCulture) + "\n");

    /// <summary>Bytes per operation of every iteration noted for the case, in order.</summary>
    public static double[] Read(string caseKey)
    {
        var path = FileOf(caseKey);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
    }
}

/// <summary>The game thread's bytes per operation: median and largest over the iterations (see <see cref="GameThreadAllocation"/>).</summary>
public sealed class GameThreadAllocationColumn(Func<BenchmarkCase, string> caseKey) : IColumn
{
    public string Id => nameof(GameThreadAllocationColumn);
    public string ColumnName => "Game thread B/op (median, max)";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Metric;
    public int PriorityInCategory => 0;
    public bool IsNumeric => false;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Bytes the game thread allocated per operation, median and largest over the iterations";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var values = GameThreadAllocation.Read(caseKey(benchmarkCase));
        if (values.Length == 0) return "-";
        var sorted = values.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        return string.Create(CultureInfo.InvariantCulture, $"{median:0.##}, {sorted[^1]:0.##}");
    }
}
