using System.Globalization;

namespace SquishIsles.Game;

/// <summary>
/// The settings screen, reached from the menu and from the pause menu: the master, effects and music volumes, the
/// UI size, fullscreen, vertical sync, anti-aliasing, the colour-blind palette and the frame-rate counter. One per
/// run, on a canvas of its own that survives scene loads, made from the "SettingsScreen" template on first use.
/// It shows what the preferences hold when it opens and changes them at once: a volume while its slider moves, a
/// switch when flipped, the UI size when the slider is let go or stepped by the keys (so the screen does not grow
/// under the pointer mid-drag). Its back button, Esc and the gamepad's east button close it and hand back to
/// whoever opened it. It works while the match is paused.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>The name the screen's template is registered under.</summary>
    public const string TemplateName = "SettingsScreen";

    /// <summary>Draws over the menu, the HUD and the pause menu, under the popups.</summary>
    public const int CanvasOrder = 60;

    /// <summary>Shown under anti-aliasing while the window cannot change it before the next start.</summary>
    public const string RestartNote = "from the next start";

    /// <summary>Designer values: the panel that is shown and hidden (it carries the dialog), and its widgets.</summary>
    public SceneObject panel = null!;
    public UISlider master = null!, effects = null!, music = null!, uiScale = null!;
    public UIText masterValue = null!, effectsValue = null!, musicValue = null!, uiScaleValue = null!;
    public UIToggle fullscreen = null!, vsync = null!, antiAliasing = null!, palette = null!, frameRate = null!;
    public UIText antiAliasingNote = null!;
    public UIButton back = null!;

    private Action? onClosed;
    private bool showing;

    /// <summary>True while the screen is open.</summary>
    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The screen of the running host, made and kept on first use.</summary>
    public static SettingsScreen Of(GameHost host)
    {
        var screen = host.Services.Get<SettingsScreen>();
        if (screen is { IsDestroyed: false }) return screen;
        var template = host.Resources.Load<Template>(TemplateName)
            ?? throw new InvalidOperationException($"The template \"{TemplateName}\" is not registered.");
        var root = template.Instantiate(host);
        root.MarkSurviveSceneLoads();
        screen = root.GetComponent<SettingsScreen>()
            ?? throw new InvalidOperationException($"The template \"{TemplateName}\" has no {nameof(SettingsScreen)}.");
        host.Services.Set(screen);
        return screen;
    }

    /// <summary>Opens the screen of the running host; <paramref name="closed"/> runs when it closes.</summary>
    public static SettingsScreen Open(GameHost host, Action? closed = null)
    {
        var screen = Of(host);
        screen.Show(closed);
        return screen;
    }

    protected override void WhenCreated()
    {
        Wire(master, masterValue, PlayerSettings.MasterVolume);
        Wire(effects, effectsValue, PlayerSettings.EffectsVolume);
        Wire(music, musicValue, PlayerSettings.MusicVolume);
        uiScale.KeyStep = 1f / UiScaleSteps;
        uiScale.OnValueChanged.AddListener(v =>
        {
            uiScaleValue.Value = Percent(UiScaleFrom(v));
            if (!showing && !uiScale.IsPressed) ApplyUiScale();
        });
        uiScale.OnRelease.AddListener(ApplyUiScale);
        Wire(fullscreen, PlayerSettings.Fullscreen);
        Wire(vsync, PlayerSettings.VSync);
        Wire(antiAliasing, PlayerSettings.AntiAliasing);
        Wire(palette, PlayerSettings.ColourBlindPalette);
        Wire(frameRate, PlayerSettings.ShowFrameRate);
        back.OnClick.AddListener(Close);
        if (panel.GetComponent<UIDialog>() is { } dialog) dialog.OnCancel.AddListener(Close);
    }

    /// <summary>Shows the screen with the preferences as they are; <paramref name="closed"/> runs when it closes.</summary>
    public void Show(Action? closed = null)
    {
        onClosed = closed;
        Refresh();
        panel.SetActive(true);
    }

    /// <summary>Closes the screen and runs the callback given when it opened.</summary>
    public void Close()
    {
        if (!panel.ActiveSelf) return;
        panel.SetActive(false);
        var then = onClosed;
        onClosed = null;
        then?.Invoke();
    }

    /// <summary>Puts every widget at the value its preference holds, without changing anything.</summary>
    public void Refresh()
    {
        var settings = PlayerSettings.Of(Host);
        showing = true;
        try
        {
            master.Value = settings.Fraction(PlayerSettings.MasterVolume);
            effects.Value = settings.Fraction(PlayerSettings.EffectsVolume);
            music.Value = settings.Fraction(PlayerSettings.MusicVolume);
            uiScale.Value = UiScaleSlider(settings.Get(PlayerSettings.UiScale));
            masterValue.Value = Percent(settings.Get(PlayerSettings.MasterVolume));
            effectsValue.Value = Percent(settings.Get(PlayerSettings.EffectsVolume));
            musicValue.Value = Percent(settings.Get(PlayerSettings.MusicVolume));
            uiScaleValue.Value = Percent(settings.Get(PlayerSettings.UiScale));
            fullscreen.SetWithoutNotify(settings.IsOn(PlayerSettings.Fullscreen));
            vsync.SetWithoutNotify(settings.IsOn(PlayerSettings.VSync));
            antiAliasing.SetWithoutNotify(settings.IsOn(PlayerSettings.AntiAliasing));
            palette.SetWithoutNotify(settings.IsOn(PlayerSettings.ColourBlindPalette));
            frameRate.SetWithoutNotify(settings.IsOn(PlayerSettings.ShowFrameRate));
        }
        finally
        {
            showing = false;
        }
        ShowRestartNote();
    }

    /// <summary>Steps of the UI size slider from its smallest to its largest value.</summary>
    public static int UiScaleSteps => (PlayerSettings.UiScale.Max - PlayerSettings.UiScale.Min) / PlayerSettings.UiScaleStep;

    /// <summary>The UI size (percent, on a whole step) a slider position stands for.</summary>
    public static int UiScaleFrom(float slider) =>
        PlayerSettings.UiScale.Min + (int)MathF.Round(Math.Clamp(slider, 0f, 1f) * UiScaleSteps) * PlayerSettings.UiScaleStep;

    /// <summary>The slider position of a UI size in percent.</summary>
    public static float UiScaleSlider(int percent) =>
        (PlayerSettings.UiScale.Clamp(percent) - PlayerSettings.UiScale.Min) / (float)(PlayerSettings.UiScale.Max - PlayerSettings.UiScale.Min);

    private void ApplyUiScale() => PlayerSettings.Of(Host).Set(PlayerSettings.UiScale, UiScaleFrom(uiScale.Value));

    private void Wire(UISlider slider, UIText value, SettingRule rule)
    {
        slider.OnValueChanged.AddListener(v =>
        {
            if (showing) return;
            var percent = (int)MathF.Round(v * 100f);
            value.Value = Percent(percent);
            PlayerSettings.Of(Host).Set(rule, percent);
        });
    }

    private void Wire(UIToggle toggle, SettingRule rule)
    {
        toggle.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.Of(Host).Set(rule, on);
            if (rule == PlayerSettings.AntiAliasing) ShowRestartNote();
        });
    }

    private void ShowRestartNote() => antiAliasingNote.SceneObject.SetActive(Host.Display.AntiAliasingNeedsRestart);

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}
