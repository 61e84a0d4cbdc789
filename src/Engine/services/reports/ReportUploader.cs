using System.Net.Http.Headers;
using System.Text;

namespace SquishIsles.Engine.Services;

/// <summary>Time-out, batch size and back-off of a <see cref="ReportUploader"/>.</summary>
public sealed record UploadOptions
{
    /// <summary>How long one post may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The wait after the first failed post; it doubles with each failure in a row.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The longest wait between two tries.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Lines per post at most.</summary>
    public int BatchSize { get; init; } = 100;

    /// <summary>Lines waiting to be posted at most; past it the oldest waiting line is dropped.</summary>
    public int QueueCapacity { get; init; } = 2048;
}

/// <summary>
/// Posts report lines to an http(s) endpoint in the background, in batches: one JSON object
/// <c>{"channel":NAME,"events":[line, line, …]}</c> per post. A post that fails (refused, timed out, not 2xx) is
/// tried again after a back-off that doubles up to <see cref="UploadOptions.MaxRetryDelay"/>; being offline is
/// normal and costs nothing but the wait. The queue is bounded; lines dropped from it are still in the channel's
/// file. <see cref="Append"/> never waits on the network.
/// </summary>
public sealed class ReportUploader : IReportSink, IDisposable
{
    private readonly Queue<string> queue = new();
    private readonly Lock gate = new();
    private readonly HttpClient client;
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly Task loop;
    private long dropped, posted, failures;
    private int inFlight;

    public ReportUploader(Uri endpoint, string channel, UploadOptions? options = null, HttpMessageHandler? handler = null)
    {
        if (!IsHttp(endpoint)) throw new ArgumentException($"'{endpoint}' is not an http or https address.", nameof(endpoint));
        Endpoint = endpoint;
        Channel = channel;
        Options = options ?? new UploadOptions();
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = Timeout.InfiniteTimeSpan; // each post has its own time-out
        loop = Task.Run(RunAsync);
    }

    public Uri Endpoint { get; }
    public string Channel { get; }
    public UploadOptions Options { get; }

    /// <summary>Lines posted successfully.</summary>
    public long Posted => Interlocked.Read(ref posted);

    /// <summary>Posts that failed (each is tried again).</summary>
    public long Failures => Interlocked.Read(ref failures);

    /// <summary>Lines dropped from a full queue.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Why the latest post failed, or null after a success.</summary>
    public string? LastError { get; private set; }

    /// <summary>True when <paramref name="text"/> is an absolute http or https address; the parsed address comes back.</summary>
    public static bool TryParseEndpoint(string? text, out Uri? endpoint)
    {
        endpoint = null;
        if (!WebAddress.TryCheck(text?.Trim(), out var uri, out _)) return false;
        endpoint = uri;
        return true;
    }

    public void Append(string line)
    {
        lock (gate)
        {
            if (queue.Count >= Options.QueueCapacity)
            {
                queue.Dequeue();
                dropped++;
            }
            queue.Enqueue(line);
        }
        wake.Release();
    }

    /// <summary>Lines waiting (queued or in the batch being tried).</summary>
    public int Pending
    {
        get { lock (gate) return queue.Count + inFlight; }
    }

    /// <summary>Stops posting; lines not yet posted stay in the channel's file only.</summary>
    public void Dispose()
    {
        stop.Cancel();
        try { loop.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { }
        client.Dispose();
        stop.Dispose();
    }

    private static bool IsHttp(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private async Task RunAsync()
    {
        var batch = new List<string>();
        var delay = Options.FirstRetryDelay;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (batch.Count == 0)
                {
                    await wake.WaitAsync(stop.Token).ConfigureAwait(false);
                    lock (gate)
                    {
                        while (queue.Count > 0 && batch.Count < Options.BatchSize) batch.Add(queue.Dequeue());
                        inFlight = batch.Count;
                    }
                    if (batch.Count == 0) continue;
                }
                if (await PostAsync(batch).ConfigureAwait(false))
                {
                    Interlocked.Add(ref posted, batch.Count);
                    LastError = null;
                    delay = Options.FirstRetryDelay;
                    batch.Clear();
                    lock (gate)
                    {
                        inFlight = 0;
                        // More lines came while posting: take the next batch without waiting for a new one.
                        if (queue.Count > 0) wake.Release();
                    }
                }
                else
                {
                    Interlocked.Increment(ref failures);
                    await Task.Delay(delay, stop.Token).ConfigureAwait(false);
                    delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, Options.MaxRetryDelay.Ticks));
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    private async Task<bool> PostAsync(List<string> batch)
    {
        var body = new StringBuilder(64 + batch.Sum(l => l.Length + 1));
        body.Append("{\"channel\":").Append(System.Text.Json.JsonSerializer.Serialize(Channel)).Append(",\"events\":[");
        for (var i = 0; i < batch.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(batch[i]);
        }
        body.Append("]}");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(Options.Timeout);
        try
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await client.PostAsync(Endpoint, content, timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return true;
            LastError = $"HTTP {(int)response.StatusCode}";
            return false;
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            LastError = $"no answer within {Options.Timeout.TotalSeconds:0.#} s";
            return false;
        }
        catch (HttpRequestException e)
        {
            LastError = e.Message;
            return false;
        }
    }
}
