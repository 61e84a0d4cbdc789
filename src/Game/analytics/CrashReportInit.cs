using System.Collections;

namespace SquishIsles.Game;

/// <summary>
/// Sets up crash reporting when its object starts: the client checks (and where it can, fixes) what it needs on
/// a worker thread; the status is taken up on the main thread once the check has completed. Available: the
/// client's default instance is fetched. Anything else: one error line, and the game goes on without it.
/// </summary>
public sealed class CrashReportInit : Behaviour
{
    protected override void WhenStarted()
    {
        var check = Host.Reports.Crashes.CheckAndFixDependenciesAsync();
        StartRoutine(WaitForCheck(check));
    }

    private IEnumerator WaitForCheck(Task<CrashReportStatus> check)
    {
        while (!check.IsCompleted) yield return null;
        OnDependencies(check.IsCompletedSuccessfully ? check.Result : CrashReportStatus.UnavailableOther);
    }

    /// <summary>The status the check delivered, or null while it runs.</summary>
    public CrashReportStatus? Status { get; private set; }

    /// <summary>What the completed check does with its <paramref name="status"/>.</summary>
    public void OnDependencies(CrashReportStatus status)
    {
        Status = status;
        if (status == CrashReportStatus.Available) _ = Host.Reports.Crashes.DefaultInstance;
        else Host.Log.Error($"Could not resolve all crash-report dependencies: {status}");
    }
}
