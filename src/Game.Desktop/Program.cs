/*
 * Runs the executable from arguments to exit code. Run parses and checks the command line, sends
 * --report and --replay off on their own paths, then settles the scene, page and data folder
 * before it starts anything. What remains goes to RunHeadless or RunWindow, which build a host,
 * attach the crash watch and the match recording to it, start the scene and step the frames.
 * Exceptions from those two come back to Run, which logs them and prints one line.
 */
using System.CommandLine;
using System.Diagnostics;
using SquishIsles.Desktop;
using SquishIsles.Presenter;

namespace SquishIsles.Desktop;

/// <summary>The executable. Exit codes: 0 success, 1 failure (one line on stderr), 2 bad arguments.</summary>
public static class DesktopProgram
{
    public const string ExeName = "squish-isles";

    /// <summary>The command that runs the game under a virtual display, for the no-display hint.</summary>
    public const string VirtualDisplayCommand = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Game.Desktop -c Release --";

    /// <summary>
    /// The clock is read while the arguments are evaluated, before Run begins, so parsing counts
    /// towards the startup trace.
    /// </summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, Stopwatch.GetTimestamp());

    /// <summary>The whole program with its console streams given (the command-line tests call it).</summary>
    /// <param name="mainEntered">The <see cref="Stopwatch"/> reading when Main began, for --startup-trace (0: not known).</param>
    public static int Run(string[] args, TextWriter output, TextWriter errors, long mainEntered = 0)
    {
        var root = DesktopCommandLine.Build();
        var parsed = root.Parse(args);
        // --help (-h, -?) and --version print through System.CommandLine and exit 0; the root itself has no action.
        if (parsed.Errors.Count == 0 && parsed.Action != null)
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });
        // Parse errors fell through the check above and come out here as a null result with a
        // reason, so bad syntax and bad combinations share one exit.
        var options = DesktopCommandLine.Read(parsed, out var error);
        if (options == null)
        {
            errors.WriteLine($"{ExeName}: {error} (see --help)");
            return 2;
        }
        // Reports and replays leave before the scene, page and data folder checks below, none of
        // which apply to them here.
        if (options.Report) return RunReport(options, output, errors);
        if (options.Replay != null) return ReplayRun.Run(options, args);
        // A match series is tied to the play scene. Read has already refused --scene next to
        // --matches, so no choice of the user is overridden.
        var sceneName = options.Matches != null ? "play" : options.Scene ?? LaunchScenes.DefaultName;
        if (!LaunchScenes.TryGet(sceneName, out var start))
        {
            errors.WriteLine($"{ExeName}: unknown scene '{sceneName}'; this build has: {string.Join(", ", LaunchScenes.Names)}. (see --help)");
            return 2;
        }
        // Compared without regard to case, but the page is handed to the scene as it was typed.
        if (options.Page != null && !LaunchScenes.PagesOf(sceneName).Contains(options.Page, StringComparer.OrdinalIgnoreCase))
        {
            var pages = LaunchScenes.PagesOf(sceneName);
            errors.WriteLine(pages.Count == 0
                ? $"{ExeName}: the {sceneName} scene has no pages, so --page '{options.Page}' means nothing there. (see --help)"
                : $"{ExeName}: unknown page '{options.Page}' of the {sceneName} scene; it has: {string.Join(", ", pages)}. (see --help)");
            return 2;
        }
        var dataDir = options.DataDir ?? DataDirectory.Default();
        // A non-null result is the reason the folder can't be used, and it ends the run with 1,
        // since the arguments themselves were fine. A match series skips this step.
        if (options.Matches == null && DataDirectory.Prepare(dataDir) is { } unusable)
        {
            errors.WriteLine($"{ExeName}: the data folder cannot be used: {unusable}. Pick another with --data-dir DIR.");
            return 1;
        }
        var crashes = new CrashWatch();
        var timeline = options.StartupTrace ? StartupTrace.Begin(mainEntered, output) : null;
        // The order of the two catches matters. The filter of the first runs before the stack
        // unwinds, while the host is still attached to the crash watch; the body of the second
        // runs after the using declarations have disposed the host, so it writes to the log file
        // directly.
        try
        {
            return options.Headless ? RunHeadless(options, start, dataDir, crashes, output) : RunWindow(options, start, dataDir, crashes, args, output, errors, timeline);
        }
        catch (Exception e) when (crashes.Record(e))
        {
            throw; // never reached: recording lets the exception go on to the line below
        }
        catch (Exception e)
        {
            // Null means the log could not be written, and the console line then says so instead
            // of naming a path.
            var details = FatalErrors.Record(dataDir, e);
            errors.WriteLine($"{ExeName}: {FatalErrors.OneLine(e)} ({(details != null ? $"the details are in {details}" : "no log could be written")})");
            return 1;
        }
    }

    // A crash file names the replay of the match it happened in, so --replay reproduces it.
    private static void NameReplayInCrashReports(GameHost host) =>
        host.Reports.Crashes.ReplayPathProvider = () => host.Services.Get<ReplayRecorder>()?.CurrentPath;

    /// <summary>
    /// Called outside the try in Run, so it turns file and access errors into exit code 1 itself.
    /// Other exceptions pass through to the caller.
    /// </summary>
    private static int RunReport(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        try
        {
            return ReportCommand.Run(options.DataDir ?? DataDirectory.Default(), output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{ExeName}: the reports could not be read or the chart written: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Shared by the headless and the window run. DataDirectory is always set here, which is why
    /// both may treat it as non-null.
    /// </summary>
    private static HostOptions HostOptionsFor(LaunchOptions o, string dataDir) => new()
    {
        Seed = o.Seed ?? Environment.TickCount,
        DataDirectory = dataDir,
        LogToConsole = true,
        // Routine lines (every recycle, for one) go to the log file only; the terminal shows what matters.
        ConsoleLevel = LogLevel.Warning,
    };

    /// <summary>
    /// The first three branches return before a host is created here, so the crash watch has none
    /// attached and records nothing for them.
    /// </summary>
    private static int RunHeadless(LaunchOptions options, Action<LaunchContext> start, string dataDir, CrashWatch crashes, TextWriter output)
    {
        // Has to come before the general --matches branch, which would also match "--matches 5
        // --one-host" and ignore the second option.
        if (options.Matches is { } series && options.OneHost)
            return BotMatches.RunOnOneHost(series, options.Seed ?? Environment.TickCount, output);
        // Read refuses --frame-times without --frames, so Frames has a value.
        if (options.FrameTimes != null)
            return FrameTimes.Run(options.Seed ?? Environment.TickCount, options.Frames!.Value, options.FrameTimes == "window", output);
        if (options.Matches is { } matches)
            return BotMatches.Run(matches, options.Jobs ?? Environment.ProcessorCount, options.Seed ?? Environment.TickCount, output, dataDir, options.Balance);
        // The using declarations are disposed in reverse: the recording first, then the watch,
        // then the host, so both let go while the host still exists.
        using var headless = new HeadlessHost(options: HostOptionsFor(options, dataDir));
        using var watch = crashes.Attach(headless.Host);
        using var recording = MatchRecording.Start(headless.Host, options, headless.Host.DataDirectoryPath!, window: false);
        NameReplayInCrashReports(headless.Host);
        headless.Host.RethrowHookExceptions = false; // a failing hook is logged and the run goes on, as in the window
        start(new LaunchContext { Host = headless.Host, Page = options.Page, ShopTest = options.ShopTest });
        if (options.Bot) SquishIsles.Game.PlayerBot.Attach(headless.Host);
        // Frames can't be null here: Read demands --frames, --matches or --replay with --headless,
        // and the last two have returned already.
        headless.Frames(options.Frames!.Value);
        output.WriteLine($"Ran {options.Frames} frames of '{options.Scene ?? "the start scene"}' headless ({headless.Time.Time:0.00} s of game time, scene fingerprint {SceneFingerprint.Compute(headless.Host):x16}).");
        // Finish takes the exit code reached so far and returns the one to exit with.
        return recording.Finish(0);
    }

    private static int RunWindow(LaunchOptions options, Action<LaunchContext> start, string dataDir, CrashWatch crashes, string[] args, TextWriter output, TextWriter errors, StartupTimeline? timeline)
    {
        // Tested before the host is built, so a machine without a display gets the hint and
        // nothing needs to be undone.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            errors.WriteLine(NoDisplayLine(noDisplay, args));
            return 1;
        }
        var hostOptions = HostOptionsFor(options, dataDir);
        using var host = new GameHost(hostOptions);
        using var watch = crashes.Attach(host);
        using var recording = MatchRecording.Start(host, options, hostOptions.DataDirectory!, window: true);
        NameReplayInCrashReports(host);
        timeline?.Mark("host (settings store, log, reports)");
        var capture = options.Screenshot != null;
        // The player's stored display choices, unless the command line says otherwise for this run.
        var stored = SquishIsles.Game.PlayerSettings.Of(host);
        // Screenshots and benchmarks drop the frame cap, vsync and multisampling whatever the
        // player stored. A stored fullscreen choice yields to --windowed and to captures, while an
        // explicit --fullscreen holds even for a capture. A given frame count also switches to a
        // fixed step of 1/60 s, so the step doesn't depend on the machine's speed.
        var presenterOptions = new PresenterOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen || (!options.Windowed && !capture && stored.IsOn(SquishIsles.Game.PlayerSettings.Fullscreen)),
            // Screen read-back never shows multisampling, so captures skip its cost.
            Msaa = !options.NoMsaa && !capture && !options.Bench && stored.IsOn(SquishIsles.Game.PlayerSettings.AntiAliasing),
            TargetFps = capture || options.Bench ? 0 : 60,
            VSync = !capture && !options.Bench && stored.IsOn(SquishIsles.Game.PlayerSettings.VSync),
            Quality = options.Graphics,
            FixedFrameTime = capture || options.Frames != null || options.Bench ? 1f / 60f : null,
            ScreenshotDirectory = Path.Combine(hostOptions.DataDirectory!, "screenshots"),
            Sounds = SquishIsles.Game.SoundEffects.CreateBank(),
            Timeline = timeline,
        };
        using var presenter = new RaylibPresenter(host, presenterOptions);
        presenter.Open();
        // The window is open by now, so the start action gets a presenter; in a headless run it
        // gets null.
        start(new LaunchContext { Host = host, Presenter = presenter, Page = options.Page, ShopTest = options.ShopTest, Timeline = timeline });
        timeline?.Mark("first scene loaded");
        // Declared last, so it is disposed before the presenter and the host.
        using var warmUp = SquishIsles.Game.MatchWarmUp.StartAfterIntro(host);
        if (options.Bot) SquishIsles.Game.PlayerBot.Attach(host);
        // Comes after the bot is attached, so --bench with --bot measures a match being played.
        // The benchmark's own exit code is returned, without going through Finish.
        if (options.Bench) return RenderBench.Run(presenter, options);

        // Zero stands for no limit and can only come from a plain run, since Read refuses --frames
        // 0. A capture without --frames gets 60.
        var frames = options.Frames ?? (capture ? 60 : 0);
        if (frames == 0)
        {
            presenter.Run();
            return recording.Finish(0);
        }
        for (var i = 0; i < frames; i++)
        {
            // Requested just before the last step, for 60 frames at i = 59. If the window closes
            // earlier the request is never made, and the missing path below reports it.
            if (capture && i == frames - 1) presenter.RequestScreenshot(options.Screenshot!);
            if (!presenter.Step()) break;
        }
        if (capture && presenter.LastScreenshotPath == null)
        {
            errors.WriteLine($"{ExeName}: the screenshot {options.Screenshot} was not written (window closed early or the file could not be saved).");
            return 1;
        }
        // Checked only after a path is known to exist. A picture of one colour counts as a
        // failure, so a script sees exit code 1 although the file was saved.
        if (capture && presenter.LastScreenshotBlank)
        {
            errors.WriteLine($"{ExeName}: the screenshot {presenter.LastScreenshotPath} is one flat colour: nothing was drawn.");
            return 1;
        }
        if (capture) output.WriteLine($"Saved {presenter.LastScreenshotPath}");
        output.WriteLine($"Ran {frames} frames ({host.Time.Time:0.00} s of game time, scene fingerprint {SceneFingerprint.Compute(host):x16}).");
        return recording.Finish(0);
    }

    /// <summary>The line for a window that cannot open: why, and the command that runs the same under a virtual display.</summary>
    internal static string NoDisplayLine(string problem, string[] args) =>
        $"{ExeName}: no display to open a window on ({problem}). Run it under a virtual display: {VirtualDisplayCommand} {string.Join(' ', args.Select(QuoteForShell))}".TrimEnd();

    // The hint is meant to be pasted into a shell as it is.
    private static string QuoteForShell(string arg) =>
        arg.Length > 0 && arg.All(c => char.IsAsciiLetterOrDigit(c) || "-_./=:,+@%".Contains(c)) ? arg : "'" + arg.Replace("'", "'\\''") + "'";
}
