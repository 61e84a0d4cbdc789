using System.Diagnostics;
using System.Globalization;
using SquishIsles.Presenter;

namespace SquishIsles.Desktop;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded match back headless or in the window, with the recorded seed, settings,
/// frame times and input instead of the devices, and checks every recorded fingerprint. Exit codes: 0 when it
/// played out as recorded, 1 with one line on a file that cannot be played, a difference (naming the first
/// frame where it showed) or a failure. <c>--frames N</c> stops after N frames, <c>--screenshot OUT</c> saves the
/// last one. The replay's host keeps its settings in memory: a replay never changes the player's store.
/// </summary>
public static class ReplayRun
{
    public static int Run(LaunchOptions options, string[] args)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(options.Replay!);
        }
        catch (ReplayFormatException e)
        {
            return Fail(e.Message);
        }
        var header = file.Header;
        if (!LaunchScenes.TryGet(header.LaunchScene, out var start))
            return Fail($"replay {file.Name} starts the scene '{header.LaunchScene}', which this build does not have.");
        var frames = options.Frames ?? file.Frames.Count;
        if (frames > file.Frames.Count)
            return Fail($"replay {file.Name} holds {file.Frames.Count} frames; --frames {frames} asks for more.");
        if (header.BuildVersion != ReplayOptions.BuildVersion)
            Console.Error.WriteLine($"{DesktopProgram.ExeName}: warning: replay {file.Name} was recorded by build {header.BuildVersion}; this is build {ReplayOptions.BuildVersion}, which may play it differently.");

        var hostOptions = new HostOptions
        {
            Seed = header.Seed,
            DataDirectory = options.DataDir ?? DataDirectory.Default(),
            Settings = header.CreateSettingsStore(),
            LogToConsole = true,
            ConsoleLevel = LogLevel.Warning,
        };
        try
        {
            return options.Headless ? Headless(options, file, frames, hostOptions, start) : Window(options, file, frames, hostOptions, start, args);
        }
        catch (Exception e)
        {
            return Fail($"replay {file.Name} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private static int Headless(LaunchOptions options, ReplayFile file, int frames, HostOptions hostOptions, Action<LaunchContext> start)
    {
        using var headless = new HeadlessHost(options: hostOptions);
        var host = headless.Host;
        host.RethrowHookExceptions = false; // as in the recorded run
        using var player = new ReplayPlayer(host, file, applyScreenSize: true);
        Start(player, host, start, new LaunchContext { Host = host, Page = PageOf(file) });
        if (!player.Started) return NotStarted(file);
        var wall = Stopwatch.StartNew();
        while (player.FramesPlayed < frames && !player.Done) headless.Frame();
        wall.Stop();
        var speed = wall.Elapsed.TotalSeconds > 0 ? host.Time.UnscaledTime / wall.Elapsed.TotalSeconds : double.PositiveInfinity;
        return Report(player, host, frames,
            string.Create(CultureInfo.InvariantCulture, $"headless ({host.Time.Time:0.00} s of game time in {wall.Elapsed.TotalSeconds:0.00} s, {speed:0}x real time)"));
    }

    private static int Window(LaunchOptions options, ReplayFile file, int frames, HostOptions hostOptions, Action<LaunchContext> start, string[] args)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(DesktopProgram.NoDisplayLine(noDisplay, args));
            return 1;
        }
        using var host = new GameHost(hostOptions);
        var capture = options.Screenshot != null;
        var recorded = file.Header.WindowSize;
        var otherSize = options.Fullscreen || (options.SizeGiven && (options.Width != (int)recorded.X || options.Height != (int)recorded.Y));
        // The on-screen stick measures a drag in window pixels: a match steered with the mouse replays exactly
        // at its recorded size (and headless), keys and gamepads at any size.
        if (otherSize && file.Frames.Any(f => f.Input.PointerHeld))
            Console.Error.WriteLine($"{DesktopProgram.ExeName}: warning: replay {file.Name} steers with the mouse, which moves the on-screen stick differently in a window other than the recorded {(int)recorded.X}x{(int)recorded.Y}; leave out --size and --fullscreen to play it exactly.");
        var presenterOptions = new PresenterOptions
        {
            // The recorded window size unless --size asks for another: the match plays the same either way.
            Width = options.SizeGiven ? options.Width : (int)recorded.X,
            Height = options.SizeGiven ? options.Height : (int)recorded.Y,
            Fullscreen = options.Fullscreen,
            Msaa = !options.NoMsaa && !capture,
            TargetFps = capture ? 0 : 60,
            VSync = !capture,
            ScreenshotDirectory = Path.Combine(hostOptions.DataDirectory!, "screenshots"),
            Sounds = SquishIsles.Game.SoundEffects.CreateBank(),
        };
        using var presenter = new RaylibPresenter(host, presenterOptions);
        presenter.Open();
        using var player = new ReplayPlayer(host, file, applyScreenSize: false);
        Start(player, host, start, new LaunchContext { Host = host, Presenter = presenter, Page = PageOf(file) });
        if (!player.Started) return NotStarted(file);
        while (player.FramesPlayed < frames && !player.Done)
        {
            if (capture && player.FramesPlayed == frames - 1) presenter.RequestScreenshot(options.Screenshot!);
            if (!presenter.Step()) break;
        }
        if (player.Mismatch == null && player.FramesPlayed < frames)
        {
            Console.WriteLine($"Stopped the replay at frame {player.FramesPlayed} of {frames}: the window was closed.");
            return 0;
        }
        if (capture && player.Mismatch == null)
        {
            if (presenter.LastScreenshotPath == null) return Fail($"the screenshot {options.Screenshot} was not written.");
            if (presenter.LastScreenshotBlank) return Fail($"the screenshot {presenter.LastScreenshotPath} is one flat colour: nothing was drawn.");
            Console.WriteLine($"Saved {presenter.LastScreenshotPath}");
        }
        return Report(player, host, frames, "in the window");
    }

    private static int Report(ReplayPlayer player, GameHost host, int frames, string how)
    {
        var file = player.File;
        if (player.Mismatch is { } m)
        {
            var since = m.LastMatchedFrame > 0 ? $"frame {m.LastMatchedFrame} still matched" : "no earlier checkpoint";
            return Fail($"replay {file.Name} differs from its recording at frame {m.Frame} (fingerprint {m.Actual:x16}, recorded {m.Expected:x16}; {since}).");
        }
        if (frames == file.Frames.Count && file.Ending == ReplayEnding.InsideLastFrame)
            return Fail($"replay {file.Name}: the recorded game failed inside frame {frames}, but the replay ran that frame without failing.");
        Console.WriteLine($"Replayed {frames} of {file.Frames.Count} frames of the {file.Header.SceneName} scene {how}: " +
                          $"{(player.CheckpointsMatched > 0 ? $"{player.CheckpointsMatched} checkpoints match" : "no checkpoint within them")}, scene fingerprint {SceneFingerprint.Compute(host):x16}.");
        return 0;
    }

    // The launch sets up what the recorded scene had around it; when it does not load that scene itself (a match
    // recorded after the menu), the scene is loaded next.
    private static void Start(ReplayPlayer player, GameHost host, Action<LaunchContext> start, LaunchContext launch)
    {
        start(launch);
        var scene = player.File.Header.SceneIndex;
        if (!player.Started && host.Scenes.IsRegistered(scene)) host.Scenes.LoadScene(scene);
    }

    private static string? PageOf(ReplayFile file) => file.Header.Page.Length > 0 ? file.Header.Page : null;

    private static int NotStarted(ReplayFile file) =>
        Fail($"replay {file.Name}: the scene it records ({file.Header.SceneName}, index {file.Header.SceneIndex}) never loaded.");

    private static int Fail(string line)
    {
        Console.Error.WriteLine($"{DesktopProgram.ExeName}: {line}");
        return 1;
    }
}
