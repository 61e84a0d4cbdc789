namespace SquishIsles.Desktop;

/// <summary>An error that ends the program: its whole story goes to the log file, one line of it to the console.</summary>
internal static class FatalErrors
{
    /// <summary>Appends <paramref name="e"/> with its stack to the data folder's log; the log's path, or null when it cannot be written.</summary>
    public static string? Record(string dataDir, Exception e)
    {
        try
        {
            var path = Path.GetFullPath(DataDirectory.LogFile(dataDir));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, $"{DateTime.UtcNow:O} [fatal] {e}{Environment.NewLine}");
            return path;
        }
        catch (Exception other) when (other is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The error's message on one line, without .NET's type names.</summary>
    public static string OneLine(Exception e)
    {
        var message = string.Join(' ', e.Message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return message.Length > 0 ? message : "the game stopped on an unexpected error";
    }
}
