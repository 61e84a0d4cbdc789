namespace SquishIsles.Engine.Scenes;

/// <summary>
/// The one way the host deals with an exception that a hook, a UI callback, a tween callback, a routine or a
/// navigation step threw: the line goes to the debug log, the crash-report client records it, and the frame
/// goes on. (Hosts that rethrow hook exceptions never get here.)
/// </summary>
internal static class HookFailures
{
    /// <summary>A failure of <paramref name="hook"/> on <paramref name="source"/>, logged as "HOOK of CLASS on 'OBJECT' failed: …" unless a line is given.</summary>
    public static void Report(GameHost host, Component source, string hook, Exception e, string? logLine = null)
    {
        var component = source.GetType().Name;
        var objectName = source.SceneObject?.Name;
        Report(host, objectName, component, hook, e, logLine ?? $"{hook} of {component} on '{objectName}' failed: {e}");
    }

    public static void Report(GameHost host, string? objectName, string? component, string hook, Exception e, string logLine)
    {
        host.Log.Error(logLine);
        host.Reports.Crashes.RecordHookFailure(objectName, component, hook, e);
    }
}
