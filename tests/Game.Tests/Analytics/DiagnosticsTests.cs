/*
 * Checks how GameNetwork and CrashReportInit react to answers that arrive later than the question.
 * Fake services are put into the host before the component is added; the test then decides the
 * answer, runs frames so that the component can take it in, and reads the outcome. Web answers are
 * given by hand to fix their order, while the crash-report check completes on a worker thread and
 * has to be waited for.
 */
namespace SquishIsles.Game.Tests.Analytics;

/// <summary>The connectivity check, the crash-report set-up and a crash inside a running match.</summary>
public sealed class DiagnosticsTests : GameTest
{
    /// <summary>Web requests that the test completes by hand, in any order.</summary>
    private sealed class HeldRequests : IWebRequests
    {
        public readonly List<(string Address, TaskCompletionSource<WebResult> Answer)> Asked = new();

        public Task<WebResult> GetAsync(string address, TimeSpan? timeout = null, CancellationToken cancel = default)
        {
            // Nothing completes this task until Answer is called, so several requests can be open
            // at once and be finished in any order.
            var answer = new TaskCompletionSource<WebResult>();
            Asked.Add((address, answer));
            return answer.Task;
        }

        /// <summary>
        /// The index is the order of asking. Each request can be answered once only, as SetResult
        /// throws on a task that is already complete.
        /// </summary>
        public void Answer(int index, bool ok) => Asked[index].Answer.SetResult(new WebResult(ok ? 200 : 0, ok ? null : "offline", []));
    }

    private (GameNetwork Network, HeldRequests Web) Network()
    {
        var web = new HeldRequests();
        Host.Web = web;
        var network = new SceneObject("Network", Host).AddComponent(new GameNetwork { linkTest = "https://probe.example/" });
        return (network, web);
    }

    [Theory]
    [InlineData(true, false, true)]   // the earlier check succeeds, after the later one failed
    [InlineData(false, true, false)]  // the earlier check fails, after the later one succeeded
    public void Overlapping_checks_leave_the_answer_of_the_one_that_completes_last(bool firstOk, bool secondOk, bool expected)
    {
        var (network, web) = Network();
        network.CheckInternet();
        // Asked while the first check is still open, so both requests go out; only a check that
        // has already succeeded stops further ones.
        network.CheckInternet();
        Assert.Equal(2, web.Asked.Count);
        Assert.All(web.Asked, a => Assert.Equal("https://probe.example/", a.Address));

        // The later request is answered first. In the second case it sets the connection to true,
        // and the late failure of the earlier one still turns it back to false.
        web.Answer(1, secondOk);
        Headless.Frame();
        Assert.Equal(secondOk, GameNetwork.isConnected);
        web.Answer(0, firstOk);
        Headless.Frame();
        Assert.Equal(expected, GameNetwork.isConnected);
    }

    [Fact]
    public void After_a_success_a_check_does_nothing_and_the_answer_outlives_the_scene()
    {
        var (network, web) = Network();
        network.CheckInternet();
        web.Answer(0, true);
        Headless.Frame();
        Assert.True(GameNetwork.isConnected);

        network.CheckInternet();
        // Still the one request from before: the second call sent nothing.
        Assert.Single(web.Asked);

        // An empty scene is enough, since loading it replaces the one that holds the network
        // object.
        Host.Scenes.Register(5, "Next", _ => { });
        Host.Scenes.LoadScene(5);
        Assert.True(GameNetwork.isConnected);
    }

    private sealed class StatusOnly(CrashReportStatus status) : ICrashReportClient
    {
        public bool InstanceFetched;
        public Task<CrashReportStatus> CheckAndFixDependenciesAsync() => Task.Run(() => status);
        /// <summary>
        /// Reading the property leaves a mark, which lets the test tell whether the set-up went on
        /// to fetch the instance.
        /// </summary>
        public CrashReportApp DefaultInstance { get { InstanceFetched = true; return new CrashReportApp("test", "s"); } }
        public CrashLogLevel LogLevel { get; set; }
        public Func<string?>? ReplayPathProvider { get; set; }
        public IReadOnlyList<CrashReport> Recent => [];
        public void RecordHookFailure(string? objectName, string? component, string hook, Exception exception) { }
        public void RecordUnhandled(Exception exception, string where) { }
    }

    [Theory]
    [InlineData(CrashReportStatus.Available)]
    [InlineData(CrashReportStatus.UnavailablePermission)]
    public void The_crash_report_set_up_fetches_the_instance_when_available_and_logs_the_status_otherwise(CrashReportStatus status)
    {
        var client = new StatusOnly(status);
        Host.Reports.Crashes = client;
        var init = new SceneObject("CrashReport", Host).AddComponent<CrashReportInit>();
        var until = DateTime.UtcNow.AddSeconds(10); // the check completes on a worker thread, whenever the pool gets to it
        // The status stays null until a frame has picked up the result. The time limit makes a
        // check that never completes fail at the assertion below instead of hanging the run.
        while (init.Status == null && DateTime.UtcNow < until)
        {
            Headless.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal(status, init.Status);
        var available = status == CrashReportStatus.Available;
        Assert.Equal(available, client.InstanceFetched);
        var errors = Host.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        if (available) Assert.Empty(errors);
        else Assert.Equal($"Could not resolve all crash-report dependencies: {status}", Assert.Single(errors));
    }
}
