namespace GameCommon;

/// <summary>
/// The static registrations of the singleton bases and of the event bus live as long as the process.
/// The game runs one host per process and never needs this; tests build a fresh host per case and
/// clear every registration first, so nothing of an earlier host leaks into the next.
/// </summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> resets = new();
    private static readonly Lock gate = new();

    /// <summary>Adds the action that clears one static registration (called once per registering type).</summary>
    internal static void Add(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>Forgets every registered singleton and the registered bus.</summary>
    internal static void ResetAll()
    {
        lock (gate)
            foreach (var reset in resets) reset();
    }
}
