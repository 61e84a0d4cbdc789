namespace SquishIsles.Engine.Services;

/// <summary>
/// The player's progress between runs: ints and strings by key. A missing int reads 0 and a missing
/// string reads "". Ints saturate at the int range instead of wrapping.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    string GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Deletes every key at once.</summary>
    void DeleteAll();

    /// <summary>
    /// Adds <paramref name="delta"/> to an int (a missing one counts as 0), saturating at the int range, and
    /// returns the new value. A store shared with other processes does it in one statement, so no addition is lost.
    /// </summary>
    int AddInt(string key, int delta)
    {
        var value = SettingsInts.Add(GetInt(key), delta);
        SetInt(key, value);
        return value;
    }
}

/// <summary>The int rule of the settings store: counts saturate at the int range, they never wrap.</summary>
public static class SettingsInts
{
    /// <summary>A stored 64-bit (or larger-than-int) value as an int, clamped to the int range.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary><paramref name="value"/> + <paramref name="delta"/>, clamped to the int range.</summary>
    public static int Add(int value, int delta) => Saturate((long)value + delta);
}

/// <summary>How big a store's in-memory tables start.</summary>
public static class SettingsRoom
{
    /// <summary>
    /// Keys the tables have room for from the start (a game keeps a few dozen at most), so the first coin of a
    /// fresh profile, picked up in the middle of a match, does not grow a table.
    /// </summary>
    public const int Keys = 64;
}

/// <summary>A store that forgets everything at exit (tests, bots).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> ints = new(SettingsRoom.Keys);
    private readonly Dictionary<string, string> strings = new(SettingsRoom.Keys);

    public int GetInt(string key) => ints.GetValueOrDefault(key);
    public void SetInt(string key, int value) { strings.Remove(key); ints[key] = value; }
    public string GetString(string key) => strings.GetValueOrDefault(key) ?? "";
    public void SetString(string key, string value) { ints.Remove(key); strings[key] = value ?? ""; }
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);
    public void DeleteAll() { ints.Clear(); strings.Clear(); }

    public int AddInt(string key, int delta)
    {
        var value = SettingsInts.Add(GetInt(key), delta);
        SetInt(key, value);
        return value;
    }
}
