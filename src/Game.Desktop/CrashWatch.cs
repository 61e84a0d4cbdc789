namespace SquishIsles.Desktop;

/// <summary>
/// Hands exceptions that nothing caught to the crash-report client of the running host: those that leave the
/// run (through <see cref="Record"/>, used as an exception filter, so it runs before the host is disposed) and
/// those thrown on other threads (through the process's unhandled-exception event while a host is attached).
/// </summary>
internal sealed class CrashWatch
{
    private GameHost? host;

    /// <summary>Watches <paramref name="running"/> until the returned scope is disposed.</summary>
    public IDisposable Attach(GameHost running)
    {
        host = running;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        return new Detach(this);
    }

    /// <summary>Records <paramref name="e"/> as the crash that ends the run; always false, so the exception goes on as it was.</summary>
    public bool Record(Exception e)
    {
        host?.Reports.Crashes.RecordUnhandled(e, "run");
        return false;
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) host?.Reports.Crashes.RecordUnhandled(e, "worker thread");
    }

    private sealed class Detach(CrashWatch watch) : IDisposable
    {
        public void Dispose()
        {
            AppDomain.CurrentDomain.UnhandledException -= watch.OnUnhandled;
            watch.host = null;
        }
    }
}
