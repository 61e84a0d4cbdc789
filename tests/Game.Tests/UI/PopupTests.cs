/*
 * Checks the popups raised through FrameShow: which panels open, which callback an answer runs,
 * how closed panels are reused and how the store address is built. A test asks for a popup, runs a
 * frame so that the panel starts, and answers it with Press or Tap from PopupFixture. FrameShow's
 * shared state keeps the canvas and templates between shows and the pool keeps closed panels, so
 * many checks compare references to tell reuse from a new object. Callbacks write to a local list,
 * whose order shows what ran and when.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.UI;

public sealed class PopupTests : PopupFixture
{
    [Fact]
    public void The_first_show_loads_the_canvas_and_the_three_templates_and_later_shows_load_nothing()
    {
        Assert.Null(State.canvasFrame);
        // These references are taken before the first show, because the registry entries are
        // replaced further down.
        var confirm = Template(FrameShow.PanelConfirmName);
        var rate = Template(FrameShow.PanelRateName);
        var notice = Template(FrameShow.PanelNoticeName);

        FrameShow.ShowNotice("Hello", "", null);
        Headless.Frame();

        var canvas = State.canvasFrame;
        Assert.NotNull(canvas);
        Assert.Equal(PopupTemplates.CanvasSortOrder, canvas.SortOrder);
        Assert.Same(confirm, State.panelConfirm);
        Assert.Same(rate, State.panelRate);
        Assert.Same(notice, State.panelNotice);

        // Whatever the registry holds now, the popups keep what the first show loaded.
        foreach (var name in PopupTemplates.Names) Host.Resources.Register(new Template(name, _ => { }));
        // The registry now holds empty templates under the same names. A show that loaded again
        // would pick those up, and the template comparison below would fail.
        FrameShow.ShowConfirm("Sure?", "", null, null);
        FrameShow.ShowRatePopup(null, null);
        Headless.Frame();

        Assert.Same(canvas, State.canvasFrame);
        // Panels are listed bottom first, so this is also the order in which they were shown.
        Assert.Equal([notice, confirm, rate], OpenPanels().Select(p => p.SceneObject.Template));
    }

    [Fact]
    public void A_canvas_that_went_with_its_scene_is_spawned_again_and_the_new_popup_sits_on_it()
    {
        Host.Scenes.Register(5, "Next", _ => { });
        FrameShow.ShowConfirm("Before", "", null, null);
        var first = State.canvasFrame!;

        Host.Scenes.LoadScene(5);
        Assert.True(first.IsDestroyed);
        // The canvas was loaded once but has been destroyed with its scene, so this show has to
        // spawn another. The popup from before is gone too, which is why a single panel is
        // expected.
        FrameShow.ShowConfirm("After", "", null, null);
        Headless.Frame();

        Assert.NotSame(first, State.canvasFrame);
        Assert.True(State.canvasFrame.IsAlive());
        Assert.Equal("After", Assert.Single(OpenPanels()).txtTitle!.Value);
    }

    [Fact]
    public void Two_confirmations_are_two_panels_over_the_whole_screen_and_closing_one_leaves_the_other()
    {
        var log = new List<string>();
        FrameShow.ShowConfirm("First", "one", () => log.Add("yes 1"), () => log.Add("no 1"));
        FrameShow.ShowConfirm("Second", "two", () => log.Add("yes 2"), () => log.Add("no 2"));
        Headless.Frame();

        var open = OpenPanels();
        Assert.Equal(2, open.Count);
        Assert.NotSame(open[0], open[1]);
        // Screen rectangles come from the layout pass, so it has to run before they are read.
        Host.Ui.Layout(Screen);
        Assert.All(open, p => Assert.Equal(new RectF(0, 0, Screen.X, Screen.Y), p.GetComponent<UIRect>()!.ScreenRect));

        // Press acts on the last open panel, here the second confirmation, so the first one's
        // callbacks must stay silent.
        Press("Yes");
        Assert.Equal(["yes 2"], log);
        var left = Assert.Single(OpenPanels());
        Assert.Same(open[0], left);
        Assert.True(IsParkedInPool(open[1]));

        // The next confirmation reuses the closed panel instead of making a third.
        FrameShow.ShowConfirm("Third", "three", null, null);
        Headless.Frame();
        Assert.Same(open[1], TopPanel());
        Assert.Equal("Third", open[1].txtTitle!.Value);
        // Three shows but two panels, since the third took the one parked in the pool.
        Assert.Equal(2, PoolManager.CountSpawned(Template(FrameShow.PanelConfirmName)));
    }

    /// <summary>
    /// Close is the odd case: it expects an empty string, meaning that the panel goes away and
    /// neither callback runs.
    /// </summary>
    [Theory]
    [InlineData("Yes", "yes")]
    [InlineData("Enter", "yes")]
    [InlineData("GamepadSouth", "yes")]
    [InlineData("No", "no")]
    [InlineData("Escape", "no")]
    [InlineData("GamepadEast", "no")]
    [InlineData("Close", "")]
    public void Each_answer_runs_only_its_own_callback_and_the_panel_goes_back_to_the_pool(string press, string expected)
    {
        var log = new List<string>();
        FrameShow.ShowConfirm("Reset everything?", "All progress will be lost.", () => log.Add("yes"), () => log.Add("no"));
        var panel = TopPanel();
        // Listeners the template's buttons came with are dropped when the panel starts.
        panel.btnYes!.OnClick.AddListener(() => log.Add("designer"));
        panel.btnNo!.OnClick.AddListener(() => log.Add("designer"));
        // The panel starts in this frame, so the two extra listeners have to be added before it.
        // If they survived, "designer" would turn up in the log for Yes and No.
        Headless.Frame();

        Press(press);

        Assert.Equal(expected.Length == 0 ? [] : [expected], log);
        Assert.True(IsParkedInPool(panel));
        Assert.False(Host.Ui.DialogOpen);
    }

    [Fact]
    public void Keys_answer_only_the_popup_in_front_and_a_callback_runs_while_its_panel_is_still_up()
    {
        var log = new List<string>();
        FrameShow.ShowConfirm("Back", "", () => log.Add("back yes"), () => log.Add("back no"));
        Headless.Frame();
        var back = TopPanel();
        FrameShow.ShowConfirm("Front", "", () =>
        {
            log.Add($"front yes, front still up: {TopPanel().txtTitle!.Value == "Front"}");
            FrameShow.ShowNotice("Done", "", () => log.Add("done ok"));
        }, null);
        Headless.Frame();

        Tap(Key.Enter);
        Assert.Equal(["front yes, front still up: True"], log);
        // The callback ran before its own panel closed, yet closing took away "Front" and not the
        // notice opened meanwhile. The same Enter press did not answer that notice either, as the
        // log still has one entry.
        Assert.Equal(["Back", "Done"], OpenPanels().Select(p => p.txtTitle!.Value));

        Tap(Key.Enter);
        // With the notice answered, the back panel is in front again and Escape reaches it as a
        // no.
        Tap(Key.Escape);
        Assert.Equal(["front yes, front still up: True", "done ok", "back no"], log);
        Assert.True(IsParkedInPool(back));
    }

    [Fact]
    public void The_rating_popup_says_rate_us_opens_the_store_page_on_yes_even_without_a_callback_and_nothing_on_later()
    {
        FrameShow.ShowRatePopup(null, null);
        Headless.Frame();
        var panel = TopPanel();
        Assert.Equal("Rate us!", panel.txtTitle!.Value);
        Assert.Equal("You rating helps us provide updates to the game!", panel.txtContent!.Value);

        Press("Yes");
        Assert.Equal([StorePage.DefaultPrefix + Host.App.AppIdentifier], Opened.addresses);

        var log = new List<string>();
        // The callback reads the number of opened addresses when it runs, not when it is made.
        // That makes the order visible: "2 opens" can be logged only if the page was opened before
        // the callback.
        FrameShow.ShowRatePopup(() => log.Add($"rated after {Opened.addresses.Count} opens"), () => log.Add("later"));
        Headless.Frame();
        Press("No");
        Assert.Equal(["later"], log);
        Assert.Single(Opened.addresses);

        FrameShow.ShowRatePopup(() => log.Add($"rated after {Opened.addresses.Count} opens"), () => log.Add("later"));
        Headless.Frame();
        Press("Enter");
        Assert.Equal(["later", "rated after 2 opens"], log); // the store page opens first
    }

    [Fact]
    public void A_notice_closes_on_ok_without_a_callback_and_on_esc_without_running_its_callback()
    {
        FrameShow.ShowNotice("Saved", "Your name is kept.", null);
        Headless.Frame();
        var notice = TopPanel();
        // The notice template has no No button, so Escape is tested as a way to close without
        // agreeing.
        Assert.Null(notice.btnNo);

        Press("Yes");
        Assert.Empty(OpenPanels());
        Assert.True(IsParkedInPool(notice));

        var log = new List<string>();
        FrameShow.ShowNotice("Offline", "", () => log.Add("ok"));
        Headless.Frame();
        Assert.Same(notice, TopPanel());
        Press("Escape");
        Assert.Empty(log);
        Assert.Empty(OpenPanels());
    }

    [Fact]
    public void A_reused_panel_keeps_its_old_no_callback_when_shown_as_a_notice()
    {
        var log = new List<string>();
        // The confirm template is used on purpose: unlike the notice template it has a No button,
        // so the callback left from the earlier show can be reached.
        var template = Template(FrameShow.PanelConfirmName);
        FrameShow.ShowConfirm("Quit?", "", () => log.Add("old yes"), () => log.Add("old no"));
        Headless.Frame();
        // Close runs neither callback, so the log is still empty when the panel goes to the pool
        // with both of them set.
        Press("Close");

        // Spawned directly from the pool, since FrameShow.ShowNotice would take the notice
        // template. ShowNotice on the panel sets a yes callback and leaves the no callback in
        // place, so pressing No logs "old no".
        var reused = PoolManager.Spawn<PanelConfirm>(template, State.canvasFrame!.Transform)!;
        reused.ShowNotice("Note", "", () => log.Add("ok"));
        Headless.Frame();
        Press("No");

        Assert.Equal(["old no"], log);
    }

    [Theory]
    [InlineData(StorePage.DefaultPrefix, "squish-isles", StorePage.DefaultPrefix + "squish-isles")]
    [InlineData(StorePage.DefaultPrefix, "com.squish isles/../admin?x=1", StorePage.DefaultPrefix + "com.squish%20isles%2F..%2Fadmin%3Fx%3D1")]
    [InlineData("https://store.example", "@evil.example", null)]
    [InlineData("not an address ", "squish-isles", null)]
    public void The_store_address_keeps_the_app_identifier_one_piece_of_the_prefix_site(string prefix, string identifier, string? expected)
    {
        var page = StorePage.Of(Host);
        page.Prefix = prefix;
        // Open works with the app's own identifier while AddressFor takes it as an argument, so it
        // is set here to have both use the same one.
        Host.App.AppIdentifier = identifier;

        Assert.Equal(expected, page.AddressFor(identifier));
        Assert.Equal(expected != null, page.Open(Host));
        // The opener records the AbsoluteUri form, so the expected text goes through Uri too. With
        // no valid address nothing may reach the opener.
        Assert.Equal(expected == null ? [] : [new Uri(expected).AbsoluteUri], Opened.addresses);
    }

    [Fact]
    public void The_card_pops_in_and_settles_at_full_size_or_shrunk_to_fit_a_small_window()
    {
        FrameShow.ShowConfirm("Hi", "", null, null);
        Headless.Frame();
        var card = TopPanel().GetComponent<PopupCard>()!.card;
        Assert.True(card.Transform.LocalScale.X < 1f);

        // Runs slightly past the pop time, so the scale must have arrived at exactly 1 and not
        // merely be close to it.
        Headless.Seconds(PopupCard.PopSeconds + 0.1f);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);

        Host.Input.ScreenSize = new Vector2(640, 720); // canvas 640 units wide: the card must shrink to stay inside
        Headless.Frame();
        Host.Ui.Layout(Screen);
        var shown = card.ScreenRect;
        Assert.True(shown.X >= 0 && shown.XMax <= Screen.X, $"card {shown} leaves the {Screen} window");
        // The pop was over at full size before the window changed, so a scale below 1 now comes
        // from fitting the card to the window.
        Assert.True(card.Transform.LocalScale.X < 1f);
    }
}
