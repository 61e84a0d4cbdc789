/*
 * Each handler writes a log line through the host and then passes its own fixed event name to
 * TrackingEvent, keeping no state between presses.
 */
namespace SquishIsles.Game;

/// <summary>Sample buttons that send analytics events.</summary>
public sealed class DemoTracking : Behaviour
{
    public const string Event1 = "ClickButton1";
    public const string Event2 = "ClickButton2";

    public void OnButtonTracking1()
    {
        Host.Log.Info("Tracking 1");
        TrackingEvent.LogEventTracking(Event1);
    }

    public void OnButtonTracking2()
    {
        Host.Log.Info("Tracking 2");
        TrackingEvent.LogEventTracking(Event2);
    }
}
