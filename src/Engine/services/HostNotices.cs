namespace SquishIsles.Engine.Services;

/// <summary>
/// Short messages from the platform to the player (a settings store that cannot save, for one). The window shows
/// each new one for a few seconds; without a window they only reach the log, where their sender also writes them.
/// </summary>
public sealed class HostNotices
{
    /// <summary>How many recent notices are kept.</summary>
    public const int Keep = 16;

    private readonly List<string> recent = new();

    /// <summary>Notices posted so far in this run, the one that is kept last being the newest.</summary>
    public int Count { get; private set; }

    /// <summary>The most recent notices, oldest first.</summary>
    public IReadOnlyList<string> Recent => recent;

    /// <summary>The newest notice, or null.</summary>
    public string? Latest => recent.Count > 0 ? recent[^1] : null;

    public void Post(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        if (recent.Count >= Keep) recent.RemoveAt(0);
        recent.Add(text);
        Count++;
    }
}
