using System.Collections.Concurrent;

namespace SquishIsles.Engine.Services;

/// <summary>
/// What the running application offers the game about itself: its identifier, and opening a web page.
/// Main thread of the host, except that an opener may report a late failure from any thread; such reports
/// reach the debug log at the start of the next frame.
/// </summary>
public sealed class AppServices
{
    private readonly DebugLog log;
    private readonly ConcurrentQueue<string> lateFailures = new();
    private readonly Action<string> reportFailure;

    internal AppServices(DebugLog log, string appIdentifier)
    {
        this.log = log;
        AppIdentifier = appIdentifier;
        reportFailure = lateFailures.Enqueue;
    }

    /// <summary>The application's identifier (the name its store page and its data go by).</summary>
    public string AppIdentifier { get; set; }

    /// <summary>True once the game asked to end (a quit button); the window closes after the frame, a headless run ignores it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to end cleanly after the current frame (the window closes as by its close button).</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        log.Info("The game asked to quit.");
    }

    /// <summary>Opens web pages; null on a host without a desktop (tests, headless runs), which opens nothing.</summary>
    public IWebOpener? WebOpener { get; set; }

    /// <summary>
    /// Opens <paramref name="address"/> when <see cref="WebAddress.TryCheck"/> accepts it. A refused address,
    /// a host without an opener and a failed hand-over are written to the debug log, never thrown. True when
    /// the address was handed to the opener.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!WebAddress.TryCheck(address, out var checkedAddress, out var reason))
        {
            log.Warning($"Refused to open '{WebAddress.Printable(address)}': {reason}.");
            return false;
        }
        if (WebOpener is not { } opener)
        {
            log.Warning($"Cannot open {checkedAddress.AbsoluteUri}: this host has no web opener.");
            return false;
        }
        try
        {
            opener.Open(checkedAddress, reportFailure);
            log.Info($"Opened {checkedAddress.AbsoluteUri}");
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Could not open {checkedAddress.AbsoluteUri}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes failures reported by openers since the last call to the debug log (step 1 of the frame).</summary>
    internal void DeliverLateFailures()
    {
        while (lateFailures.TryDequeue(out var line)) log.Error(line);
    }
}
