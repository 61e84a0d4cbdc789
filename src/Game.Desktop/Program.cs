using System.CommandLine;
using SquishIsles.Desktop;
using SquishIsles.Presenter;

namespace SquishIsles.Desktop;

/// <summary>The executable. Exit codes: 0 success, 1 failure (one line on stderr), 2 bad arguments.</summary>
public static class DesktopProgram
{
    public const string ExeName = "squish-isles";

    public static int Main(string[] args)
    {
        var root = DesktopCommandLine.Build();
        var parsed = root.Parse(args);
        // --help (and -h, -?) print usage through System.CommandLine and exit 0.
        if (parsed.Action is System.CommandLine.Help.HelpAction) return parsed.Invoke();
        var options = DesktopCommandLine.Read(parsed, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"{ExeName}: {error} (see --help)");
            return 2;
        }
        if (options.Report) return RunReport(options);
        if (options.Replay != null) return ReplayRun.Run(options);
        var sceneName = options.Matches != null ? "play" : options.Scene ?? DefaultScene();
        if (!LaunchScenes.TryGet(sceneName, out var start))
        {
            Console.Error.WriteLine($"{ExeName}: unknown scene '{sceneName}'; this build has: {string.Join(", ", LaunchScenes.Names)}.");
            return 2;
        }
        var crashes = new CrashWatch();
        try
        {
            return options.Headless ? RunHeadless(options, start, crashes) : RunWindow(options, start, crashes);
        }
        catch (Exception e) when (crashes.Record(e))
        {
            throw; // never reached: recording lets the exception go on to the line below
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{ExeName}: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    // A crash file names the replay of the match it happened in, so --replay reproduces it.
    private static void NameReplayInCrashReports(GameHost host) =>
        host.Reports.Crashes.ReplayPathProvider = () => host.Services.Get<ReplayRecorder>()?.CurrentPath;

    private static int RunReport(LaunchOptions options)
    {
        try
        {
            return ReportCommand.Run(options.DataDir ?? DataDirectory.Default(), Console.Out);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{ExeName}: the reports could not be read or the chart written: {e.Message}");
            return 1;
        }
    }

    /// <summary>The first scene of a plain start: the intro when the game has one, else straight into a match.</summary>
    private static string DefaultScene() =>
        LaunchScenes.TryGet("intro", out _) ? "intro" : LaunchScenes.TryGet("play", out _) ? "play" : SandboxScene.LaunchName;

    private static HostOptions HostOptionsFor(LaunchOptions o) => new()
    {
        Seed = o.Seed ?? Environment.TickCount,
        DataDirectory = o.DataDir ?? DataDirectory.Default(),
        LogToConsole = true,
        // Routine lines (every recycle, for one) go to the log file only; the terminal shows what matters.
        ConsoleLevel = LogLevel.Warning,
    };

    private static int RunHeadless(LaunchOptions options, Action<LaunchContext> start, CrashWatch crashes)
    {
        if (options.Matches is { } matches)
            return BotMatches.Run(matches, options.Jobs ?? Environment.ProcessorCount, options.Seed ?? Environment.TickCount, Console.Out,
                options.DataDir ?? DataDirectory.Default());
        using var headless = new HeadlessHost(options: HostOptionsFor(options));
        using var watch = crashes.Attach(headless.Host);
        using var recording = MatchRecording.Start(headless.Host, options, headless.Host.DataDirectoryPath!, window: false);
        NameReplayInCrashReports(headless.Host);
        headless.Host.RethrowHookExceptions = false; // a failing hook is logged and the run goes on, as in the window
        start(new LaunchContext { Host = headless.Host, Page = options.Page, ShopTest = options.ShopTest });
        if (options.Bot) SquishIsles.Game.PlayerBot.Attach(headless.Host);
        headless.Frames(options.Frames!.Value);
        Console.WriteLine($"Ran {options.Frames} frames of '{options.Scene ?? "the start scene"}' headless ({headless.Time.Time:0.00} s of game time, scene fingerprint {SceneFingerprint.Compute(headless.Host):x16}).");
        return recording.Finish(0);
    }

    private static int RunWindow(LaunchOptions options, Action<LaunchContext> start, CrashWatch crashes)
    {
        if (!DisplayCheck.Available())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        var hostOptions = HostOptionsFor(options);
        using var host = new GameHost(hostOptions);
        using var watch = crashes.Attach(host);
        using var recording = MatchRecording.Start(host, options, hostOptions.DataDirectory!, window: true);
        NameReplayInCrashReports(host);
        var capture = options.Screenshot != null;
        var presenterOptions = new PresenterOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            // Screen read-back never shows multisampling, so captures skip its cost.
            Msaa = !options.NoMsaa && !capture && !options.Bench,
            TargetFps = capture || options.Bench ? 0 : 60,
            VSync = !capture && !options.Bench,
            Quality = options.Graphics,
            FixedFrameTime = capture || options.Frames != null || options.Bench ? 1f / 60f : null,
            ScreenshotDirectory = Path.Combine(hostOptions.DataDirectory!, "screenshots"),
            Sounds = SquishIsles.Game.SoundEffects.CreateBank(),
        };
        using var presenter = new RaylibPresenter(host, presenterOptions);
        presenter.Open();
        start(new LaunchContext { Host = host, Presenter = presenter, Page = options.Page, ShopTest = options.ShopTest });
        if (options.Bot) SquishIsles.Game.PlayerBot.Attach(host);
        if (options.Bench) return RenderBench.Run(presenter, options);

        var frames = options.Frames ?? (capture ? 60 : 0);
        if (frames == 0)
        {
            presenter.Run();
            return recording.Finish(0);
        }
        for (var i = 0; i < frames; i++)
        {
            if (capture && i == frames - 1) presenter.RequestScreenshot(options.Screenshot!);
            if (!presenter.Step()) break;
        }
        if (capture && presenter.LastScreenshotPath == null)
        {
            Console.Error.WriteLine($"{ExeName}: the screenshot {options.Screenshot} was not written (window closed early or the file could not be saved).");
            return 1;
        }
        if (capture && presenter.LastScreenshotBlank)
        {
            Console.Error.WriteLine($"{ExeName}: the screenshot {presenter.LastScreenshotPath} is one flat colour: nothing was drawn.");
            return 1;
        }
        if (capture) Console.WriteLine($"Saved {presenter.LastScreenshotPath}");
        Console.WriteLine($"Ran {frames} frames ({host.Time.Time:0.00} s of game time, scene fingerprint {SceneFingerprint.Compute(host):x16}).");
        return recording.Finish(0);
    }
}
