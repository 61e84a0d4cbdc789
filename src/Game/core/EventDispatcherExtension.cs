using SquishIsles.Game;

namespace Observer;

/// <summary>
/// Shorthands for components. Each one works on <see cref="EventDispatcher.Instance"/>, so each creates
/// the bus when the scene has none (removal included); the component itself is not used.
/// </summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component component, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance.RegisterListener(eventID, callback);

    public static void PostEvent(this Component component, EventID eventID, object? param) =>
        EventDispatcher.Instance.PostEvent(eventID, param);

    public static void PostEvent(this Component component, EventID eventID) =>
        EventDispatcher.Instance.PostEvent(eventID, null);

    public static void RemoveListener(this Component component, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance.RemoveListener(eventID, callback);
}
