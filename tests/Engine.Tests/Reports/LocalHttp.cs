using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace SquishIsles.Engine.Tests.Reports;

/// <summary>
/// A web server on the loopback address for tests: records each request's body and answers with the status the
/// test chooses, or holds the request unanswered (to make a client time out).
/// </summary>
internal sealed class LocalHttp : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Channel<string> bodies = Channel.CreateUnbounded<string>();
    private readonly CancellationTokenSource stop = new();

    public LocalHttp(int port, int status = 200, bool answer = true, string reply = "ok")
    {
        Port = port;
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                try { context = await listener.GetContextAsync(); }
                catch (Exception) when (stop.IsCancellationRequested) { return; }
                catch (HttpListenerException) { return; }
                using (var reader = new StreamReader(context.Request.InputStream)) bodies.Writer.TryWrite(await reader.ReadToEndAsync());
                if (!answer) continue; // left hanging until the server stops
                context.Response.StatusCode = status;
                var bytes = System.Text.Encoding.UTF8.GetBytes(reply);
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// A server on a port nothing listens on. Another test may take a probed port before the listener does, so a
    /// port found taken is swapped for a fresh one.
    /// </summary>
    public static LocalHttp OnFreePort(int status = 200, bool answer = true, string reply = "ok")
    {
        for (var attempt = 1; ; attempt++)
        {
            try { return new LocalHttp(FreePort(), status, answer, reply); }
            catch (HttpListenerException) when (attempt < 5) { }
        }
    }

    /// <summary>A port on which nothing listens right now (connections to it are refused).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The body of the next request, waiting up to <paramref name="seconds"/>.</summary>
    public async Task<string> NextBody(double seconds = 10)
    {
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        return await bodies.Reader.ReadAsync(wait.Token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
        stop.Dispose();
    }
}

/// <summary>Polls a condition that another thread makes true (background writers, uploads), for up to a few seconds.</summary>
internal static class Eventually
{
    public static bool Holds(Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(10);
        }
        return true;
    }
}
