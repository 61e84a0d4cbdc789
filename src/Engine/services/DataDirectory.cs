namespace SquishIsles.Engine.Services;

/// <summary>Where settings, logs and reports go: the XDG data home unless a folder is given.</summary>
public static class DataDirectory
{
    public const string AppFolder = "squish-isles";

    /// <summary>The settings database, relative to the data folder.</summary>
    public const string SettingsFileName = "settings.db";

    /// <summary>$XDG_DATA_HOME/squish-isles, or ~/.local/share/squish-isles.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, AppFolder);
    }

    /// <summary>The debug log file of the data folder <paramref name="dataDirectory"/>.</summary>
    public static string LogFile(string dataDirectory) => Path.Combine(dataDirectory, "logs", "squish-isles.log");

    /// <summary>
    /// Makes sure <paramref name="dataDirectory"/> is a folder the game can use, creating it when missing. Null when
    /// it is; otherwise why not, as a short phrase (it is a file, or it cannot be created).
    /// </summary>
    public static string? Prepare(string dataDirectory)
    {
        try
        {
            var full = Path.GetFullPath(dataDirectory);
            if (File.Exists(full)) return $"'{full}' is a file, not a folder";
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"'{dataDirectory}' cannot be created ({e.Message})";
        }
    }
}
