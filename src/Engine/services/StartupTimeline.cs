using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SquishIsles.Engine.Services;

/// <summary>
/// Where the start of a run goes: named steps in the order they finished, each with the milliseconds since the
/// process started and since the step before, and the process's resident memory when it finished. The desktop
/// build fills one when asked (--startup-trace) and prints it after the first presented frame. A mark reads the
/// clock and the resident size; a run without a timeline makes none.
/// </summary>
public sealed class StartupTimeline
{
    private readonly List<(string Step, long Ticks, long Resident)> marks = new();
    private readonly long originTicks;

    /// <param name="sinceProcessStart">Time already gone when the timeline is made (the runtime's own start); zero counts from now.</param>
    public StartupTimeline(TimeSpan sinceProcessStart) =>
        originTicks = Stopwatch.GetTimestamp() - (long)(sinceProcessStart.TotalSeconds * Stopwatch.Frequency);

    /// <summary>A timeline whose origin is this process's start, as the system recorded it.</summary>
    public static StartupTimeline FromProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        var gone = DateTime.Now - self.StartTime;
        return new StartupTimeline(gone > TimeSpan.Zero ? gone : TimeSpan.Zero);
    }

    /// <summary>Records that <paramref name="step"/> has just finished.</summary>
    public void Mark(string step) => Mark(step, Stopwatch.GetTimestamp());

    /// <summary>Records that <paramref name="step"/> finished at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading taken earlier).</summary>
    public void Mark(string step, long timestamp) => marks.Add((step, timestamp, Environment.WorkingSet));

    /// <summary>True once <see cref="Complete"/> ran.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Raised once, by <see cref="Complete"/>.</summary>
    public event Action<StartupTimeline>? Completed;

    /// <summary>Marks the last step (the first presented frame) and raises <see cref="Completed"/>; later calls do nothing.</summary>
    public void Complete(string step)
    {
        if (IsComplete) return;
        Mark(step);
        IsComplete = true;
        Completed?.Invoke(this);
    }

    /// <summary>The steps so far, in order, with milliseconds since the origin.</summary>
    public IReadOnlyList<(string Step, double AtMilliseconds)> Steps =>
        marks.Select(m => (m.Step, ToMilliseconds(m.Ticks - originTicks))).ToArray();

    /// <summary>The resident memory at the last mark, in bytes (0 with none).</summary>
    public long LastResidentBytes => marks.Count == 0 ? 0 : marks[^1].Resident;

    /// <summary>Milliseconds from the origin to the last mark (0 with none).</summary>
    public double TotalMilliseconds => marks.Count == 0 ? 0 : ToMilliseconds(marks[^1].Ticks - originTicks);

    /// <summary>A table: each step's own milliseconds, the running total, the resident memory after it, and its name.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        text.AppendLine("start-up       step ms   total ms   resident MB");
        var before = originTicks;
        foreach (var (step, ticks, resident) in marks)
        {
            text.Append(CultureInfo.InvariantCulture, $"{ToMilliseconds(ticks - before),19:0.0}{ToMilliseconds(ticks - originTicks),11:0.0}{resident / 1048576.0,14:0.0}   {step}");
            text.AppendLine();
            before = ticks;
        }
        return text.ToString();
    }

    private static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
