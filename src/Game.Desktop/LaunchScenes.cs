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
    };

    public static bool TryGet(string name, out Action<LaunchContext> start) => starts.TryGetValue(name, out start!);

    public static IReadOnlyCollection<string> Names => starts.Keys.Order(StringComparer.Ordinal).ToArray();
}
