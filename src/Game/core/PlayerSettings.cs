namespace SquishIsles.Game;

/// <summary>
/// The player's preferences: the three volumes, fullscreen, vertical sync, anti-aliasing, the UI size, the colour-blind
/// palette and the frame-rate counter. They are read from the settings store once per host (a bad stored value
/// falls back to its default with one warning, see <see cref="SettingRule.Read"/>), kept here, and each change is
/// stored at once and announced by <see cref="Changed"/>, which <see cref="SettingsApplier"/> turns into sound,
/// window and UI changes.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>Percent of full volume: everything, the effects, the music.</summary>
    public static readonly SettingRule MasterVolume = new(SettingsKeys.MasterVolume, 0, 100, 100);
    public static readonly SettingRule EffectsVolume = new(SettingsKeys.EffectsVolume, 0, 100, 100);
    public static readonly SettingRule MusicVolume = new(SettingsKeys.MusicVolume, 0, 100, 70);

    public static readonly SettingRule Fullscreen = new(SettingsKeys.Fullscreen, 0, 1, 0);
    public static readonly SettingRule VSync = new(SettingsKeys.VSync, 0, 1, 1);
    public static readonly SettingRule AntiAliasing = new(SettingsKeys.AntiAliasing, 0, 1, 1);

    /// <summary>Percent of the designed UI size.</summary>
    public static readonly SettingRule UiScale = new(SettingsKeys.UiScale, 75, 150, 100);

    /// <summary>The settings screen moves the UI size in steps of this many percent.</summary>
    public const int UiScaleStep = 5;

    public static readonly SettingRule ColourBlindPalette = new(SettingsKeys.ColourBlindPalette, 0, 1, 0);
    public static readonly SettingRule ShowFrameRate = new(SettingsKeys.ShowFrameRate, 0, 1, 0);

    /// <summary>Every preference, in the order they are read.</summary>
    public static IReadOnlyList<SettingRule> All { get; } =
        [MasterVolume, EffectsVolume, MusicVolume, Fullscreen, VSync, AntiAliasing, UiScale, ColourBlindPalette, ShowFrameRate];

    private readonly ISettingsStore store;
    private readonly int[] values;

    private PlayerSettings(ISettingsStore store, DebugLog log)
    {
        this.store = store;
        values = new int[All.Count];
        for (var i = 0; i < values.Length; i++) values[i] = All[i].Read(store, log);
    }

    /// <summary>Raised after a preference changed and was stored, with its rule (main thread).</summary>
    public event Action<SettingRule>? Changed;

    /// <summary>The preferences of <paramref name="host"/>, read from its store on first use and kept by the host.</summary>
    public static PlayerSettings Of(GameHost host)
    {
        var settings = host.Services.Get<PlayerSettings>();
        if (settings == null)
        {
            settings = new PlayerSettings(host.Settings, host.Log);
            host.Services.Set(settings);
        }
        return settings;
    }

    /// <summary>The value of <paramref name="rule"/>, always inside its range.</summary>
    public int Get(SettingRule rule) => values[IndexOf(rule)];

    /// <summary>True when the switch <paramref name="rule"/> is on.</summary>
    public bool IsOn(SettingRule rule) => Get(rule) != 0;

    /// <summary>A percent preference as a fraction (80 reads 0.8).</summary>
    public float Fraction(SettingRule rule) => Get(rule) / 100f;

    /// <summary>Sets <paramref name="rule"/> (brought into its range), stores it and raises <see cref="Changed"/>; the same value does nothing.</summary>
    public void Set(SettingRule rule, int value)
    {
        var i = IndexOf(rule);
        value = rule.Clamp(value);
        if (values[i] == value) return;
        values[i] = value;
        store.SetInt(rule.Key, value);
        Changed?.Invoke(rule);
    }

    /// <summary>Turns the switch <paramref name="rule"/> on or off.</summary>
    public void Set(SettingRule rule, bool on) => Set(rule, on ? 1 : 0);

    /// <summary>Writes every preference to the store as it is now (after the menu's reset of progress erased the store).</summary>
    public void StoreAll()
    {
        for (var i = 0; i < values.Length; i++) store.SetInt(All[i].Key, values[i]);
    }

    private static int IndexOf(SettingRule rule)
    {
        for (var i = 0; i < All.Count; i++)
            if (ReferenceEquals(All[i], rule)) return i;
        throw new ArgumentException($"\"{rule.Key}\" is not one of the player's preferences.", nameof(rule));
    }
}
