namespace SquishIsles.Engine.Services;

/// <summary>How a web request ended: <see cref="Error"/> is null when it succeeded (a 2xx answer, body read).</summary>
public sealed record WebResult(int StatusCode, string? Error, byte[] Body)
{
    public bool Succeeded => Error == null;
}

/// <summary>Plain web requests with a time-out. Being offline is normal: every failure comes back as a result, never as an exception.</summary>
public interface IWebRequests
{
    /// <summary>
    /// GETs the whole resource at <paramref name="address"/> (http or https only) off the calling thread.
    /// The task completes with an error when the address is refused, the connection fails, the answer is not
    /// 2xx, or no full answer came within <paramref name="timeout"/> (<see cref="HttpWebRequests.DefaultTimeout"/> when null).
    /// </summary>
    Task<WebResult> GetAsync(string address, TimeSpan? timeout = null, CancellationToken cancel = default);
}

/// <summary>Web requests over <see cref="HttpClient"/>; the client is made at the first request.</summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly Lock gate = new();
    private readonly HttpMessageHandler? handler;
    private HttpClient? client;

    public HttpWebRequests(HttpMessageHandler? handler = null) => this.handler = handler;

    public async Task<WebResult> GetAsync(string address, TimeSpan? timeout = null, CancellationToken cancel = default)
    {
        if (!WebAddress.TryCheck(address, out var uri, out _))
            return new WebResult(0, $"'{address}' is not an http or https address", []);
        var limit = timeout ?? DefaultTimeout;
        using var expire = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        expire.CancelAfter(limit);
        try
        {
            using var response = await Client().GetAsync(uri, HttpCompletionOption.ResponseContentRead, expire.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(expire.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new WebResult(status, null, body)
                : new WebResult(status, $"HTTP {status} {response.ReasonPhrase}", body);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new WebResult(0, $"no answer within {limit.TotalSeconds:0.#} s", []);
        }
        catch (OperationCanceledException)
        {
            return new WebResult(0, "cancelled", []);
        }
        catch (HttpRequestException e)
        {
            return new WebResult(0, e.Message, []);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            client?.Dispose();
            client = null;
        }
    }

    private HttpClient Client()
    {
        lock (gate)
        {
            if (client != null) return client;
            client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
            client.Timeout = Timeout.InfiniteTimeSpan; // each request has its own
            return client;
        }
    }
}
