namespace SquishIsles.Game;

/// <summary>
/// One preference kept in the settings store as a whole number: its key, the values it may take (<see cref="Min"/>
/// to <see cref="Max"/>, both included) and its default. Switches are 0 (off) or 1 (on).
/// </summary>
public sealed record SettingRule(string Key, int Min, int Max, int Default)
{
    /// <summary>The longest stretch of a stored text quoted in a warning.</summary>
    public const int QuotedLength = 40;

    /// <summary>True for an on/off preference.</summary>
    public bool IsSwitch => Min == 0 && Max == 1;

    /// <summary><paramref name="value"/> brought into the range.</summary>
    public int Clamp(int value) => Math.Clamp(value, Min, Max);

    /// <summary>
    /// The stored value; the default when nothing is stored. A value outside the range, or a text where a number
    /// belongs (a damaged or hand-edited store), falls back to the default with one warning in the debug log; nothing
    /// is written back, so the store stays as it was until the player changes the preference.
    /// </summary>
    public int Read(ISettingsStore store, DebugLog log)
    {
        if (!store.HasKey(Key)) return Default;
        var text = store.GetString(Key);
        if (text.Length > 0)
        {
            log.Warning($"Setting \"{Key}\" holds the text \"{Quote(text)}\" instead of a number; using {Default}.");
            return Default;
        }
        var value = store.GetInt(Key);
        if (value >= Min && value <= Max) return value;
        log.Warning($"Setting \"{Key}\" holds {value}, outside {Min} to {Max}; using {Default}.");
        return Default;
    }

    // A stored text is outside input: shown short and with control characters spelled out, so it cannot break the log line.
    private static string Quote(string text)
    {
        var b = new System.Text.StringBuilder(Math.Min(text.Length, QuotedLength) + 4);
        foreach (var c in text)
        {
            if (b.Length >= QuotedLength)
            {
                b.Append('…');
                break;
            }
            if (char.IsControl(c)) b.Append($"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.ToString();
    }
}
