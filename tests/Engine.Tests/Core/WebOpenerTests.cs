/*
 * Checks how App.OpenUrl and ProcessWebOpener treat web addresses, without opening a browser. Most
 * tests install an opener whose start function only records the ProcessStartInfo, so they can
 * inspect what would have run. Failures come in two kinds: those thrown at once make OpenUrl
 * return false, while those reported later from another thread reach the log when the host runs a
 * frame. The last test runs a real process that exits with an error.
 */
using System.Diagnostics;

namespace SquishIsles.Engine.Tests.Core;

public sealed class WebOpenerTests : IDisposable
{
    private readonly HeadlessHost headless = new();
    private readonly List<ProcessStartInfo> started = new();

    private GameHost Host => headless.Host;

    public void Dispose() => headless.Dispose();

    /// <summary>
    /// Returning null stands for a start that yields no process, so nothing is launched and nothing
    /// is watched.
    /// </summary>
    private ProcessWebOpener Recorder(DesktopSystem system) => new(system, info =>
    {
        started.Add(info);
        return null;
    });

    /// <summary>
    /// The rows cover foreign schemes, a bare path, blanks and control characters, a missing
    /// scheme, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/home/player/.ssh/id_rsa")]
    [InlineData("ftp://files.example/game.zip")]
    [InlineData("https://store.example/app id")]
    [InlineData("https://store.example/app\tid")]
    [InlineData("https://store.example/app\nxdg-open file:///etc/passwd")]
    [InlineData("https://store.example/\u0000")]
    [InlineData(" https://store.example/")]
    [InlineData("store.example/app")]
    [InlineData("")]
    [InlineData(null)]
    public void Refused_addresses_start_nothing_and_are_logged_on_one_line(string? address)
    {
        Host.App.WebOpener = Recorder(DesktopSystem.Linux);

        Assert.False(Host.App.OpenUrl(address));

        Assert.Empty(started);
        // Exactly one warning is allowed. The rows with a line break or a NUL would spoil it if
        // the address were logged raw.
        var line = Assert.Single(Host.Log.Recent, l => l.Level == LogLevel.Warning).Text;
        Assert.StartsWith("Refused to open", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\0', line);
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, ProcessWebOpener.LinuxOpener)]
    [InlineData(DesktopSystem.MacOS, ProcessWebOpener.MacOpener)]
    public void On_linux_and_macos_the_opener_gets_the_address_as_its_only_argument_and_no_shell(DesktopSystem system, string program)
    {
        Host.App.WebOpener = Recorder(system);
        // Legal in an address, and each would mean something to a shell.
        const string address = "https://store.example/app?id=a;b&c=$(reboot)|x";

        Assert.True(Host.App.OpenUrl(address));

        var info = Assert.Single(started);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // The expected text comes from Uri, so its escaping is accepted, but the address must
        // remain one single argument.
        Assert.Equal([new Uri(address).AbsoluteUri], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void On_windows_the_checked_address_goes_to_the_system_url_handler()
    {
        // Builds the start info directly and launches nothing, so the Windows case can be checked
        // on other systems too.
        var info = ProcessWebOpener.StartInfoFor(new Uri("https://store.example/app"), DesktopSystem.Windows);

        Assert.Equal("https://store.example/app", info.FileName);
        Assert.Empty(info.ArgumentList);
    }

    /// <summary>
    /// Fails at once when given an exception, later when given a text, and not at all when both are
    /// null.
    /// </summary>
    private sealed class FailingOpener(Exception? now, string? later) : IWebOpener
    {
        public void Open(Uri address, Action<string> reportFailure)
        {
            if (now != null) throw now;
            if (later == null) return;
            // Reports from a foreign thread, yet the join ends that thread before Open returns, so
            // the message is surely waiting when the test looks.
            var watcher = new Thread(() => reportFailure(later));
            watcher.Start();
            watcher.Join();
        }
    }

    [Fact]
    public void A_failed_open_is_logged_never_thrown_and_a_late_failure_reaches_the_log_on_a_later_frame()
    {
        // No opener is installed yet, which must give a warning and false.
        Assert.False(Host.App.OpenUrl("https://store.example/app"));
        Assert.Contains(Host.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("no web opener"));

        Host.App.WebOpener = new FailingOpener(new System.ComponentModel.Win32Exception(2, "No such file or directory"), null);
        Assert.False(Host.App.OpenUrl("https://store.example/app"));
        Assert.Contains(Host.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("No such file or directory"));

        Host.App.WebOpener = new FailingOpener(null, "xdg-open could not open https://store.example/app (exit code 3).");
        Assert.True(Host.App.OpenUrl("https://store.example/app"));
        // Already reported, but not in the log until a frame has run.
        Assert.False(Host.Log.Contains("xdg-open could not open https://store.example/app (exit code 3)."));
        headless.Frame();
        Assert.True(Host.Log.Contains("xdg-open could not open https://store.example/app (exit code 3)."));
    }

    [Fact]
    public void An_opener_process_that_exits_with_an_error_is_reported_by_the_watcher()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Stands in for an xdg-open that finds no browser: a real process that exits with code 1.
        Host.App.WebOpener = new ProcessWebOpener(DesktopSystem.Linux, _ => Process.Start(new ProcessStartInfo("false") { UseShellExecute = false }));

        // The start itself succeeded, so the answer is true; the exit code is learned only
        // afterwards.
        Assert.True(Host.App.OpenUrl("https://store.example/app"));

        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The process ends in its own time, so frames are run until the error arrives or 20
        // seconds pass. Without them the late message would not reach the log.
        while (!Host.Log.Recent.Any(l => l.Level == LogLevel.Error) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            headless.Frame();
        }
        // The message names xdg-open, although the process that ran was "false".
        Assert.Contains(Host.Log.Recent, l => l.Level == LogLevel.Error && l.Text == "xdg-open could not open https://store.example/app (exit code 1).");
    }
}
