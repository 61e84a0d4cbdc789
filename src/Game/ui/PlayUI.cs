using System.Collections;
using System.Globalization;
using GameCommon;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// The match HUD of the Play scene: the live ranking of the four characters, the coin count and the three
/// panels (the play panel while the match runs, the fall panel, the victory panel). The ranking is sorted
/// again on every physics step, also after the match is decided. On the win the three best-ranked
/// characters of the last step go to the podium and the victory panel follows 2 seconds of game time
/// later; on the fall the fall panel shows at once. Both result panels lead home or into the next match.
/// </summary>
public sealed class PlayUI : SingletonBind<PlayUI>
{
    /// <summary>The characters the ranking shows: the player and three opponents.</summary>
    public const int RankedCharacters = 4;

    /// <summary>Game seconds from the win to the victory panel, while the podium rises (it stretches with the time scale).</summary>
    public const float VictoryPanelDelay = 2f;

    private readonly WaitSeconds victoryWait = new(VictoryPanelDelay);

    /// <summary>Designer value: the row anchors, one per place, lowest first: rowsPos[0] is fourth place, rowsPos[3] first.</summary>
    public UIRect[] rowsPos = [];

    /// <summary>Designer value: the four rows. The ranking reorders it in place: after each physics step marshRanks[i] stands at rowsPos[i].</summary>
    public MarshRank[] marshRanks = [];

    /// <summary>The sort keys, one per row; created when the HUD starts.</summary>
    public int[] scoreOfMarshs = [];

    /// <summary>Designer value: shows the stored coin count.</summary>
    public UIText coinText = null!;

    /// <summary>Designer values: the in-match panel, the panel shown after a fall and the one shown when the match is decided.</summary>
    public SceneObject playPanel = null!, youFallPanel = null!, victoryPanel = null!;

    /// <summary>Designer values: the content of the fall and victory panels.</summary>
    public ResultPanel fallResult = null!, victoryResult = null!;

    /// <summary>The match controller, taken when the HUD is created.</summary>
    public GameController gameController = null!;

    /// <summary>The menu's UI root, taken when the HUD is created; none when the match was started without the menu.</summary>
    public UIManager? uiManager;

    private int coinsAtStart;
    private bool decided;
    private bool leaving;

    /// <summary>The result shown on the victory panel, once the match has been won.</summary>
    public MatchResult? Result { get; private set; }

    protected override void OnAwake()
    {
        gameController = GameController.Instance;
        // Not the looking-up access: a match started straight from the command line has no menu, and that is no defect.
        uiManager = UIManager.instance;
    }

    protected override void WhenStarted()
    {
        scoreOfMarshs = new int[RankedCharacters];
        coinsAtStart = Host.Settings.GetInt(SettingsKeys.Coins);
        // The player can take every gold candy of the match: the texts the coin count can reach are made now.
        Host.Ui.Numbers.Preload(coinsAtStart, PlayLayout.GoldPerMatch + 1);
        OnCoinChange();
        this.RegisterListener(EventID.OnCoinChange, _ => OnCoinChange());
        this.RegisterListener(EventID.OnPlayerWin, _ => OnPlayerWin());
        this.RegisterListener(EventID.OnPlayerFall, _ => OnPlayerFall());
    }

    protected override void PhysicsTick() => RankMarshs();

    /// <summary>The live ranking: the rows' scores into the keys, a stable ascending sort of keys and rows together, each row onto its anchor.</summary>
    public void RankMarshs()
    {
        for (var i = 0; i < marshRanks.Length; i++) scoreOfMarshs[i] = marshRanks[i].score;
        RankingSort.Sort(scoreOfMarshs, marshRanks);
        for (var i = 0; i < marshRanks.Length; i++)
        {
            // Rows already on their anchors stay untouched, so a ranking that did not change leaves the HUD's layout be.
            var row = marshRanks[i].rectTransform.Transform;
            var anchor = rowsPos[i].Transform.Position;
            if (row.Position != anchor) row.Position = anchor;
        }
    }

    /// <summary>Shows the stored "Coins" (0 when absent); the HUD never changes the count itself.</summary>
    public void OnCoinChange() => coinText.Value = Host.Ui.Numbers.Of(Host.Settings.GetInt(SettingsKeys.Coins));

    /// <summary>
    /// The match is decided: the podium from the order of the last physics step (first place marshRanks[3], then
    /// [2] and [1]; the fourth row takes no part), the victory panel filled, then <see cref="WaitShowHomeButton"/>.
    /// Only the first decision counts, as for the match controller: a later win or fall changes nothing here.
    /// </summary>
    public void OnPlayerWin()
    {
        if (decided) return;
        decided = true;
        var top = marshRanks.Length - 1;
        var first = marshRanks[top].characterInfo!;
        var second = marshRanks[top - 1].characterInfo!;
        var third = marshRanks[top - 2].characterInfo!;
        var result = ResultFor(first);
        Result = result;
        gameController.SetWinPosition(first, second, third);
        victoryResult.ShowVictory(result);
        StartRoutine(WaitShowHomeButton());
    }

    /// <summary>The player fell: the fall panel replaces the play panel at once. Only the first decision counts.</summary>
    public void OnPlayerFall()
    {
        if (decided) return;
        decided = true;
        fallResult.ShowFall(gameController.charInfos[0].savedScore, CoinsEarned);
        playPanel.SetActive(false);
        youFallPanel.SetActive(true);
    }

    /// <summary>The play panel goes at once; the victory panel comes <see cref="VictoryPanelDelay"/> seconds of game time later.</summary>
    public IEnumerator WaitShowHomeButton()
    {
        playPanel.SetActive(false);
        yield return victoryWait;
        victoryPanel.SetActive(true);
    }

    /// <summary>
    /// The home button: back to the Menu scene through the menu's <see cref="UIManager.LoadMenuCoroutine"/>, run
    /// by the menu's own object so it carries on after this scene is gone. Once; not while the menu is still
    /// handing the match over.
    /// </summary>
    public void PressHome()
    {
        if (leaving || !MatchExit.Ready(uiManager)) return;
        leaving = true;
        fallResult.Leaving();
        victoryResult.Leaving();
        MatchExit.Home(Host, uiManager);
    }

    /// <summary>The play-again button: the next match through <see cref="UIManager.PlayGame"/> (with its matching pause). Once.</summary>
    public void PressPlayAgain()
    {
        if (leaving || !MatchExit.Ready(uiManager)) return;
        leaving = true;
        fallResult.Matching();
        victoryResult.Matching();
        MatchExit.Again(Host, uiManager);
    }

    private int CoinsEarned => Math.Max(0, Host.Settings.GetInt(SettingsKeys.Coins) - coinsAtStart);

    private MatchResult ResultFor(CharacterInfo winner)
    {
        var player = gameController.charInfos[0];
        var place = RankedCharacters;
        for (var i = 0; i < marshRanks.Length; i++)
            if (marshRanks[i].characterInfo == player) place = marshRanks.Length - i;
        return new MatchResult(winner, winner == player, place, player.savedScore, CoinsEarned);
    }
}
