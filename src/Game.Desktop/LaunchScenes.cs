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
/// The scenes <c>--scene NAME</c> can start, by name. The sandbox registers itself; the game adds "intro",
/// "menu" and "play" by implementing <see cref="RegisterGameScenes"/> in its own file of this class, or by
/// calling <see cref="Register"/> before the command line runs. A start action registers whatever host
/// scenes it needs and loads the first one; it runs once, after the window opened (or on the headless host).
/// </summary>
public static partial class LaunchScenes
{
    private static readonly Dictionary<string, Action<LaunchContext>> starts = new(StringComparer.OrdinalIgnoreCase);
    private static bool registered;

    /// <summary>The game's registrations (implemented by the game's wiring file, if present).</summary>
    static partial void RegisterGameScenes();

    /// <summary>Adds or replaces a launch scene.</summary>
    public static void Register(string name, Action<LaunchContext> start)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        starts[name] = start;
    }

    public static bool TryGet(string name, out Action<LaunchContext> start)
    {
        EnsureRegistered();
        return starts.TryGetValue(name, out start!);
    }

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            EnsureRegistered();
            return starts.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    private static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        Register(SandboxScene.LaunchName, SandboxScene.Start);
        RegisterGameScenes();
    }
}
