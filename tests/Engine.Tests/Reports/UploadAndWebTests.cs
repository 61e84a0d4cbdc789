/*
 * Runs ReportUploader, the host's upload setting and HttpWebRequests against LocalHttp servers or
 * closed ports. The server queues each request's body before it answers, so NextBody shows what
 * was sent, while the uploader's counters change later on another thread and are polled with
 * Eventually. The upload tests that build their own uploader use the Quick options to keep retries
 * short. In the settings test the value goes into the database first, and the host built after it
 * picks it up.
 */
using System.Text.Json;

namespace SquishIsles.Engine.Tests.Reports;

/// <summary>The optional upload and the web requests: real sockets on the loopback address, refusals and time-outs.</summary>
public sealed class UploadAndWebTests
{
    /// <summary>
    /// With waits of 50 to 200 ms between tries, several retries fit easily into the 10 seconds
    /// that Eventually and NextBody allow.
    /// </summary>
    private static readonly UploadOptions Quick = new()
    {
        Timeout = TimeSpan.FromSeconds(2),
        FirstRetryDelay = TimeSpan.FromMilliseconds(50),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
    };

    [Fact]
    public async Task The_upload_retries_after_a_refused_connection_and_posts_the_batch()
    {
        // The port is chosen before any server exists, so the first attempts are refused and the
        // same address starts to work later.
        var port = LocalHttp.FreePort();
        using var uploader = new ReportUploader(new Uri($"http://127.0.0.1:{port}/collect"), "analytics", Quick);
        var session = new ReportSession("up");
        var channel = new ReportChannel("analytics", session, uploader);
        channel.Send("GAME_Match_");
        channel.Send("GAME_Win_Player");

        // Two failures prove that at least one retry took place, not just a first attempt.
        Assert.True(Eventually.Holds(() => uploader.Failures >= 2), "nothing listens yet: refused, tried again");
        Assert.Equal(0, uploader.Posted);

        using var server = new LocalHttp(port);
        // A retry may carry the first line alone when the second was sent after that batch was taken: the two
        // lines arrive in order, in one batch or two.
        var names = new List<string?>();
        // NextBody gives up with an exception after 10 seconds, so a line that goes missing fails
        // the test instead of hanging it.
        while (names.Count < 2)
        {
            using var json = JsonDocument.Parse(await server.NextBody());
            Assert.Equal("analytics", json.RootElement.GetProperty("channel").GetString());
            names.AddRange(json.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        }
        // Posted counts lines, not requests, so it reaches 2 with one batch or two. It is polled
        // because the body is recorded before the answer reaches the uploader.
        Assert.True(Eventually.Holds(() => uploader.Posted == 2));
        Assert.Null(uploader.LastError);
        Assert.Equal(new[] { "GAME_Match_", "GAME_Win_Player" }, names);
    }

    [Fact]
    public async Task A_server_error_is_not_a_delivery()
    {
        using var server = LocalHttp.OnFreePort(status: 503);
        using var uploader = new ReportUploader(new Uri(server.Url), "publisher", Quick);
        // Appends a formatted line directly, without a channel, since just the handling of the
        // answer matters here.
        uploader.Append(ReportLine.Format(DateTime.UtcNow, "s", 1, "publisher", "game_started", []));

        await server.NextBody();
        // A second body can arrive only if the line was kept after the 503 and sent again.
        await server.NextBody(); // asked again
        Assert.Equal(0, uploader.Posted);
        Assert.Equal("HTTP 503", uploader.LastError);
    }

    [Fact]
    public async Task The_settings_value_turns_the_upload_on_for_analytics_and_publisher_only()
    {
        var dir = Path.Combine(Path.GetTempPath(), "squish-upload-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var server = LocalHttp.OnFreePort();
            // The store is disposed before the host opens the same settings.db, so the value is
            // written and the file released.
            using (var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db"))) store.SetString(ReportServices.UploadEndpointKey, server.Url);
            using (var host = new GameHost(new HostOptions { DataDirectory = dir, LogToConsole = false }))
            {
                host.Reports.Analytics.LogEvent("GAME_Match_");
                using var json = JsonDocument.Parse(await server.NextBody());
                Assert.Equal("analytics", json.RootElement.GetProperty("channel").GetString());
                // Shows that the publisher channel has an uploader; nothing is sent on it here.
                Assert.NotNull(host.Reports.Files!.UploaderOf(PublisherClient.ChannelName));
                // Results must stay on the machine even with the upload turned on.
                Assert.Null(host.Reports.Files.UploaderOf(ReportServices.ResultsChannel));
            }

            // Overwrites the endpoint with a scheme the uploader refuses; a second host then
            // starts on the same data.
            using (var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db"))) store.SetString(ReportServices.UploadEndpointKey, "ftp://reports.example/");
            using (var host = new GameHost(new HostOptions { DataDirectory = dir, LogToConsole = false }))
            {
                Assert.Null(host.Reports.Files!.UploadEndpoint);
                // A refused value must not vanish silently: the warning quotes it, so whoever set
                // it can find the mistake.
                Assert.Contains(host.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("ftp://reports.example/"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Blanks around an address are tolerated, but a missing scheme or an empty text is refused.
    /// </summary>
    [Theory]
    [InlineData("https://reports.example/collect", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData(" https://reports.example ", true)]
    [InlineData("ftp://reports.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("reports.example/collect", false)]
    [InlineData("", false)]
    public void Only_http_and_https_endpoints_are_accepted(string text, bool accepted)
    {
        Assert.Equal(accepted, ReportUploader.TryParseEndpoint(text, out var endpoint));
        // The out value agrees with the result: an endpoint when accepted, null when refused.
        Assert.Equal(accepted, endpoint != null);
    }

    [Fact]
    public async Task A_web_request_reads_the_answer_and_reports_a_failing_status_as_an_error()
    {
        using var web = new HttpWebRequests();
        using (var server = LocalHttp.OnFreePort(reply: "hello"))
        {
            var ok = await web.GetAsync(server.Url);
            Assert.True(ok.Succeeded);
            Assert.Equal(200, ok.StatusCode);
            // The body comes back as raw bytes, so it is compared with the UTF-8 bytes the server
            // sent.
            Assert.Equal("hello"u8.ToArray(), ok.Body);
        }
        using (var missing = LocalHttp.OnFreePort(status: 404))
        {
            // A 404 is an answer, so the status code is kept although the request counts as
            // failed.
            var notFound = await web.GetAsync(missing.Url);
            Assert.False(notFound.Succeeded);
            Assert.Equal(404, notFound.StatusCode);
        }
    }

    /// <summary>
    /// "refused" and "silent" are keywords the test turns into addresses; the other targets are
    /// passed on as they stand. The second value is a piece of the expected error text.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "connection refused" },
        { "silent", "no answer within" },
        { "file:///etc/hostname", "not an http or https address" },
        { "not an address", "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_web_request_that_cannot_succeed_comes_back_as_an_error_never_as_an_exception(string target, string reason)
    {
        using var web = new HttpWebRequests();
        // Declared outside the try so that the finally block can stop the server; it stays null in
        // the other cases.
        LocalHttp? silent = null;
        var address = target switch
        {
            "refused" => $"http://127.0.0.1:{LocalHttp.FreePort()}/",
            "silent" => (silent = LocalHttp.OnFreePort(answer: false)).Url,
            _ => target,
        };
        try
        {
            // Only the silent server needs a short limit; a refusal must come back as a refusal even on a busy machine.
            var result = await web.GetAsync(address, TimeSpan.FromMilliseconds(target == "silent" ? 300 : 10_000));
            Assert.False(result.Succeeded);
            // Checks that the error names the right cause, so a time-out can't pass for a refusal.
            Assert.Contains(reason, result.Error, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            silent?.Dispose();
        }
    }
}
