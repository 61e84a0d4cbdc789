namespace SquishIsles.Engine.Services;

/// <summary>Where settings, logs and reports go: the XDG data home unless a folder is given.</summary>
public static class DataDirectory
{
    public const string AppFolder = "squish-isles";

    /// <summary>$XDG_DATA_HOME/squish-isles, or ~/.local/share/squish-isles.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, AppFolder);
    }
}
