namespace SquishIsles.Engine.Scenes;

/// <summary>
/// The one way the host deals with an exception that a hook, a UI callback, a tween callback, a routine or a
/// navigation step threw, and the frame goes on. The first few failures of one source go to the debug log in full
/// and are recorded by the crash-report client; after that <see cref="GameHost.Failures"/> only counts them and
/// sums them up once a minute, so a hook that throws every frame floods neither the log nor the crash folder.
/// (Hosts that rethrow hook exceptions never get here.)
/// </summary>
internal static class HookFailures
{
    /// <summary>A failure of <paramref name="hook"/> on <paramref name="source"/>, logged as "HOOK of CLASS on 'OBJECT' failed: …" unless another name is given.</summary>
    public static void Report(GameHost host, Component source, string hook, Exception e, string? failing = null)
    {
        var component = source.GetType().Name;
        var objectName = source.SceneObject?.Name;
        Report(host, objectName, component, hook, e, failing ?? $"{hook} of {component} on '{objectName}'");
    }

    /// <summary>A failure of <paramref name="failing"/> (what failed, as the log names it: the line reads "FAILING failed: …").</summary>
    public static void Report(GameHost host, string? objectName, string? component, string hook, Exception e, string failing)
    {
        if (host.Failures.Report(failing, e.ToString(), host.Time.UnscaledTime))
            host.Reports.Crashes.RecordHookFailure(objectName, component, hook, e);
    }
}
