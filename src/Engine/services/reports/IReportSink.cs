namespace SquishIsles.Engine.Services;

/// <summary>
/// Where finished report lines go. <see cref="Append"/> may be called from any thread and never waits on a
/// disk or a network: a sink queues the line and does its slow work elsewhere.
/// </summary>
public interface IReportSink
{
    void Append(string line);
}

/// <summary>
/// Keeps report lines in memory (hosts without a data folder: tests and bot matches). Bounded: past
/// <see cref="Capacity"/> the oldest line goes and <see cref="Dropped"/> counts it. Thread-safe.
/// </summary>
public sealed class MemoryReportSink : IReportSink
{
    public const int DefaultCapacity = 4096;

    private readonly Queue<string> lines = new();
    private readonly Lock gate = new();
    private long dropped;

    public MemoryReportSink(int capacity = DefaultCapacity) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    public long Dropped
    {
        get { lock (gate) return dropped; }
    }

    public void Append(string line)
    {
        lock (gate)
        {
            if (lines.Count >= Capacity)
            {
                lines.Dequeue();
                dropped++;
            }
            lines.Enqueue(line);
        }
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public string[] Lines()
    {
        lock (gate) return lines.ToArray();
    }
}

/// <summary>Hands each line to several sinks (the file and the uploader of a channel).</summary>
public sealed class FanOutSink(params IReportSink[] sinks) : IReportSink
{
    public void Append(string line)
    {
        foreach (var sink in sinks) sink.Append(line);
    }
}
