/*
 * Walks the game's own scenes from intro to menu to match and back, and checks what survives each
 * change. Most tests write settings first, then call OpenMenu, because the panels show what is
 * stored when the menu opens. They act through the panels or simulated input and step the headless
 * host, using FramesUntil where the moment of a change is not fixed. The menu's UI root outlives
 * the match scene, so a UIManager obtained at the start stays usable after the return.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.UI;

/// <summary>The real intro, menu and match scenes from the game's own content, walked through on the headless host.</summary>
public sealed class MenuFlowTests : GameTest
{
    /// <summary>
    /// The reset tests fill all of these and expect them gone afterwards; a setting that a reset
    /// should erase has to be listed here to be checked.
    /// </summary>
    private static readonly string[] EveryKey =
    [
        SettingsKeys.IsFirstOpen, SettingsKeys.PlayerName, SettingsKeys.Coins, SettingsKeys.CurrentPlayerChar,
        SettingsKeys.CurrentPlayerRacket, SettingsKeys.CurrentEnemyRacket,
    ];

    private UIManager OpenMenu()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        // One frame lets the freshly loaded scene run before a test reads its UI.
        Headless.Frame();
        return UIManager.Instance;
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever camera is the main one at that time.
    /// </summary>
    private ChooseCharacterCamera MenuCamera => Host.Render.MainCamera!.GetComponent<ChooseCharacterCamera>()!;

    /// <summary>
    /// Inactive objects are searched too, since panels such as the name editor can be closed when a
    /// test asks for them.
    /// </summary>
    private T Find<T>(UIManager ui) where T : class => ui.SceneObject.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>
    /// Tests the condition before the first frame, so a state already reached costs no time. The
    /// condition is evaluated once more for the final assertion and should therefore have no side
    /// effects. The limit is in game time, not real time.
    /// </summary>
    private void FramesUntil(Func<bool> done, float maxSeconds = 5f)
    {
        var end = Host.Time.Time + maxSeconds;
        while (!done() && Host.Time.Time < end) Headless.Frame();
        Assert.True(done(), "the awaited moment did not come");
    }

    [Fact]
    public void A_plain_start_goes_from_the_intro_to_the_menu_and_runs_without_a_warning()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Intro);
        FramesUntil(() => Host.Scenes.ActiveScene.Index == (int)SceneIndex.Menu, 2f);
        // Lets the menu run on, so its pop-in can finish and any warning it raises along the way
        // lands in the log.
        Headless.Frames(120);

        Assert.Equal(GameState.None, GameManager.Instance.gameState);
        Assert.True(UIManager.Instance.matchPanel.SceneObject.ActiveInHierarchy);
        Assert.Equal(Vector3.One, UIManager.Instance.matchPanel.playBtn.Transform.LocalScale);
        Assert.DoesNotContain(Host.Log.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Play_starts_one_match_after_the_two_second_pause_and_M_brings_back_a_fresh_menu_with_name_and_coins()
    {
        Host.Settings.SetString(SettingsKeys.PlayerName, "Mallow");
        var ui = OpenMenu();
        var starts = 0;
        ui.MatchStarting += () => starts++;
        // Serves as a twin of the host's generator: with the same seed and the same calls it gives
        // the same numbers. The comparisons below hold as long as the host also starts from seed 1
        // and the menu draws nothing before the match is requested.
        var reference = new RandomSource(1);
        Headless.Seconds(1f);

        ui.matchPanel.PlayGame();
        var pressed = Host.Time.Time;
        Assert.True(ui.isMatching);
        Assert.False(ui.matchPanel.playText.ActiveSelf);
        Assert.True(ui.matchPanel.matchingText.ActiveSelf);
        Assert.False(ui.matchPanel.btnLeft.ActiveSelf);
        Headless.Seconds(0.5f);
        // A second press during the wait must change nothing: one start, one set of reports and no
        // further draws.
        ui.matchPanel.PlayGame();

        Assert.Equal(1, starts);
        Assert.Equal(new[] { "GAME_Match_", "game_started" }, Host.Reports.Recorded().Select(e => e.Name)); // sent once
        // The order of these two lines matters, because each call advances the twin: the player's
        // racket is drawn first, the enemy's second.
        Assert.Equal(reference.Range(0, UIManager.RacketChoices), Host.Settings.GetInt(SettingsKeys.CurrentPlayerRacket));
        Assert.Equal(reference.Range(0, UIManager.RacketChoices), Host.Settings.GetInt(SettingsKeys.CurrentEnemyRacket));
        Assert.Equal(reference.NextUInt(), Host.Random.NextUInt()); // nothing else was drawn

        // The controller appears before the hand-over is finished, so both conditions are needed
        // to catch its end.
        FramesUntil(() => GameController.instance != null && !ui.isMatching);
        var matchAfter = Host.Time.Time - pressed;
        Assert.InRange(matchAfter, UIManager.MatchingCaptionSeconds + UIManager.MatchingWaitSeconds, 2.3f);
        Assert.False(ui.matchPanel.SceneObject.ActiveSelf);
        Assert.False(ui.menuTab.SceneObject.ActiveSelf);
        // The captions are already back to their idle state while the panel is hidden, ready for
        // the next time it opens.
        Assert.True(ui.matchPanel.playText.ActiveSelf);
        Assert.False(ui.matchPanel.matchingText.ActiveSelf);
        // The button is left at scale zero and the tabs parked below, which is where the next
        // pop-in and flight begin.
        Assert.Equal(Vector3.Zero, ui.matchPanel.playBtn.Transform.LocalScale);
        Assert.Equal(new Vector3(0, MenuTab.ParkedY, 0), ui.menuTab.rankBtn.Transform.LocalPosition);
        Headless.Seconds(1f);
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);

        Host.Settings.SetInt(SettingsKeys.Coins, 5); // as if gold candy had been picked up
        Host.Input.TapKey(Key.M);
        Headless.Frame();
        // The tab bar is active one frame after M, but the match panel stays hidden until the menu
        // scene has loaded.
        Assert.True(ui.menuTab.SceneObject.ActiveSelf);
        Assert.False(ui.matchPanel.SceneObject.ActiveSelf);

        var scales = new List<float>();
        FramesUntil(() => Host.Scenes.ActiveScene.Index == (int)SceneIndex.Menu);
        // Samples the scale on every frame for slightly longer than the pop-in, so the last sample
        // is taken after it has ended.
        for (var t = 0f; t < MatchPanel.PopSeconds + 0.1f; t += Headless.FrameTime)
        {
            Headless.Frame();
            scales.Add(ui.matchPanel.playBtn.Transform.LocalScale.X);
        }

        // The root from the first menu must still be the instance in use, and loading the menu
        // scene again must not leave a second manager beside it.
        Assert.Same(ui, UIManager.Instance);
        var managers = new List<UIManager>();
        Host.Scenes.FindAllActive(managers);
        Assert.Single(managers);
        Assert.True(ui.matchPanel.SceneObject.ActiveSelf);
        Assert.Equal(GameState.None, GameManager.Instance.gameState);
        // The coins were written during the match, so this text shows that the panel reads the
        // settings again on return.
        Assert.Equal("5", ui.matchPanel.coinText.Value);
        Assert.Equal("Mallow", ui.matchPanel.nameText.Value);
        // The first sample is near zero, the largest exceeds 1.02 and the last is exactly 1: the
        // button grows past its size and settles back.
        Assert.InRange(scales[0], 0f, 0.3f);
        Assert.True(scales.Max() > 1.02f, "the pop-in overshoots");
        Assert.Equal(1f, scales[^1]);
        Assert.False(ui.isMatching);

        // And round again: a second match from the same menu root.
        ui.matchPanel.PlayGame();
        FramesUntil(() => GameController.instance != null && !ui.isMatching);
        Headless.Seconds(0.5f);
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
        Assert.DoesNotContain(Host.Log.Recent, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// With shop test off, the stored rackets are replaced by drawn ones. With it on they are left
    /// alone: 7 and 9 stay, and absent keys remain absent and read as 0.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Shop_test_mode_opens_the_shop_tab_and_keeps_the_racket_values(bool shopTest, bool stored)
    {
        if (stored)
        {
            Host.Settings.SetInt(SettingsKeys.CurrentPlayerRacket, 7);
            Host.Settings.SetInt(SettingsKeys.CurrentEnemyRacket, 9);
        }
        var ui = OpenMenu();
        // Must be set before ClickShop and PlayGame, which both behave differently by this flag.
        GameManager.Instance.isShopTest = shopTest;

        ui.menuTab.ClickShop();
        Assert.Equal(shopTest, ui.shopPanel.SceneObject.ActiveSelf);
        Assert.Equal(!shopTest, ui.matchPanel.SceneObject.ActiveSelf);
        ui.menuTab.ClickPlay();
        Assert.False(ui.shopPanel.SceneObject.ActiveSelf);
        Assert.True(ui.matchPanel.SceneObject.ActiveSelf);

        // The settings are read straight afterwards without a frame in between, so the rackets
        // must be written within the call itself.
        ui.PlayGame();

        if (shopTest)
        {
            Assert.Equal(stored, Host.Settings.HasKey(SettingsKeys.CurrentPlayerRacket));
            Assert.Equal(stored, Host.Settings.HasKey(SettingsKeys.CurrentEnemyRacket));
            Assert.Equal(stored ? 7 : 0, Host.Settings.GetInt(SettingsKeys.CurrentPlayerRacket));
            Assert.Equal(stored ? 9 : 0, Host.Settings.GetInt(SettingsKeys.CurrentEnemyRacket));
        }
        else
        {
            Assert.InRange(Host.Settings.GetInt(SettingsKeys.CurrentPlayerRacket), 0, UIManager.RacketChoices - 1);
            // The upper bound is exclusive in the draw, hence RacketChoices - 1 as the highest
            // value accepted.
            Assert.InRange(Host.Settings.GetInt(SettingsKeys.CurrentEnemyRacket), 0, UIManager.RacketChoices - 1);
        }
    }

    /// <summary>
    /// No stored value and the out-of-range 9 both start at character 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(9, 0)]
    public void The_camera_starts_at_the_stored_character_and_glides_to_each_new_choice_in_a_second(int? stored, int start)
    {
        if (stored is { } s) Host.Settings.SetInt(SettingsKeys.CurrentPlayerChar, s);
        var ui = OpenMenu();
        var camera = MenuCamera;
        var labels = new List<ChosenNameLabel>();
        foreach (var root in Host.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(labels, includeInactive: true);
        // A local function rather than a stored list, so each call reads which labels are enabled
        // at that time.
        int[] Shown() => labels.Where(l => l.label.Enabled).Select(l => l.character).ToArray();

        Assert.Equal(start, ui.matchPanel.currentChar);
        Assert.Equal(camera.camPos[start].Position, camera.Transform.Position);
        Assert.Equal(CharacterChoice.Last - CharacterChoice.First + 1, labels.Count);
        Assert.Equal([start], Shown()); // only the chosen one's name: the neighbours' would sit under the top bar

        // Steps to the right where possible; from the last character it steps back, so a start at
        // 2 goes to 1.
        var next = start < CharacterChoice.Last ? start + 1 : start - 1;
        if (next > start) ui.matchPanel.PressRight();
        else ui.matchPanel.PressLeft();
        Headless.Seconds(0.5f);
        var halfway = camera.Transform.Position.X;
        // Together with the half second above this makes MoveSeconds plus 0.05 s, just past the
        // end of the glide.
        Headless.Seconds(ChooseCharacterCamera.MoveSeconds - 0.5f + 0.05f);

        // The margin of 0.1 at both ends shows that the camera is really under way, having neither
        // jumped to the new viewpoint nor stayed at the old one.
        Assert.InRange(halfway, MathF.Min(camera.camPos[start].Position.X, camera.camPos[next].Position.X) + 0.1f,
            MathF.Max(camera.camPos[start].Position.X, camera.camPos[next].Position.X) - 0.1f);
        Assert.Equal(camera.camPos[next].Position, camera.Transform.Position);
        Assert.Equal([next], Shown());
        // Screen right is the next character: its viewpoint lies to the camera's right.
        var toNext = camera.camPos[Math.Min(next, start) + 1].Position - camera.camPos[Math.Min(next, start)].Position;
        // The vector runs from the lower index to the higher whichever way the camera moved: for 2
        // to 1 it is camPos[2] minus camPos[1]. A positive dot product means it points to the
        // camera's right.
        Assert.True(Vector3.Dot(toNext, camera.Transform.Right) > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reset_asks_through_a_popup_and_only_yes_erases_every_key_and_shows_the_fresh_state(bool yes)
    {
        // The value 2 also makes character 2 the stored choice, so a reset has to bring both the
        // choice and the camera back to 0.
        foreach (var key in EveryKey) Host.Settings.SetInt(key, 2);
        Host.Settings.SetString(SettingsKeys.PlayerName, "Mallow");
        var ui = OpenMenu();
        var reset = Find<ResetProgressButton>(ui);

        reset.Press();
        Headless.Frame();
        var popup = FrameShow.State.canvasFrame!.SceneObject.GetComponentInChildren<PanelConfirm>()!;
        Assert.Equal(ResetProgressButton.ConfirmTitle, popup.txtTitle!.Value);
        Assert.All(EveryKey, key => Assert.True(Host.Settings.HasKey(key))); // nothing erased by asking
        if (yes) popup.OnButtonYes();
        else popup.OnButtonNo();
        // Long enough for the camera to glide back to the first character after a yes.
        Headless.Seconds(ChooseCharacterCamera.MoveSeconds + 0.1f);

        if (!yes)
        {
            Assert.All(EveryKey, key => Assert.True(Host.Settings.HasKey(key)));
            Assert.Equal("Mallow", ui.matchPanel.nameText.Value);
            return;
        }
        Assert.All(EveryKey, key => Assert.False(Host.Settings.HasKey(key)));
        Assert.Equal("0", ui.matchPanel.coinText.Value);
        Assert.Equal("", ui.matchPanel.nameText.Value);
        Assert.True(ui.matchPanel.namePrompt!.ActiveSelf);
        Assert.Equal(0, ui.matchPanel.currentChar);
        Assert.Equal(MenuCamera.camPos[0].Position, MenuCamera.Transform.Position);
    }

    [Fact]
    public void ResetAll_alone_erases_every_key_and_leaves_the_texts_on_screen()
    {
        foreach (var key in EveryKey) Host.Settings.SetInt(key, 3);
        var ui = OpenMenu();

        // Called directly, without popup or refresh: the keys go, but the coin text keeps the 3 it
        // read when the menu opened.
        ui.ResetAll();

        Assert.All(EveryKey, key => Assert.False(Host.Settings.HasKey(key)));
        Assert.Equal("3", ui.matchPanel.coinText.Value);
    }

    [Fact]
    public void The_keyboard_and_the_stick_choose_and_play_and_the_Enter_that_confirms_a_name_does_not_play()
    {
        var ui = OpenMenu();
        Host.Input.TapKey(Key.Right);
        Headless.Frame();
        Assert.Equal(1, ui.matchPanel.currentChar);
        Host.Input.TapKey(Key.A);
        Headless.Frame();
        Assert.Equal(0, ui.matchPanel.currentChar);
        // Two pushes to the right with a centred frame between them, taking the choice from 0 to
        // 2. The second reaches only 0.9, which is enough to count.
        foreach (var x in new[] { 1f, 1f, 0f, 0.9f })
        {
            Host.Input.GamepadStick = new Vector2(x, 0);
            Headless.Frame();
        }
        Assert.Equal(2, ui.matchPanel.currentChar);
        Host.Input.GamepadStick = Vector2.Zero;

        var names = Find<NameEditPanel>(ui);
        names.Open();
        Headless.Frame();
        Host.Input.TapKey(Key.Enter); // empty: nothing is stored and the panel stays
        Headless.Frame();
        Assert.True(names.SceneObject.ActiveSelf);
        Assert.False(Host.Settings.HasKey(SettingsKeys.PlayerName));
        // Enter could also mean play; while the name panel is open it must not start a match, even
        // with an empty field.
        Host.Input.TapKey(Key.Enter);
        Headless.Frame();
        Assert.False(ui.isMatching);

        // The field needs the focus to receive the typed text. The leading spaces must survive
        // into both the setting and the panel.
        names.inputField.Focus();
        Host.Input.Type("  Bo");
        Headless.Frame();
        Host.Input.TapKey(Key.Enter);
        Headless.Frame();
        Assert.False(names.SceneObject.ActiveSelf);
        Assert.Equal("  Bo", Host.Settings.GetString(SettingsKeys.PlayerName));
        Assert.Equal("  Bo", ui.matchPanel.nameText.Value);
        // One further frame, so that an Enter carried over from closing the panel would show
        // itself as a started match.
        Headless.Frame();
        Assert.False(ui.isMatching);

        // Shows that playing by button does work once the panel is closed, so the earlier checks
        // did not pass merely because play was blocked throughout.
        Host.Input.TapKey(Key.GamepadSouth);
        Headless.Frame();
        Assert.True(ui.isMatching);
    }

    [Fact]
    public void M_pressed_while_the_match_is_still_handed_over_waits_so_the_menu_comes_back_with_its_tab_bar()
    {
        var ui = OpenMenu();
        ui.matchPanel.PlayGame();
        // Waits for the controller alone, to stop in the short span where the match exists but
        // isMatching is still set.
        FramesUntil(() => GameController.instance != null);
        Assert.True(ui.isMatching);

        Host.Input.TapKey(Key.M);
        Headless.Frame();
        // Half a second later the match scene must still be active: the early M did not leave it.
        // By then the hand-over is over, and the next M is obeyed.
        Headless.Seconds(0.5f);
        Assert.Equal((int)SceneIndex.Play, Host.Scenes.ActiveScene.Index);

        Host.Input.TapKey(Key.M);
        Headless.Frame();
        FramesUntil(() => Host.Scenes.ActiveScene.Index == (int)SceneIndex.Menu);
        // Leaves time for the tab buttons to fly in, so the last one can be checked at its home
        // height.
        Headless.Seconds(1f);
        Assert.True(ui.menuTab.SceneObject.ActiveInHierarchy);
        Assert.Equal(MenuTab.HomeY, ui.menuTab.rankBtn.Transform.LocalPosition.Y);
        Assert.True(ui.matchPanel.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void M_in_a_match_started_straight_away_opens_the_menu_scene_with_its_ui()
    {
        GameContent.Install(Host);
        // Loading Play directly skips the menu, so no UI root exists yet and M has to bring one in
        // with the menu scene.
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Headless.Frames(10);
        Assert.Null(UIManager.instance);

        Host.Input.TapKey(Key.M);
        Headless.Frames(2);

        Assert.Equal((int)SceneIndex.Menu, Host.Scenes.ActiveScene.Index);
        Assert.True(UIManager.Instance.matchPanel.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameState.None, GameManager.Instance.gameState);
    }
}
