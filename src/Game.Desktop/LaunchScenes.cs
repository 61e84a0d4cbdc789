using SquishIsles.Presenter;

namespace SquishIsles.Desktop;

/// <summary>What a launch scene gets when the command line starts it.</summary>
public sealed class LaunchContext
{
    public required GameHost Host { get; init; }

    /// <summary>The window, or null when running headless.</summary>
    public RaylibPresenter? Presenter { get; init; }

    /// <summary>The value of --page (sandbox pages), or null.</summary>
    public string? Page { get; init; }

    /// <summary>--shop-test: the menu's shop tab opens the shop, and a match start keeps the racket values.</summary>
    public bool ShopTest { get; init; }

    /// <summary>Where the start-up steps are marked (--startup-trace), or null.</summary>
    public StartupTimeline? Timeline { get; init; }
}

/// <summary>
/// The scenes <c>--scene NAME</c> can start, by name, all in the one list below. A start action registers
/// whatever host scenes it needs and loads the first one; it runs once, after the window opened (or on the
/// headless host).
/// </summary>
public static class LaunchScenes
{
    private static readonly Dictionary<string, Action<LaunchContext>> starts = new(StringComparer.OrdinalIgnoreCase)
    {
        [SandboxScene.LaunchName] = SandboxScene.Start,
        ["play"] = GameLaunchScenes.StartPlay,
        ["intro"] = GameLaunchScenes.StartIntro,
        ["menu"] = GameLaunchScenes.StartMenu,
    };

    /// <summary>The names <c>--page</c> takes, per scene that has views or pages.</summary>
    private static readonly Dictionary<string, Func<IReadOnlyList<string>>> pages = new(StringComparer.OrdinalIgnoreCase)
    {
        [SandboxScene.LaunchName] = () => SandboxScene.CollectPages().Names,
        ["play"] = () => SquishIsles.Game.PlayViews.Names,
    };

    public static bool TryGet(string name, out Action<LaunchContext> start) => starts.TryGetValue(name, out start!);

    public static IReadOnlyCollection<string> Names => starts.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The first scene of a plain start: the intro when the game has one, else straight into a match, else the sandbox.</summary>
    public static string DefaultName =>
        starts.ContainsKey("intro") ? "intro" : starts.ContainsKey("play") ? "play" : SandboxScene.LaunchName;

    /// <summary>The pages <c>--page</c> may name for <paramref name="scene"/> (none for a scene without views).</summary>
    public static IReadOnlyList<string> PagesOf(string scene) => pages.TryGetValue(scene, out var list) ? list() : [];

    /// <summary>For --help: each scene with pages and its page names.</summary>
    public static string PageSummary => string.Join("; ", Names.Where(n => PagesOf(n).Count > 0).Select(n => $"{n}: {string.Join(", ", PagesOf(n))}"));
}
