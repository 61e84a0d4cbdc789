namespace SquishIsles.Game;

/// <summary>
/// Turns the player's preferences into what they change: the volumes of the audio service, the UI size of every
/// canvas, the window's fullscreen, vertical sync, anti-aliasing and frame-rate counter. The colour-blind palette is
/// read by the match itself (<see cref="CharacterPalette"/>). At install the sound, the UI size and the counter are
/// applied; the window's own options were already given to the window when it opened, and change from then on
/// only when the player changes them. A fullscreen key of the window is stored as the player's choice too.
/// </summary>
public static class SettingsApplier
{
    /// <summary>Reads the preferences of <paramref name="host"/>, applies them and follows every later change.</summary>
    public static void Install(GameHost host)
    {
        var settings = PlayerSettings.Of(host);
        Apply(host, settings, PlayerSettings.MasterVolume);
        Apply(host, settings, PlayerSettings.EffectsVolume);
        Apply(host, settings, PlayerSettings.MusicVolume);
        Apply(host, settings, PlayerSettings.UiScale);
        Apply(host, settings, PlayerSettings.ShowFrameRate);
        settings.Changed += rule => Apply(host, settings, rule);
        host.Display.Changed += () => settings.Set(PlayerSettings.Fullscreen, host.Display.Fullscreen);
    }

    /// <summary>Applies one preference as it is now.</summary>
    public static void Apply(GameHost host, PlayerSettings settings, SettingRule rule)
    {
        if (rule == PlayerSettings.MasterVolume) host.Audio.Volume = settings.Fraction(rule);
        else if (rule == PlayerSettings.EffectsVolume) host.Audio.EffectsVolume = settings.Fraction(rule);
        else if (rule == PlayerSettings.MusicVolume) host.Audio.MusicVolume = settings.Fraction(rule);
        else if (rule == PlayerSettings.UiScale) host.Ui.Scale = settings.Fraction(rule);
        else if (rule == PlayerSettings.ShowFrameRate) host.Display.ShowFrameRate = settings.IsOn(rule);
        else if (rule == PlayerSettings.Fullscreen) host.Display.Fullscreen = settings.IsOn(rule);
        else if (rule == PlayerSettings.VSync) host.Display.VSync = settings.IsOn(rule);
        else if (rule == PlayerSettings.AntiAliasing) host.Display.AntiAliasing = settings.IsOn(rule);
    }
}
