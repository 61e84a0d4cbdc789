namespace SquishIsles.Engine.Services;

/// <summary>One stored value: an int or a string (the other is null).</summary>
internal readonly record struct SettingValue(long? Int, string? Text)
{
    public static SettingValue Of(long value) => new(value, null);
    public static SettingValue Of(string value) => new(null, value);

    public int AsInt => Int is { } i ? SettingsInts.Saturate(i) : 0;
    public string AsText => Text ?? "";
}

/// <summary>
/// Writes the store could not make yet, one per key: a later set replaces what came before, additions add up,
/// and an erase-all drops everything queued and goes first. Additions stay additions, so replaying them later
/// onto a file that another process changed meanwhile loses none of its changes.
/// </summary>
internal sealed class PendingSettings
{
    private readonly Dictionary<string, (SettingValue? Value, long Delta)> writes = new(StringComparer.Ordinal);

    /// <summary>True when an erase-all is queued before the writes.</summary>
    public bool DeleteAllFirst { get; private set; }

    public bool IsEmpty => !DeleteAllFirst && writes.Count == 0;

    public int Count => writes.Count;

    public void Set(string key, SettingValue value) => writes[key] = (value, 0);

    public void Add(string key, long delta)
    {
        if (!writes.TryGetValue(key, out var queued)) writes[key] = (null, delta);
        else if (queued.Value is { } set) writes[key] = (SettingValue.Of(SettingsInts.Saturate((set.Int ?? 0) + delta)), 0);
        else writes[key] = (null, queued.Delta + delta);
    }

    public void DeleteAll()
    {
        writes.Clear();
        DeleteAllFirst = true;
    }

    public void Clear()
    {
        writes.Clear();
        DeleteAllFirst = false;
    }

    /// <summary>Each queued write: a value to set, or (Value null) an addition.</summary>
    public IEnumerable<(string Key, SettingValue? Value, long Delta)> Writes()
    {
        foreach (var (key, write) in writes) yield return (key, write.Value, write.Delta);
    }
}
