using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace SquishIsles.Desktop;

/// <summary>The parsed command line.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Windowed { get; init; }
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public string? Page { get; init; }
    public bool NoMsaa { get; init; }
    public bool Bench { get; init; }
    public bool Bot { get; init; }
    public int? Matches { get; init; }
    public int? Jobs { get; init; }
    public bool ShopTest { get; init; }
}

/// <summary>Options of the executable, parsed with System.CommandLine. Bad input yields a reason, never an exception.</summary>
public static class DesktopCommandLine
{
    public static readonly Option<string?> Scene = new("--scene") { Description = "Scene to start: intro, menu, play or sandbox (default: intro when the game provides it, else play)" };
    public static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the random source (default: from the clock)" };
    public static readonly Option<string?> Size = new("--size") { Description = "Window size as WxH, for example 1280x720", HelpName = "WxH" };
    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in fullscreen" };
    public static readonly Option<bool> Windowed = new("--windowed") { Description = "Start in a window (the default)" };
    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Render --frames frames (default 60), save a PNG to FILE and exit", HelpName = "FILE" };
    public static readonly Option<int?> Frames = new("--frames") { Description = "Run this many frames, then exit", HelpName = "N" };
    public static readonly Option<bool> Headless = new("--headless") { Description = "No window: run --frames frames of the scene on the headless host" };
    public static readonly Option<string?> DataDir = new("--data-dir") { Description = "Where settings, logs and screenshots go (default: the XDG data folder)", HelpName = "DIR" };
    public static readonly Option<string?> Page = new("--page") { Description = "Sandbox page to open first (render, or a page another part adds)", HelpName = "NAME" };
    public static readonly Option<bool> NoMsaa = new("--no-msaa") { Description = "Turn multisampling off (faster under software GL)" };
    public static readonly Option<bool> Bench = new("--bench") { Description = "Measure frame time and allocations of the sandbox against a bare raylib loop, then exit" };

    public static readonly Option<bool> Bot = new("--bot") { Description = "Let a bot play the match for you (play scene; a demo and soak test)" };
    public static readonly Option<int?> Matches = new("--matches") { Description = "With --headless: play N bot matches and print a summary of the outcomes", HelpName = "N" };
    public static readonly Option<bool> ShopTest = new("--shop-test") { Description = "Shop-test mode: the menu's shop tab opens the shop, and starting a match keeps the stored racket values" };
    public static readonly Option<int?> Jobs = new("--jobs") { Description = "With --matches: how many matches run at once, each on its own host (default: the number of cores)", HelpName = "J" };

    public static RootCommand Build()
    {
        var root = new RootCommand("Squish Isles: a marshmallow arena game on islands above the water.");
        foreach (var o in new Option[] { Scene, Seed, Size, Fullscreen, Windowed, Screenshot, Frames, Headless, DataDir, Page, NoMsaa, Bench, Bot, Matches, Jobs, ShopTest }) root.Add(o);
        return root;
    }

    /// <summary>Turns a parse result into options, or gives the reason it is not usable.</summary>
    public static LaunchOptions? Read(ParseResult result, out string? error)
    {
        error = null;
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }
        var options = new LaunchOptions
        {
            Scene = result.GetValue(Scene),
            Seed = result.GetValue(Seed),
            Fullscreen = result.GetValue(Fullscreen),
            Windowed = result.GetValue(Windowed),
            Screenshot = result.GetValue(Screenshot),
            Frames = result.GetValue(Frames),
            Headless = result.GetValue(Headless),
            DataDir = result.GetValue(DataDir),
            Page = result.GetValue(Page),
            NoMsaa = result.GetValue(NoMsaa),
            Bench = result.GetValue(Bench),
            Bot = result.GetValue(Bot),
            Matches = result.GetValue(Matches),
            Jobs = result.GetValue(Jobs),
            ShopTest = result.GetValue(ShopTest),
        };
        var size = result.GetValue(Size);
        if (size != null)
        {
            if (!TryParseSize(size, out var w, out var h))
            {
                error = $"--size '{size}' is not WxH with a width of 320 to 7680 and a height of 240 to 4320 pixels (for example 1280x720).";
                return null;
            }
            options = options with { Width = w, Height = h };
        }
        if (options.Fullscreen && options.Windowed) error = "--fullscreen and --windowed exclude each other.";
        else if (options.Frames is <= 0) error = "--frames must be a positive number of frames.";
        else if (options.Headless && options.Screenshot != null) error = "--screenshot needs a window; it cannot be combined with --headless.";
        else if (options.Headless && options.Bench) error = "--bench needs a window; it cannot be combined with --headless.";
        else if (options.Matches is <= 0) error = "--matches must be a positive number of matches.";
        else if (options.Jobs is <= 0) error = "--jobs must be a positive number of parallel matches.";
        else if (options.Jobs != null && options.Matches == null) error = "--jobs goes with --matches N.";
        else if (options.Matches != null && !options.Headless) error = "--matches runs without a window; add --headless.";
        else if (options.Headless && options.Frames == null && options.Matches == null) error = "--headless needs --frames N (how many frames to run) or --matches N.";
        else if (options.Screenshot is { Length: 0 }) error = "--screenshot needs a file name.";
        else if (options.DataDir is { Length: 0 }) error = "--data-dir needs a folder.";
        return error == null ? options : null;
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
