/*
 * Declares the executable's options and turns a parsed command line into one immutable record, or
 * into a single reason why it can't be used. Build hangs the shared static option objects on a
 * root command, the caller parses the arguments with it, and Read looks the values up through the
 * same objects. Read then works in stages: parse errors, plain values, quality, size, combinations
 * of options, and last the replay rules in ReplayOptions. A record that comes back has passed all
 * of these, and later code relies on that when it unwraps nullable values. Whether a scene or page
 * name exists is left to the program.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using SquishIsles.Presenter;

namespace SquishIsles.Desktop;

/// <summary>The parsed command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Null means not given, which is kept apart from the default scene because --report and
    /// --matches refuse an explicit scene.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null lets the run pick a seed from the clock; negative seeds are accepted.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Width and Height change only together, when --size is read; otherwise 1280 by 720 stands.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// Fullscreen and Windowed can both be false, meaning neither was asked for, and then the
    /// player's stored setting decides. Read never lets both be true.
    /// </summary>
    public bool Fullscreen { get; init; }
    public bool Windowed { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Null means no limit was given; a value that got through Read is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public string? Page { get; init; }
    public bool Report { get; init; }
    public bool NoMsaa { get; init; }
    public bool Bench { get; init; }
    /// <summary>
    /// True even for --size 1280x720, where the width and height alone could not tell a given size
    /// from the default.
    /// </summary>
    public bool SizeGiven { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public GraphicsQuality Graphics { get; init; } = GraphicsQuality.High;
    public bool Bot { get; init; }
    public int? Matches { get; init; }
    public int? Jobs { get; init; }
    public bool OneHost { get; init; }
    public bool Balance { get; init; }
    public bool ShopTest { get; init; }
    public bool StartupTrace { get; init; }
    /// <summary>
    /// Null, "cold" or "window" after Read. The check there is case-sensitive, unlike the one for
    /// --graphics, so "Cold" is refused.
    /// </summary>
    public string? FrameTimes { get; init; }
}

/// <summary>Options of the executable, parsed with System.CommandLine. Bad input yields a reason, never an exception.</summary>
public static class DesktopCommandLine
{
    /// <summary>
    /// The names come from the LaunchScenes table when this class is initialized, so a scene added
    /// there shows up in the help and in the default without a change here.
    /// </summary>
    public static readonly Option<string?> Scene = new("--scene") { Description = $"Scene to start: {string.Join(", ", LaunchScenes.Names)} (default: {LaunchScenes.DefaultName})", HelpName = "NAME" };
    public static readonly Option<int?> Seed = WholeNumber("--seed", "Seed of the random source (default: from the clock)", "N");
    public static readonly Option<string?> Size = new("--size") { Description = "Window size as WxH, for example 1280x720", HelpName = "WxH" };
    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in fullscreen" };
    public static readonly Option<bool> Windowed = new("--windowed") { Description = "Start in a window (the default)" };
    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Render --frames frames (default 60), save a PNG to FILE and exit", HelpName = "FILE" };
    public static readonly Option<int?> Frames = WholeNumber("--frames", "Run this many frames, then exit", "N");
    public static readonly Option<bool> Headless = new("--headless") { Description = "No window: run --frames frames of the scene on the headless host" };
    public static readonly Option<string?> DataDir = new("--data-dir") { Description = "Where settings, logs and screenshots go (default: the XDG data folder)", HelpName = "DIR" };
    /// <summary>
    /// Building this text calls the page lists of the scenes, and it happens when the class is
    /// initialized, on runs that never print the help too.
    /// </summary>
    public static readonly Option<string?> Page = new("--page") { Description = $"A view of the start scene: {LaunchScenes.PageSummary}", HelpName = "NAME" };
    public static readonly Option<bool> NoMsaa = new("--no-msaa") { Description = "Turn multisampling off (faster under software GL)" };
    /// <summary>
    /// Kept as text and not as an enum option, so that Read can ignore case and word the refusal
    /// itself.
    /// </summary>
    public static readonly Option<string?> Graphics = new("--graphics") { Description = "Graphics quality: high (default) or low (per-vertex lighting, no multisampling: for slow machines)", HelpName = "high|low" };
    public static readonly Option<bool> Bench = new("--bench") { Description = "Measure frame time, allocations and the cost of each render pass against a bare raylib loop drawing the same frame, then exit (with --bot in a match the bot plays)" };
    public static readonly Option<bool> Report = new("--report") { Description = "Sum up the reports in the data folder (matches, results, coins, crashes), draw reports/results.png and exit" };
    public static readonly Option<string?> Record = new("--record") { Description = "Record the run's first match to FILE, to play it back with --replay (without it, every match played in the window goes to the data folder's replays/)", HelpName = "FILE" };
    public static readonly Option<string?> Replay = new("--replay") { Description = "Play back a recorded match, in the window or with --headless, and check that it plays out as recorded", HelpName = "FILE" };

    public static readonly Option<bool> Bot = new("--bot") { Description = "Let a bot play the match for you (play scene; a demo and soak test)" };
    public static readonly Option<int?> Matches = WholeNumber("--matches", "With --headless: play N bot matches and print a summary of the outcomes", "N");
    public static readonly Option<bool> ShopTest = new("--shop-test") { Description = "Shop-test mode: the menu's shop tab opens the shop, and starting a match keeps the stored racket values" };
    public static readonly Option<int?> Jobs = WholeNumber("--jobs", "With --matches: how many matches run at once, each on its own host (default: the number of cores)", "J");
    public static readonly Option<bool> Balance = new("--balance") { Description = "With --matches: print a balance table (match length, wins by entrant, falls, hits per hazard layer) and draw reports/balance.png" };
    public static readonly Option<bool> StartupTrace = new("--startup-trace") { Description = "Print where the start goes (runtime, host, window, shaders, fonts, sounds, content, first scene, first frame) once the first frame is shown" };
    public static readonly Option<string?> FrameTimes = new("--frame-times") { Description = "With --headless --frames N: time the bot's first match of the process against the same match played again, warm, in blocks of frames; cold starts it at once, window as early as in the window (after the match warm-up)", HelpName = "cold|window" };
    public static readonly Option<bool> OneHost = new("--one-host") { Description = "With --matches: play them one after another on one host, as a long session does, and print the live heap and resident memory after each" };

    /// <summary>An option whose value is a whole number; anything else is refused in words, never with a .NET type name.</summary>
    private static Option<int?> WholeNumber(string name, string description, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result =>
        {
            // A missing value becomes an empty text, which fails the parse below and gets the same
            // worded error as any other bad value.
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // Only digits with an optional leading sign pass: "-5" and "+5" do, while "1.5",
            // "1,000" and "3000000000" (beyond int) do not. Signs are let through so that Read can
            // refuse a negative count with its own reason.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
            // The error is what marks the value as bad. The null returned after it would otherwise
            // look like an option that was not given.
            result.AddError($"{name} expects a whole number (got '{text}').");
            return null;
        },
    };

    public static RootCommand Build()
    {
        var root = new RootCommand("Squish Isles: a marshmallow arena game on islands above the water.");
        // An option missing from this list is unknown to the parser, so typing it gives a parse
        // error even though its field exists. A new option therefore needs a field, an entry here
        // and a line in Read.
        foreach (var o in new Option[] { Scene, Seed, Size, Fullscreen, Windowed, Screenshot, Frames, Headless, DataDir, Page, NoMsaa, Graphics, Bench, Bot, Matches, Jobs, OneHost, Balance, ShopTest, Report, Record, Replay, StartupTrace, FrameTimes }) root.Add(o);
        return root;
    }

    /// <summary>Turns a parse result into options, or gives the reason it is not usable.</summary>
    public static LaunchOptions? Read(ParseResult result, out string? error)
    {
        error = null;
        // Parse errors end the method before any value is looked up, so the lookups below never
        // meet text that failed to convert. With several errors only the first is reported.
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }
        // Takes the values as parsed. Width, Height, SizeGiven and Graphics keep their defaults
        // here, because their options are texts that the next two steps interpret.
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
            Report = result.GetValue(Report),
            NoMsaa = result.GetValue(NoMsaa),
            Bench = result.GetValue(Bench),
            Record = result.GetValue(Record),
            Replay = result.GetValue(Replay),
            Bot = result.GetValue(Bot),
            Matches = result.GetValue(Matches),
            Jobs = result.GetValue(Jobs),
            OneHost = result.GetValue(OneHost),
            Balance = result.GetValue(Balance),
            ShopTest = result.GetValue(ShopTest),
            StartupTrace = result.GetValue(StartupTrace),
            FrameTimes = result.GetValue(FrameTimes),
        };
        // Ignores case, so "LOW" selects low. An absent option and "high" both leave the default
        // in place, and the refusal quotes the text as it was typed.
        switch (result.GetValue(Graphics)?.ToLowerInvariant())
        {
            case null or "high": break;
            case "low": options = options with { Graphics = GraphicsQuality.Low }; break;
            default:
                error = $"--graphics '{result.GetValue(Graphics)}' is not high or low.";
                return null;
        }
        var size = result.GetValue(Size);
        // The size is checked only when given. The copy sets both dimensions and the flag in one
        // step, so they can't disagree.
        if (size != null)
        {
            if (!TryParseSize(size, out var w, out var h))
            {
                error = $"--size '{size}' is not WxH with a width of 320 to 7680 and a height of 240 to 4320 pixels (for example 1280x720).";
                return null;
            }
            options = options with { Width = w, Height = h, SizeGiven = true };
        }
        // The first rule that matches gives the reason, so "--headless --frames 0 --bench" is told
        // only about --frames. The order picks the message and not the outcome, since each rule
        // looks at the options alone. The "is <= 0" patterns don't match null, so an omitted
        // number passes them. Code that runs later depends on some of these rules, for example
        // that --frame-times comes with --frames.
        if (options.Report && (options.Headless || options.Scene != null || options.Screenshot != null || options.Frames != null || options.Bench || options.Bot))
            error = "--report reads the reports and exits; combine it only with --data-dir.";
        else if (options.Fullscreen && options.Windowed) error = "--fullscreen and --windowed exclude each other.";
        else if (options.Frames is <= 0) error = "--frames must be a positive number of frames.";
        else if (options.Headless && options.Screenshot != null) error = "--screenshot needs a window; it cannot be combined with --headless.";
        else if (options.Headless && options.Bench) error = "--bench needs a window; it cannot be combined with --headless.";
        else if (options.StartupTrace && options.Headless) error = "--startup-trace times the start up to the first shown frame; it needs a window, not --headless.";
        else if (options.FrameTimes is not (null or "cold" or "window")) error = $"--frame-times '{options.FrameTimes}' is not cold or window.";
        else if (options.FrameTimes != null && (!options.Headless || options.Frames == null || options.Matches != null)) error = "--frame-times goes with --headless --frames N.";
        else if (options.Matches is <= 0) error = "--matches must be a positive number of matches.";
        else if (options.Jobs is <= 0) error = "--jobs must be a positive number of parallel matches.";
        else if (options.Jobs != null && options.Matches == null) error = "--jobs goes with --matches N.";
        else if (options.OneHost && options.Matches == null) error = "--one-host goes with --matches N.";
        else if (options.Balance && (options.Matches == null || options.OneHost)) error = "--balance goes with --matches N (without --one-host).";
        else if (options.OneHost && options.Jobs != null) error = "--one-host plays the matches one after another; it cannot be combined with --jobs.";
        else if (options.Matches != null && !options.Headless) error = "--matches runs without a window; add --headless.";
        else if (options.Matches != null && options.Frames != null) error = "--matches plays whole matches; it cannot be combined with --frames.";
        else if (options.Matches != null && options.Scene != null) error = "--matches always plays the match scene; it cannot be combined with --scene.";
        else if (options.Headless && options.Frames == null && options.Matches == null && options.Replay == null) error = "--headless needs --frames N (how many frames to run) or --matches N.";
        else if (options.Screenshot is { Length: 0 }) error = "--screenshot needs a file name.";
        else if (options.DataDir is { Length: 0 }) error = "--data-dir needs a folder.";
        // Asked only when no rule above matched, so the first reason is never overwritten. It is
        // told separately whether a seed was given on the command line.
        error ??= ReplayOptions.Problem(options, result.GetValue(Seed) != null);
        return error == null ? options : null;
    }

    /// <summary>
    /// Accepts digits, an x in either case and digits, with spaces allowed only around the whole: "
    /// 1280X720 " gives 1280 and 720, while "1280 x 720", "+1280x720" and "1280x720x2" fail. Both
    /// ranges include their ends. The out values count only when the result is true, since
    /// "100x720" fails and still leaves 100 and 720 in them.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value up front, because the chain below can stop before either parse has
        // assigned one.
        width = height = 0;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
