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
        var sceneName = options.Matches != null ? "play" : options.Scene ?? DefaultScene();
        if (!LaunchScenes.TryGet(sceneName, out var start))
        {
            Console.Error.WriteLine($"{ExeName}: unknown scene '{sceneName}'; this build has: {string.Join(", ", LaunchScenes.Names)}.");
            return 2;
        }
        try
        {
            return options.Headless ? RunHeadless(options, start) : RunWindow(options, start);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{ExeName}: {e.GetType().Name}: {e.Message}");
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

    private static int RunHeadless(LaunchOptions options, Action<LaunchContext> start)
    {
        if (options.Matches is { } matches)
            return BotMatches.Run(matches, options.Jobs ?? Environment.ProcessorCount, options.Seed ?? Environment.TickCount, Console.Out);
        using var headless = new HeadlessHost(options: HostOptionsFor(options));
        headless.Host.RethrowHookExceptions = false; // a failing hook is logged and the run goes on, as in the window
        start(new LaunchContext { Host = headless.Host, Page = options.Page, ShopTest = options.ShopTest });
        if (options.Bot) SquishIsles.Game.PlayerBot.Attach(headless.Host);
        headless.Frames(options.Frames!.Value);
        Console.WriteLine($"Ran {options.Frames} frames of '{options.Scene ?? "the start scene"}' headless ({headless.Time.Time:0.00} s of game time, scene fingerprint {SceneFingerprint.Compute(headless.Host):x16}).");
        return 0;
    }

    private static int RunWindow(LaunchOptions options, Action<LaunchContext> start)
    {
        if (!DisplayCheck.Available())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        var hostOptions = HostOptionsFor(options);
        using var host = new GameHost(hostOptions);
        var capture = options.Screenshot != null;
        // The player's stored display choices, unless the command line says otherwise for this run.
        var stored = SquishIsles.Game.PlayerSettings.Of(host);
        var presenterOptions = new PresenterOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen || (!options.Windowed && !capture && stored.IsOn(SquishIsles.Game.PlayerSettings.Fullscreen)),
            // Screen read-back never shows multisampling, so captures skip its cost.
            Msaa = !options.NoMsaa && !capture && !options.Bench && stored.IsOn(SquishIsles.Game.PlayerSettings.AntiAliasing),
            TargetFps = capture || options.Bench ? 0 : 60,
            VSync = !capture && !options.Bench && stored.IsOn(SquishIsles.Game.PlayerSettings.VSync),
            FixedFrameTime = capture || options.Frames != null ? 1f / 60f : null,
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
            return 0;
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
        return 0;
    }
}
