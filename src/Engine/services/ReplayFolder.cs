using System.Globalization;

namespace SquishIsles.Engine.Services;

/// <summary>
/// The data folder's <c>replays/</c>: one file per recording, named by its start time (UTC) so that names sort
/// oldest first, and only the last <see cref="KeepLast"/> kept. Only files of that naming are counted or
/// removed; anything else put there is left alone.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";

    /// <summary>How many recordings the folder keeps; starting another removes the oldest.</summary>
    public const int KeepLast = 20;

    public const string Extension = ".replay";
    private const string Prefix = "replay-";
    private const string StampFormat = "yyyyMMdd-HHmmss-fff";

    /// <summary>The replays folder of a data folder.</summary>
    public static string In(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>
    /// Makes room (the oldest recordings go until <see cref="KeepLast"/> − 1 remain), then creates the file for a
    /// recording that starts at <paramref name="utcNow"/>. Throws <see cref="IOException"/> when the folder or
    /// the file cannot be made.
    /// </summary>
    public static (FileStream Stream, string Path) CreateNext(string dataDirectory, DateTime utcNow)
    {
        var folder = In(dataDirectory);
        Directory.CreateDirectory(folder);
        Prune(folder, KeepLast - 1);
        var stamp = utcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        for (var n = 0; ; n++)
        {
            var path = Path.Combine(folder, $"{Prefix}{stamp}{(n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture))}{Extension}");
            try
            {
                return (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), path);
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
                // Two recordings in the same millisecond: take the next suffix.
            }
        }
    }

    /// <summary>The recordings in <paramref name="folder"/>, oldest first (none when it does not exist).</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, Prefix + "*" + Extension)
            .Where(p => IsRecordingName(Path.GetFileNameWithoutExtension(p)))
            .OrderBy(p => Path.GetFileNameWithoutExtension(p), StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Removes the oldest recordings until at most <paramref name="keep"/> remain; one that cannot be removed is skipped.</summary>
    public static void Prune(string folder, int keep)
    {
        var all = List(folder);
        for (var i = 0; i < all.Count - Math.Max(0, keep); i++)
        {
            try { File.Delete(all[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // replay-yyyyMMdd-HHmmss-fff, optionally followed by -n.
    private static bool IsRecordingName(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = name.AsSpan(Prefix.Length);
        if (rest.Length < StampFormat.Length) return false;
        var stamp = rest[..StampFormat.Length];
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return false;
        var suffix = rest[StampFormat.Length..];
        return suffix.Length == 0 || (suffix[0] == '-' && suffix.Length > 1 && int.TryParse(suffix[1..], NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }
}
