/*
 * Covers the loading arithmetic, the timed change from scene 0 to scene 1, the name entry and the
 * log muting. The scene tests begin with StartIntro, which registers both scenes and loads scene
 * 0; the scene's builder fills the fields intro, bar and caption, so a test may touch them after
 * that call but not before. The two percent tests need no scene and call LoadingProgress directly.
 * The others step Headless or call the intro's methods themselves, then read the widgets, the
 * settings, the log or the number of running routines.
 */
namespace SquishIsles.Game.Tests.UI;

/// <summary>The intro: its progress display, its name entry and its hand-over to the menu, on a small stand-in menu.</summary>
public sealed class IntroTests : GameTest
{
    private Intro intro = null!;
    private UISlider bar = null!;
    private UIText caption = null!;

    /// <summary>Scene 0 holds the intro with a bar, a caption and a hidden name panel; scene 1 stands in for the menu.</summary>
    private void StartIntro(bool survive = false)
    {
        // The builder runs inside LoadScene below, not here, so both registrations must come
        // before the load.
        Host.Scenes.Register((int)SceneIndex.Intro, "Intro", _ =>
        {
            var root = UiFactory.Canvas(Host, "IntroCanvas").Rect;
            bar = UiFactory.Slider(root, "bar");
            caption = UiFactory.Text(root, "caption", "Loading... 0%");
            // Created inactive, so an active panel after CheckName can be put down to that call.
            var panel = root.CreateChild("name panel", active: false);
            var field = UiFactory.InputField(panel, "field", "name");
            intro = root.SceneObject.AddComponent(new Intro { loadingSlider = bar.SceneObject, text = caption, inputNamePanel = panel.SceneObject, inputField = field });
            // Marking the root keeps the intro, the bar and the caption alive once the menu scene
            // has replaced scene 0.
            if (survive) root.SceneObject.MarkSurviveSceneLoads();
        });
        Host.Scenes.Register((int)SceneIndex.Menu, "Menu", _ => new SceneObject("menu stand-in", Host));
        Host.Scenes.LoadScene((int)SceneIndex.Intro);
    }

    /// <summary>
    /// The progress is divided by 0.9 and held within 0 to 1: 0.45 gives 0.5 and so 50%, while 1
    /// would give 1.11 and stays at 100%. The 23% row guards the rounding, since cutting off
    /// 22.999998 would show 22%. NaN counts as nothing loaded.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading... 0%")]
    [InlineData(0.45f, "Loading... 50%")]
    [InlineData(0.9f * 0.23f, "Loading... 23%")] // 22.999998 in plain float arithmetic
    [InlineData(0.9f, "Loading... 100%")]
    [InlineData(1f, "Loading... 100%")]
    [InlineData(-0.3f, "Loading... 0%")]
    [InlineData(float.NaN, "Loading... 0%")]
    public void The_caption_shows_the_whole_percent_of_a_load_that_counts_0_9_as_full(float progress, string expected) =>
        Assert.Equal(expected, LoadingProgress.Caption(LoadingProgress.Fraction(progress)));

    /// <summary>
    /// Each percent becomes the lower bound for the next, so a single step back fails. From i = 900
    /// on the fraction is full, and the remaining steps must stay at 100.
    /// </summary>
    [Fact]
    public void The_percent_runs_from_0_to_100_and_never_goes_back()
    {
        var last = 0;
        for (var i = 0; i <= 1000; i++)
        {
            var percent = LoadingProgress.Percent(LoadingProgress.Fraction(i / 1000f));
            Assert.InRange(percent, last, 100);
            last = percent;
        }
        Assert.Equal(100, last);
    }

    [Fact]
    public void A_second_after_the_start_the_menu_loads_behind_a_rising_bar_and_caption()
    {
        StartIntro();
        var captions = new List<string>();
        var fills = new List<float>();
        // The 3 s limit ends the loop if the menu never loads, and the scene assertion then
        // reports it.
        while (Host.Scenes.ActiveScene.Index == (int)SceneIndex.Intro && Host.Time.Time < 3f)
        {
            Headless.Frame();
            // The scene change destroys both widgets, possibly within the frame just run, hence
            // the checks before reading. Captions are kept once each, in order of first
            // appearance; fills keep repeats.
            if (caption.IsAlive() && !captions.Contains(caption.Value)) captions.Add(caption.Value);
            if (bar.IsAlive()) fills.Add(bar.Value);
        }

        Assert.Equal((int)SceneIndex.Menu, Host.Scenes.ActiveScene.Index);
        Assert.InRange(Host.Time.Time, Intro.WaitBeforeLoad, Intro.WaitBeforeLoad + 0.2f);
        // The bar sits at 0 through the wait, then fills with the load frame by frame (six frames: 16, 33, 50, 66...).
        Assert.Equal("Loading... 0%", captions[0]);
        Assert.Contains("Loading... 50%", captions);
        // Cuts the prefix and the percent sign, so "Loading... 50%" parses as 50.
        var percents = captions.Select(c => int.Parse(c["Loading... ".Length..^1])).ToArray();
        Assert.Equal(percents.Order().Distinct(), percents);
        // Equal neighbours are allowed here, because the bar rests at 0 during the wait; a fall
        // between any two frames would break the order.
        Assert.Equal(fills.Order(), fills);
    }

    [Fact]
    public void A_load_done_at_its_check_leaves_the_bar_and_the_caption_as_they_are()
    {
        StartIntro(survive: true);
        var load = Host.Scenes.LoadSceneAsync((int)SceneIndex.Menu);
        while (!load.IsDone) Headless.Frame();
        // Neither value is one a finished load would show (1 and 100%), so an update by
        // ShowProgress could not go unnoticed.
        bar.Value = 0.3f;
        caption.Value = "as it was";

        Assert.False(intro.ShowProgress(load));
        Assert.Equal(0.3f, bar.Value);
        Assert.Equal("as it was", caption.Value);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", true)]
    [InlineData("Zoë 🍡", true)]
    public void SaveName_stores_any_typed_name_as_typed_and_loads_but_an_empty_field_does_nothing(string typed, bool accepted)
    {
        StartIntro();
        intro.inputField.Text = typed;
        // Counted after the intro has started, so a rise by one afterwards is the menu load that
        // SaveName began.
        var routines = Host.Routines.Count;

        intro.SaveName();

        Assert.Equal(accepted, Host.Settings.HasKey(SettingsKeys.PlayerName));
        Assert.Equal(typed, Host.Settings.GetString(SettingsKeys.PlayerName));
        Assert.Equal(routines + (accepted ? 1 : 0), Host.Routines.Count);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("Mallow", false)]
    public void CheckName_asks_for_a_missing_name_and_otherwise_goes_on_to_the_menu(string? stored, bool asks)
    {
        // Stored before the scene loads, so the name is already there whenever the intro looks for
        // it; null leaves the key absent.
        if (stored != null) Host.Settings.SetString(SettingsKeys.PlayerName, stored);
        StartIntro();
        var routines = Host.Routines.Count;

        intro.CheckName();

        Assert.Equal(asks, intro.inputNamePanel.ActiveSelf);
        Assert.Equal(routines + (asks ? 0 : 1), Host.Routines.Count);
    }

    [Fact]
    public void The_intro_quiets_ordinary_log_lines_for_the_run_but_a_failing_hook_is_still_recorded()
    {
        // With rethrowing on, the exception from Failing would leave Headless.Frame and end the
        // test before the log could be read.
        Host.RethrowHookExceptions = false;
        StartIntro();
        // Gives the intro time to run and switch the log off before the ordinary line is written.
        Headless.Seconds(1.5f);
        Host.Log.Info("an ordinary line");
        new SceneObject("broken", Host).AddComponent(new Failing());
        Headless.Frame();

        Assert.False(Host.Log.Enabled);
        Assert.DoesNotContain(Host.Log.Recent, l => l.Text == "an ordinary line");
        Assert.Contains(Host.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("kaput"));
    }

    private sealed class Failing : Behaviour
    {
        protected override void FrameTick() => throw new InvalidOperationException("kaput");
    }
}
