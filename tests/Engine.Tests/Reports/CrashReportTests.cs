/*
 * Runs hosts whose behaviours throw and checks what host.Reports.Crashes keeps of each failure. A
 * failing hook is driven through HeadlessHost frames with rethrowing off, then read back from the
 * in-memory Recent list or from the JSON file under reports/crashes. Hook reports reach the disk
 * through a background writer, so that test flushes before it reads, while RecordUnhandled must
 * have written its file by the time it returns. Tests that write to disk share the dir field,
 * which Dispose deletes.
 */
using System.Collections;

namespace SquishIsles.Engine.Tests.Reports;

/// <summary>Every exception the host catches becomes a crash report with its context; the frame goes on.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each its own folder and
    /// parallel runs can't see each other's crash files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-crashes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote nothing has no folder; the DirectoryNotFoundException that follows is
        // an IOException, so it is swallowed here too.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Has to be set before AddComponent, as the object initializers do, because WhenStarted
        /// already reads it.
        /// </summary>
        public string Where = "";
        public int Ticks;

        protected override void WhenStarted()
        {
            if (Where == "WhenStarted") throw new InvalidOperationException("boom in " + Where);
            if (Where == "Routine") StartRoutine(FailLater());
            // At 60 frames a second the 0.05 s delay ends after about 3 frames, well inside the 30
            // the test runs.
            if (Where == "Tween") Host.Tweens.DelayedCall(0.05f, () => throw new InvalidOperationException("boom in " + Where), this);
        }

        protected override void FrameTick()
        {
            // Counted before the throw, so a tick that fails still counts and 30 frames give 30.
            Ticks++;
            if (Where == "FrameTick") throw new InvalidOperationException("boom in " + Where);
        }

        private IEnumerator FailLater()
        {
            // The yield moves the throw to a later resumption, so it comes out of the running
            // routine and not out of the StartRoutine call in WhenStarted.
            yield return null;
            throw new InvalidOperationException("boom in " + Where);
        }
    }

    [Theory]
    [InlineData("WhenStarted", "WhenStarted")]
    [InlineData("FrameTick", "FrameTick")]
    [InlineData("Routine", "Routine")]
    [InlineData("Tween", "Tween callback")]
    public void A_failing_hook_is_recorded_once_with_its_place_and_the_frames_go_on(string where, string hook)
    {
        using var headless = new HeadlessHost(seed: 42);
        var host = headless.Host;
        host.RethrowHookExceptions = false;
        var thrower = new SceneObject("fragile " + where, host).AddComponent(new Thrower { Where = where });

        headless.Frames(30);

        // The FrameTick case throws the same message 30 times and must still leave one record; the
        // other cases throw once.
        var crash = Assert.Single(host.Reports.Crashes.Recent);
        Assert.Equal("hook", crash.Kind);
        Assert.StartsWith(hook, crash.Hook);
        Assert.Equal("fragile " + where, crash.Object);
        Assert.Equal(typeof(InvalidOperationException).FullName, crash.ExceptionType);
        Assert.Equal("boom in " + where, crash.Message);
        Assert.Contains(nameof(Thrower), crash.Stack);
        Assert.Equal(42, crash.Seed);
        Assert.Contains(crash.Log, l => l.StartsWith("[error] ") && l.Contains("boom in " + where));
        Assert.Equal(30, thrower.Ticks); // the failing behaviour itself goes on ticking
        Assert.Equal(30, host.Time.FrameCount);
    }

    [Fact]
    public void A_hook_failing_every_frame_writes_one_crash_file_with_the_run_around_it()
    {
        // The using block closes the host before the folder is read, so the file is judged as a
        // finished run leaves it.
        using (var headless = new HeadlessHost(options: new HostOptions { Seed = 7, DataDirectory = dir, LogToConsole = false }))
        {
            var host = headless.Host;
            host.RethrowHookExceptions = false;
            // No replay exists at this path; the report just has to carry the string the provider
            // returns.
            host.Reports.Crashes.ReplayPathProvider = () => "/replays/last.replay";
            host.Scenes.Register(3, "Arena", _ => new SceneObject("fragile", host).AddComponent(new Thrower { Where = "FrameTick" }));
            host.Scenes.LoadScene(3);
            host.Log.Info("before the failure");
            headless.Frames(120);
            // Waits for the background writer; without it the file might not be there yet when the
            // folder is listed.
            Assert.True(host.Reports.Files!.Flush(TimeSpan.FromSeconds(10)));
        }

        // 120 failing frames with one unchanging message end in a single file.
        var file = Assert.Single(CrashFolder.Files(Path.Combine(dir, "reports", "crashes")));
        var crash = CrashReport.FromJson(File.ReadAllText(file))!;
        Assert.Equal("fragile", crash.Object);
        Assert.Equal(nameof(Thrower), crash.Component);
        Assert.Equal("FrameTick", crash.Hook);
        Assert.Equal(7, crash.Seed);
        Assert.Equal("Scene 3 'Arena'", crash.Scene);
        Assert.Equal("/replays/last.replay", crash.Replay);
        Assert.Equal(BuildInfo.Version, crash.Build);
        // This looks for a whole log entry, so an Info line is kept without a level prefix, unlike
        // the "[error] " lines.
        Assert.Contains("before the failure", crash.Log);
    }

    /// <summary>
    /// Puts a fresh number in each message, so the failures can't be recognised as repeats by
    /// comparing their text.
    /// </summary>
    private sealed class NewMessageEveryFrame : Behaviour
    {
        private int frame;
        protected override void FrameTick() => throw new InvalidOperationException($"boom {++frame}");
    }

    [Fact]
    public void A_hook_failing_every_frame_in_new_words_is_recorded_only_while_it_is_logged_in_full()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        host.RethrowHookExceptions = false;
        new SceneObject("chatty", host).AddComponent<NewMessageEveryFrame>();

        headless.Frames(600);

        // Each message differs, so only the repeat counting keeps these from filling the crash folder.
        Assert.Equal(["boom 1", "boom 2", "boom 3"], host.Reports.Crashes.Recent.Select(c => c.Message));
        // Ties the records to the log: the list above spells out three messages, so changing
        // FullReports means changing that list as well.
        Assert.Equal(RepeatedFailures.FullReports, host.Log.Recent.Count(l => l.Text.Contains("InvalidOperationException: boom")));
    }

    [Fact]
    public void An_unhandled_exception_is_on_disk_when_the_call_returns()
    {
        using var host = new GameHost(new HostOptions { DataDirectory = dir, LogToConsole = false });
        // Thrown and caught rather than just constructed, so the exception carries a stack trace
        // as a real one would.
        try
        {
            throw new InvalidDataException("the world fell apart");
        }
        catch (InvalidDataException e)
        {
            host.Reports.Crashes.RecordUnhandled(e, "run");
        }

        // There is no Flush before this read, on purpose: a process about to die can't wait for a
        // background writer.
        var crash = CrashReport.FromJson(File.ReadAllText(Assert.Single(CrashFolder.Files(Path.Combine(dir, "reports", "crashes")))))!;
        Assert.Equal("unhandled", crash.Kind);
        Assert.Equal("run", crash.Hook);
        Assert.Equal("the world fell apart", crash.Message);
    }

    [Fact]
    public async Task The_dependency_check_reports_a_folder_it_cannot_make()
    {
        Directory.CreateDirectory(Path.Combine(dir, "reports"));
        // A file that already holds the folder's name makes creating the folder fail. It must be
        // in place before the host is built.
        File.WriteAllText(Path.Combine(dir, "reports", "crashes"), "a file where the folder should be");
        using var host = new GameHost(new HostOptions { DataDirectory = dir, LogToConsole = false });
        Assert.NotEqual(CrashReportStatus.Available, await host.Reports.Crashes.CheckAndFixDependenciesAsync());

        // The counterpart: a data directory that doesn't exist yet, where the check must answer
        // Available and leave the folder behind.
        using var sound = new GameHost(new HostOptions { DataDirectory = Path.Combine(dir, "sound"), LogToConsole = false });
        Assert.Equal(CrashReportStatus.Available, await sound.Reports.Crashes.CheckAndFixDependenciesAsync());
        Assert.True(Directory.Exists(Path.Combine(dir, "sound", "reports", "crashes")));
    }
}
