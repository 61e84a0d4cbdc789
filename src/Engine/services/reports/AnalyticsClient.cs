namespace SquishIsles.Engine.Services;

/// <summary>The analytics service as the game sees it: events by name, fire and forget.</summary>
public interface IAnalyticsClient
{
    /// <summary>Records the event <paramref name="name"/>. Returns at once; delivery is the client's business.</summary>
    void LogEvent(string name);
}

/// <summary>The standard event names the analytics client knows by itself.</summary>
public static class AnalyticsEvents
{
    public const string SignUp = "sign_up";
    public const string Login = "login";
    public const string Share = "share";
    public const string TutorialBegin = "tutorial_begin";
    public const string TutorialComplete = "tutorial_complete";
    public const string JoinGroup = "join_group";
    public const string Search = "search";
    public const string SelectContent = "select_content";
    public const string SpendVirtualCurrency = "spend_virtual_currency";
}

/// <summary>Writes each event as a line of the "analytics" channel, without arguments.</summary>
public sealed class AnalyticsClient(ReportChannel channel) : IAnalyticsClient
{
    public const string ChannelName = "analytics";

    public void LogEvent(string name) => channel.Send(name ?? "");
}
