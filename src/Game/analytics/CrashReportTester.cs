namespace SquishIsles.Game;

/// <summary>A test button's target: makes a crash the crash-report client must record.</summary>
public sealed class CrashReportTester : Behaviour
{
    public const string TestMessage = "test exception please ignore";

    /// <summary>Turns the client's log level to debug, then throws; the game does not catch it (the host does, and records it).</summary>
    public void ThrowException()
    {
        Host.Reports.Crashes.LogLevel = CrashLogLevel.Debug;
        throw new InvalidOperationException(TestMessage);
    }
}
