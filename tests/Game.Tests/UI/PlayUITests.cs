/*
 * Drives the real Play scene on a headless host and checks what the HUD shows as scores, coins,
 * wins and falls come in. Most tests begin with LoadPlay, then set scores through Score or post
 * events on a character. A score change needs a Step before the rows are checked, while a panel
 * switch caused by an event is asserted straight after the post, with no frame between. Two tests
 * enter through the Menu scene instead, because home and play again take another path when the
 * menu's UIManager is there. Controller and Characters read the singleton at each use, so they
 * follow whichever match is loaded.
 */
using System.Numerics;
using GameCommon;
using Observer;
using SquishIsles.Game.Tests.Match;

namespace SquishIsles.Game.Tests.UI;

/// <summary>The match HUD of the real Play scene: the live ranking, the coin count, the result panels and the ways out.</summary>
public sealed class PlayUITests : GameTest
{
    private GameController Controller => GameController.Instance;

    /// <summary>
    /// Index 0 is the player and the others are opponents. The tests rely on that order, for
    /// instance when Skip(1) scores the opponents alone.
    /// </summary>
    private CharacterInfo[] Characters => Controller.charInfos;

    /// <summary>
    /// The shipped match on the headless host. A quiet match has no food on the island, so no score moves
    /// unless the test moves it.
    /// </summary>
    private PlayUI LoadPlay(bool quiet = true)
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        if (quiet)
        {
            var spawner = Controller.foodSpawner;
            // Disabled before the emptying, so it puts out no new food in later frames. The loop
            // below takes child 0 each time and ends because recycling moves the piece out from
            // under the spawner.
            spawner.Enabled = false;
            while (spawner.Transform.ChildCount > 0) PoolManager.Recycle(spawner.Transform.GetChild(0).SceneObject);
        }
        Step();
        return PlayUI.Instance;
    }

    /// <summary>Runs frames until at least one more physics step has run.</summary>
    private void Step()
    {
        // A frame need not contain a physics step, so the counter is watched instead of running
        // one frame: from 10, frames run until it reads 11 or more. There is no time limit, so
        // game time must be running.
        var steps = Host.Time.FixedStepCount;
        while (Host.Time.FixedStepCount == steps) Headless.Frame();
    }

    /// <summary>
    /// Sets the banked part and has the character work out its score again from it. The rows do not
    /// move here; callers run a Step before they look at the ranking.
    /// </summary>
    private static void Score(CharacterInfo character, int banked)
    {
        character.savedScore = banked;
        character.CalculateScore();
    }

    /// <summary>The characters of the rows from the lowest place to the highest.</summary>
    private static CharacterInfo[] Order(PlayUI ui) => ui.marshRanks.Select(r => r.characterInfo!).ToArray();

    private void FramesUntil(Func<bool> done, float maxSeconds = 5f)
    {
        // Measured in unscaled time, so slowed game time does not stretch the limit. At a time
        // scale of 0.5, a delay of 2 game seconds takes 4 real ones and still fits in the default
        // 5.
        var end = Host.Time.UnscaledTime + maxSeconds;
        while (!done() && Host.Time.UnscaledTime < end) Headless.Frame();
        // The condition is evaluated once more after the loop, so one with side effects must
        // return true before it reaches them.
        Assert.True(done(), "the awaited moment did not come");
    }

    /// <summary>
    /// The second array lists the starting indexes in sorted order. For keys 5, 3, 5, 1 the sorted
    /// keys are 1, 3, 5, 5, which came from 3, 1, 0, 2: the two fives keep index 0 ahead of index
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 5, 5, 5, 5 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 5, 3, 5, 1 }, new[] { 3, 1, 0, 2 })]
    [InlineData(new[] { 4, 4, 5, 4 }, new[] { 0, 1, 3, 2 })]
    [InlineData(new[] { 9, 1, 1, 0 }, new[] { 3, 1, 2, 0 })]
    [InlineData(new[] { 2, 7, 7, 7 }, new[] { 0, 1, 2, 3 })]
    public void The_ranking_sort_is_ascending_and_keeps_equal_keys_in_their_order(int[] keys, int[] expected)
    {
        int[] rows = [0, 1, 2, 3];
        // The sort rearranges both arrays in place, so it works on a copy and the untouched keys
        // stay available for the last check, which proves that the keys moved along with the rows.
        var sorted = (int[])keys.Clone();
        RankingSort.Sort(sorted, rows);
        Assert.Equal(expected, rows);
        Assert.Equal(keys.Order(), sorted);
    }

    [Fact]
    public void At_the_start_the_rows_stand_on_their_anchors_in_the_designer_order_with_the_last_entry_on_top()
    {
        var ui = LoadPlay();

        Assert.Equal(Characters, Order(ui)); // listed player first: the player's row stands lowest
        for (var i = 0; i < PlayUI.RankedCharacters; i++)
            Assert.Equal(ui.rowsPos[i].Transform.Position, ui.marshRanks[i].rectTransform.Transform.Position);
        // Y grows upwards here, and the list runs from the lowest place to the highest, so the
        // last anchor is the top one.
        Assert.True(ui.rowsPos[3].Transform.Position.Y > ui.rowsPos[0].Transform.Position.Y, "first place is drawn at the top");
        Assert.Equal("Rank 3", ui.marshRanks[3].SceneObject.Name);
    }

    [Fact]
    public void A_row_overtakes_only_with_a_strictly_greater_score_and_ties_never_swap_rows()
    {
        var ui = LoadPlay();
        var (you, first) = (Characters[0], Characters[1]);

        // The scores are now 5, 0, 0, 0, so the player's row goes from the bottom of the list to
        // index 3.
        Score(you, 5);
        Step();
        Assert.Same(you, ui.marshRanks[3].characterInfo);

        Score(first, 5); // level: the row that stood higher stays higher
        Step();
        // A further step gives the level rows another chance to swap, so a tie has to hold over
        // time and not just once.
        Step();
        Assert.Same(you, ui.marshRanks[3].characterInfo);
        Assert.Same(first, ui.marshRanks[2].characterInfo);

        Score(first, 6);
        Step();
        Assert.Same(first, ui.marshRanks[3].characterInfo);
        // List order and screen position are separate results, so the row must also have moved to
        // the anchor of its new index.
        Assert.Equal(ui.rowsPos[3].Transform.Position, first.marshRank.rectTransform.Transform.Position);

        // Level again at 6, but now the opponent's row is the higher one, so the same rule keeps
        // the player second.
        Score(you, 6);
        Step();
        Assert.Same(first, ui.marshRanks[3].characterInfo);
        Assert.Same(you, ui.marshRanks[2].characterInfo);
        Assert.Equal(ui.rowsPos[2].Transform.Position, you.marshRank.rectTransform.Transform.Position);
    }

    [Fact]
    public void An_opponents_win_builds_the_podium_from_the_last_step_with_the_opponent_first_and_the_fourth_row_left_out()
    {
        var ui = LoadPlay();
        var c = Characters;
        Score(c[2], 9);
        Score(c[0], 7);
        Score(c[3], 5);
        // Gives the rows time to settle at 9, 7, 5 and 0, in the order c[2], c[0], c[3], c[1]. The
        // podium below is expected in that order.
        Headless.Seconds(1f); // an opponent posts its win a second after reaching the finish

        // After the last step and right before the win: this jump is not in the podium order.
        Score(c[1], 20);
        // No frame runs between the jump to 20 and this post, so the rows still stand as the last
        // step left them. Sorting again at the win would bring c[1] onto the podium.
        c[2].PostEvent(EventID.OnPlayerWin);
        Headless.Seconds(1f);

        Assert.Same(Controller.winPos[0].Transform, c[2].Transform.Parent);
        Assert.Same(Controller.winPos[1].Transform, c[0].Transform.Parent);
        Assert.Same(Controller.winPos[2].Transform, c[3].Transform.Parent);
        // The fourth character must not hang under any of the podium slots, whatever its parent
        // is.
        Assert.DoesNotContain(Controller.winPos, slot => slot.Transform == c[1].Transform.Parent);
        var result = ui.Result!.Value;
        Assert.Same(c[2], result.Winner);
        Assert.False(result.PlayerWon);
        Assert.Equal(2, result.PlayerPlace);
        Assert.Equal(7, result.Banked);
        Assert.Equal(c[2].marshmallowInfo.name.ToUpperInvariant() + " WINS!", ui.victoryResult.title.Value);
        Assert.Equal("You came 2nd: you made the podium!", ui.victoryResult.line.Value);
    }

    /// <summary>
    /// The delay counts game time, so the real wait is the delay divided by the time scale: twice
    /// as long at 0.5 as at 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_win_hides_the_play_panel_at_once_and_shows_the_victory_panel_after_two_seconds_of_game_time(float timeScale)
    {
        var ui = LoadPlay();
        Host.Time.TimeScale = timeScale;
        Score(Characters[0], 3);
        Step();

        Characters[0].PostEvent(EventID.OnPlayerWin);
        // Both clocks are read right after the post and before any frame, so the delay is measured
        // from the win itself.
        var gameStart = Host.Time.Time;
        var realStart = Host.Time.UnscaledTime;
        Assert.False(ui.playPanel.ActiveSelf);
        Assert.False(ui.victoryPanel.ActiveSelf);

        FramesUntil(() => ui.victoryPanel.ActiveSelf);
        // The panel can appear only when a frame runs, so it may come up to one frame late. That
        // is FrameTime scaled on the game clock but a whole FrameTime on the real clock; the small
        // constants below allow for float rounding.
        var frameGameTime = Headless.FrameTime * timeScale;
        Assert.InRange(Host.Time.Time - gameStart, PlayUI.VictoryPanelDelay, PlayUI.VictoryPanelDelay + frameGameTime + 1e-4f);
        Assert.InRange(Host.Time.UnscaledTime - realStart, PlayUI.VictoryPanelDelay / timeScale - 1e-3f, PlayUI.VictoryPanelDelay / timeScale + Headless.FrameTime + 1e-3f);
        Assert.Equal("YOU WIN!", ui.victoryResult.title.Value);
        Assert.Equal("Food banked  3", ui.victoryResult.banked.Value);
        Assert.False(ui.youFallPanel.ActiveSelf);
    }

    [Fact]
    public void An_opponent_at_the_finish_ends_the_match_a_second_later_through_the_same_podium_and_the_player_keeps_its_place()
    {
        var ui = LoadPlay();
        Score(Characters[0], 3);
        Score(Characters[1], 9);
        Score(Characters[2], 5);
        Step();

        // The finish lies at an offset from the last island's position. The opponent is put
        // slightly above it and reaches it through the running game, with no event posted by the
        // test.
        var finish = PlayLayout.IslandPosition(PlayLayout.IslandCount - 1) + PlayLayout.FinishOffset;
        Characters[1].Transform.Position = finish + new Vector3(0f, 0.5f, 0f);
        // Stops 0.2 seconds short of the win delay, while the match must still look undecided. The
        // 0.4 seconds run afterwards end about 0.2 past it, which leaves room for frame and
        // physics granularity on both sides.
        Headless.Seconds(EnemyCollision.WinDelaySeconds - 0.2f);
        Assert.Null(ui.Result);
        Assert.True(ui.playPanel.ActiveSelf);

        Headless.Seconds(0.4f);
        Assert.Same(Characters[1], Controller.FirstFinisher);
        var result = Assert.NotNull(ui.Result);
        Assert.Same(Characters[1], result.Winner);
        Assert.False(result.PlayerWon);
        Assert.Equal(3, result.PlayerPlace); // behind the finisher (9) and opponent 2 (5)
        Assert.Same(Controller.winPos[0].Transform, Characters[1].Transform.Parent);
        // With scores of 9, 5 and 3 the player is third, so it stands on the last podium slot
        // although an opponent ended the match.
        Assert.Same(Controller.winPos[2].Transform, Characters[0].Transform.Parent);
    }

    [Fact]
    public void The_fall_panel_shows_at_once_and_a_later_win_broadcast_builds_no_podium_over_it()
    {
        var ui = LoadPlay();
        Score(Characters[1], 4);
        Step();

        Characters[0].PostEvent(EventID.OnPlayerFall);
        Assert.True(ui.youFallPanel.ActiveSelf);
        Assert.False(ui.playPanel.ActiveSelf);

        // An opponent that had reached the finish still posts its win a moment later.
        Characters[1].PostEvent(EventID.OnPlayerWin);
        // Waits beyond the victory delay, so a panel scheduled by the late win would have had time
        // to open over the fall panel.
        Headless.Seconds(PlayUI.VictoryPanelDelay + 0.5f);
        Assert.False(ui.victoryPanel.ActiveSelf);
        Assert.True(ui.youFallPanel.ActiveSelf);
        Assert.Null(ui.Result);
        Assert.DoesNotContain(Controller.winPos, slot => slot.Transform.ChildCount > 0);
    }

    /// <summary>
    /// The event's parameter is varied on purpose: null, a number that disagrees with the store,
    /// and a string. With 7 stored and "anything" sent, the text must go from "7" to "9".
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(null, 12)]
    [InlineData(7, null)]
    [InlineData(7, "anything")]
    public void The_coin_count_shows_the_stored_coins_whatever_the_event_carries(int? stored, object? parameter)
    {
        // A null case leaves the setting unwritten, which must show as "0". The value has to be in
        // place before the scene loads, since the first check is on what the HUD shows at the
        // start.
        if (stored is { } coins) Host.Settings.SetInt(SettingsKeys.Coins, coins);
        var ui = LoadPlay();
        var shown = (stored ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, ui.coinText.Value);

        Host.Settings.SetInt(SettingsKeys.Coins, (stored ?? 0) + 2);
        ui.PostEvent(EventID.OnCoinChange, parameter);
        Assert.Equal(((stored ?? 0) + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.coinText.Value);
    }

    [Fact]
    public void Picking_up_a_gold_candy_shows_the_new_coin_count_at_once_and_counts_on_the_result()
    {
        Host.Settings.SetInt(SettingsKeys.Coins, 4);
        var ui = LoadPlay();
        Assert.Equal("4", ui.coinText.Value);

        var player = Characters[0].Transform.Position;
        // Spawned just above and beside the player, so the coin comes from a real pickup in the
        // running game and not from a call by the test.
        PoolManager.Spawn(Controller.goldPrefabs, player + new Vector3(0, 0.6f, 0.3f));
        FramesUntil(() => Host.Settings.GetInt(SettingsKeys.Coins) == 5, 1f);
        // Checked in the very frame in which the wait saw the setting reach 5, so the text may not
        // lag behind the stored value.
        Assert.Equal("5", ui.coinText.Value);

        Characters[0].PostEvent(EventID.OnPlayerFall);
        // The result shows what this match gained, 5 - 4 = 1, not the stored total.
        Assert.Equal("Coins  +1", ui.fallResult.coins.Value);
    }

    [Fact]
    public void Once_the_match_is_decided_a_finisher_eating_its_own_spill_moves_no_score_and_no_row()
    {
        var ui = LoadPlay();
        var you = Characters[0];
        // Each opponent has 1 and the player 0, so the player is last. Even a few points from
        // eaten food would lift its row and show up in the order below.
        foreach (var opponent in Characters.Skip(1)) Score(opponent, 1);
        Step();
        // Last at the finish: off the podium, the player stays frozen in the middle of its 40 spilled pieces.
        you.Transform.Position = PlayLayout.IslandPosition(PlayLayout.IslandCount - 1) + PlayLayout.FinishOffset + new Vector3(0, 0.1f, 0);
        Step();
        Assert.Equal(GameState.End, GameManager.Instance.gameState);
        // The order is taken after the decision, as the reference that must still hold six seconds
        // of eating later.
        var order = Order(ui);

        Headless.Seconds(3f);
        // Where the spill's bursts throw its pieces is down to chance; one more piece lies against the frozen finisher.
        var piece = ArenaKit.SpawnFood(Controller.foodPrefabs, null, you.Transform.Position + new Vector3(0.3f, 0.5f, -0.3f));
        // Without gravity the piece does not fall away from the spot beside the finisher before
        // the two touch.
        piece.rigid.UseGravity = false;
        Headless.Seconds(3f);

        // Proves that food was really eaten. Without it, the zero scores below would also hold if
        // nothing had touched the player.
        Assert.True(you.countFood > 0, "the finisher ate after the decision");
        Assert.Equal(0, you.score);
        Assert.Equal(0, you.marshRank.score);
        Assert.Equal("0", you.marshRank.scoreText.Value);
        Assert.Equal(order, Order(ui));
        Assert.Equal(4, ui.Result!.Value.PlayerPlace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fall_panel_buttons_answer_keys_or_gamepad_and_home_leads_to_the_menu(bool gamepad)
    {
        var ui = LoadPlay();
        var keys = ui.youFallPanel.GetComponent<PanelButtons>()!;
        var confirm = gamepad ? Key.GamepadSouth : Key.Enter;

        // Walked off the island and pressing the key all the way down: the press in the frame the panel appears is not taken.
        Characters[0].Transform.Position = new Vector3(PlayLayout.IslandRadius + 6f, 0.2f, 0f);
        // Each failed check taps the confirm key before the next frame, so the frame that opens
        // the panel carries a press too. If that press counted, Home would be triggered and the
        // scene would no longer be Play. Once the panel is active the check returns before
        // tapping.
        FramesUntil(() =>
        {
            if (ui.youFallPanel.ActiveSelf) return true;
            Host.Input.TapKey(confirm);
            return false;
        });
        Headless.Frame();
        Assert.Equal((int)SceneIndex.Play, Host.Scenes.ActiveScene.Index);
        Assert.Same(ui.fallResult.homeButton, keys.Focused);
        Assert.True(keys.focusRings[0].ActiveSelf);
        Assert.False(keys.focusRings[1].ActiveSelf);

        // Moves the focus one button left or right. The stick is held for one frame and then
        // centred for another, so a following push counts as a new movement and not as a held
        // stick.
        void Push(int side)
        {
            if (gamepad)
            {
                Host.Input.GamepadStick = new Vector2(side, 0);
                Headless.Frame();
                Host.Input.GamepadStick = Vector2.Zero;
            }
            else Host.Input.TapKey(side > 0 ? Key.Right : Key.Left);
            Headless.Frame();
        }
        // The mouse resting on the home button does not pull the focus back from the keys.
        Host.Input.SetPointer(ui.fallResult.homeButton.Rect.ScreenRect.Center, false);
        Headless.Frame();
        Assert.Same(ui.fallResult.homeButton, Host.Ui.Hovered);
        Push(1);
        // One more frame with the pointer still on the home button: if hovering set the focus, it
        // would jump back here.
        Headless.Frame();
        Assert.Same(ui.fallResult.againButton, keys.Focused);
        Assert.False(keys.focusRings[0].ActiveSelf);
        Assert.True(keys.focusRings[1].ActiveSelf);
        Push(1); // wraps round
        Assert.Same(ui.fallResult.homeButton, keys.Focused);

        var menuLoads = 0;
        // Counts loads of the menu scene alone. The half second run after arriving leaves time for
        // a second load, so a count of 1 means that the extra menu key did nothing.
        Host.Scenes.SceneLoaded += scene => menuLoads += scene.Index == (int)SceneIndex.Menu ? 1 : 0;
        Host.Input.TapKey(confirm);
        Headless.Frame();
        Host.Input.TapKey(Key.M); // the menu key on top of the button starts no second load
        FramesUntil(() => Host.Scenes.ActiveScene.Index == (int)SceneIndex.Menu);
        Headless.Seconds(0.5f);
        Assert.Equal(1, menuLoads);
        Assert.True(UIManager.Instance.matchPanel.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(Host.Log.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void In_a_match_started_from_the_menu_the_arrow_keys_reach_the_fall_panel_and_not_the_menus_focus_group()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        var menu = UIManager.Instance;
        menu.matchPanel.PlayGame();
        // Both conditions are needed before the match is used: a HUD must exist and the menu must
        // be done matching.
        FramesUntil(() => PlayUI.instance != null && !menu.isMatching);
        var ui = PlayUI.Instance;
        var keys = ui.youFallPanel.GetComponent<PanelButtons>()!;
        Characters[0].PostEvent(EventID.OnPlayerFall);
        FramesUntil(() => ui.youFallPanel.ActiveSelf);
        Headless.Frame();

        Host.Input.TapKey(Key.Right);
        Headless.Frame();
        Assert.Same(ui.fallResult.againButton, keys.Focused);
        // The arrow moved the panel's own focus while the UI selection stayed empty, so the menu
        // that started the match did not take the key as well.
        Assert.Null(Host.Ui.Selected);
    }

    [Fact]
    public void From_the_menu_a_won_match_goes_home_and_play_again_starts_the_next_match_after_the_matching_pause()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        var menu = UIManager.Instance;
        var starts = 0;
        menu.MatchStarting += () => starts++;
        menu.matchPanel.PlayGame();
        FramesUntil(() => PlayUI.instance != null && !menu.isMatching);
        var ui = PlayUI.Instance;
        // A match started from the menu finds its UIManager, and home and play again then run
        // through it. The last test covers the case where it is null.
        Assert.Same(menu, ui.uiManager);

        Score(Characters[0], 2);
        Step();
        Characters[0].PostEvent(EventID.OnPlayerWin);
        FramesUntil(() => ui.victoryPanel.ActiveSelf);
        Assert.Same(Controller.winPos[0].Transform, Characters[0].Transform.Parent);
        ui.victoryResult.homeButton.Click();
        Assert.True(menu.menuTab.SceneObject.ActiveSelf); // the menu's own routine has taken over
        FramesUntil(() => Host.Scenes.ActiveScene.Index == (int)SceneIndex.Menu);
        Headless.Frame();
        Assert.True(menu.matchPanel.SceneObject.ActiveSelf);

        menu.matchPanel.PlayGame();
        FramesUntil(() => PlayUI.instance != null && !menu.isMatching);
        // The second match has its own HUD, so the variable must be read again; the first one
        // belongs to a scene that is gone.
        ui = PlayUI.Instance;
        Characters[0].PostEvent(EventID.OnPlayerFall);
        ui.fallResult.againButton.Click();
        ui.fallResult.againButton.Click();
        // One start for each of the two PlayGame calls and one for play again. The second click in
        // a row adds none, otherwise this would be 4.
        Assert.Equal(3, starts);
        Assert.Equal(ResultPanel.MatchingCaption, ui.fallResult.againLabel.Value);
        Assert.False(ui.fallResult.homeButton.IsInteractable);
        // Stops 0.1 seconds before the caption and wait times are over, when the old HUD must
        // still be there. The wait after it asks for a different HUD, so the old match cannot
        // satisfy it.
        Headless.Seconds(UIManager.MatchingCaptionSeconds + UIManager.MatchingWaitSeconds - 0.1f);
        Assert.Same(ui, PlayUI.instance);
        FramesUntil(() => PlayUI.instance != null && PlayUI.instance != ui && !menu.isMatching);
        Headless.Seconds(0.5f);
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
        Assert.True(PlayUI.Instance.playPanel.ActiveSelf);
        Assert.DoesNotContain(Host.Log.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_match_started_without_the_menu_plays_again_by_loading_a_fresh_match()
    {
        var ui = LoadPlay();
        Assert.Null(ui.uiManager);
        Characters[0].PostEvent(EventID.OnPlayerFall);
        ui.fallResult.againButton.Click();
        // Without a menu there is no matching pause, so a single frame is enough for the new match
        // to replace the old HUD.
        Headless.Frame();

        Assert.NotSame(ui, PlayUI.Instance);
        Headless.Seconds(0.5f);
        Assert.Equal(GameState.Playing, GameManager.Instance.gameState);
        Assert.DoesNotContain(Host.Log.Recent, l => l.Level != LogLevel.Info);
    }
}
