/*
 * Builds a card with four buttons and a status text, and keeps that text up to date. Build puts
 * the tracking, crash and network components on one object and wires each button to one of them;
 * the two tracking buttons also tell ReportsPageStatus which event went out. ReportsPageStatus
 * then polls the host's report clients each frame and rewrites the text when the values it
 * compares have changed. The buttons therefore never touch the text themselves.
 */
using System.Numerics;
using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>
/// The reports page of the sandbox: the two sample tracking buttons, the test-crash button and the
/// connectivity check, with what the report clients did about them (events written, crashes recorded and
/// where, the crash-report set-up, the connectivity answer).
/// </summary>
internal static class SandboxReportsPage
{
    private static readonly Color Ink = Color.FromHex("#5A2D5E");

    public static void Build(SandboxPage page)
    {
        var host = page.Host;
        var canvas = UiFactory.Canvas(host, "Reports page", sortOrder: 0);
        // Under the page root the canvas is shown and hidden together with the page.
        canvas.SceneObject.Transform.SetParent(page.Root.Transform, worldPositionStays: false);

        var card = UiFactory.Image(canvas.Rect, "Card", Color.FromHex("#FFFFFFE6"), 30);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1000, 500));
        card.BorderWidth = 4;
        card.BorderColor = Color.FromHex("#FFB3D6");
        card.ShadowOffset = 6;

        var actors = page.Create("report actors");
        var tracking = actors.AddComponent<DemoTracking>();
        var tester = actors.AddComponent<CrashReportTester>();
        var network = actors.AddComponent<GameNetwork>();
        var init = actors.AddComponent<CrashReportInit>();

        var status = UiFactory.Text(card.Rect, "Status", "", 24, Ink);
        status.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(940, 330));
        status.AlignX = TextAlignX.Left;
        status.AlignY = TextAlignY.Top;
        status.Bold = false;
        status.Wrap = true;
        status.Overflow = TextOverflow.Shrink;
        // Created before the button table because the tracking handlers capture it to report what
        // they sent. The references are set in the initializer, so they are in place by the first
        // tick.
        var view = card.SceneObject.AddComponent(new ReportsPageStatus { text = status, init = init, network = network });

        (string Label, Color Colour, Action Click)[] buttons =
        [
            ("Tracking 1", UiFactory.Mint, () => { tracking.OnButtonTracking1(); view.Sent(DemoTracking.Event1); }),
            ("Tracking 2", UiFactory.Sky, () => { tracking.OnButtonTracking2(); view.Sent(DemoTracking.Event2); }),
            ("Test crash", UiFactory.Pink, tester.ThrowException),
            ("Check internet", UiFactory.Grape, network.CheckInternet),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = UiFactory.Button(card.Rect, buttons[i].Label, buttons[i].Label, buttons[i].Colour, new Vector2(220, 76));
            // Centres step by 240 for 220 wide buttons, leaving gaps of 20: -360, -120, 120 and
            // 360. The start value of -360 centres exactly four; another count needs a new one.
            b.Rect.Place(new Vector2(0.5f, 1), new Vector2(-360 + 240 * i, -30), new Vector2(220, 76));
            b.OnClick.AddListener(buttons[i].Click);
        }
        page.Notes.Add("Click the buttons: events go to reports/analytics.jsonl, the test crash to reports/crashes/.");
    }
}

/// <summary>Shows what the report clients hold; the text is rebuilt only when something changed.</summary>
internal sealed class ReportsPageStatus : Behaviour
{
    public UIText text = null!;
    public CrashReportInit init = null!;
    public GameNetwork network = null!;

    private string lastEvent = "none yet";
    private int sent;
    /// <summary>
    /// What the text currently shows. The starting -1 for events sent can't match a real count, so
    /// the first tick always writes the text.
    /// </summary>
    private (int, int, CrashReportStatus?, int, long) shown = (-1, -1, null, -1, -1);

    /// <summary>
    /// Records the event only; the raised count makes the next tick see a difference and redraw,
    /// which also brings the new name in.
    /// </summary>
    public void Sent(string eventName)
    {
        lastEvent = eventName;
        sent++;
    }

    protected override void FrameTick()
    {
        var crashes = Host.Reports.Crashes.Recent;
        // -1 stands for no report folder or no analytics file yet, and is shown as "n/a" so it
        // can't be mistaken for zero lines.
        var written = Host.Reports.Files?.FileOf(AnalyticsClient.ChannelName)?.Written ?? -1;
        var checks = ConnectivityAnswer.Of(Host);
        // Packs both check counters into one number: 3 started and 2 completed give 3002. Pairs
        // stay distinct while completed is below 1000. A value shown in the text triggers a redraw
        // only through this tuple.
        var state = (sent, crashes.Count, init.Status, checks.checksStarted * 1000 + checks.checksCompleted, written);
        if (state == shown) return;
        shown = state;
        var folder = Host.Reports.Files?.DirectoryPath ?? "memory (no data folder)";
        var lines = new List<string>
        {
            $"Reports: {folder}",
            $"Sample events sent: {sent} (latest {lastEvent}); analytics lines on disk this run: {(written < 0 ? "n/a" : written)}",
            $"Crash reporting: {init.Status?.ToString() ?? "checking…"}; crashes recorded this run: {crashes.Count}",
        };
        if (crashes.Count > 0)
        {
            var c = crashes[^1];
            lines.Add($"Latest crash: {c.ExceptionType}: \"{c.Message}\" in {c.Hook} of {c.Component} on '{c.Object}', log level {c.LogLevel}");
        }
        // Checks begun but not yet answered.
        var running = checks.checksStarted - checks.checksCompleted;
        // Until a first check completes the connection flag says nothing, so that case is tested
        // before it.
        var answer = checks.checksCompleted == 0 ? "not checked yet"
            : GameNetwork.isConnected ? "connected" : $"not connected ({checks.lastError})";
        lines.Add($"Internet: {answer}{(running > 0 ? $", {running} check(s) running" : "")}; probe {network.linkTest}");
        text.Value = string.Join("\n", lines);
    }
}
