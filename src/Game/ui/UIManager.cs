using System.Collections;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// The menu's UI root: one for the whole run, kept across scene loads together with its panels (the tab bar,
/// the play panel and the shop). It starts a match (the racket draws, the matching pause, then the Play scene)
/// and brings the player back to the Menu scene. Its routines run on its own object, so they carry on across
/// the loads they cause. While a match loads, <see cref="isMatching"/> keeps a second start out.
/// </summary>
public sealed class UIManager : SingletonBindAlive<UIManager>
{
    /// <summary>The first second of the matching pause: the matching caption shows and the tab bar flies down.</summary>
    public const float MatchingCaptionSeconds = 1f;

    /// <summary>The second second of the matching pause, before the Play scene starts loading.</summary>
    public const float MatchingWaitSeconds = 1f;

    /// <summary>The racket values drawn at each match start run from 0 to one less than this.</summary>
    public const int RacketChoices = 4;

    /// <summary>Designer value: the play panel.</summary>
    public MatchPanel matchPanel = null!;

    /// <summary>Designer value: the tab bar.</summary>
    public MenuTab menuTab = null!;

    /// <summary>Designer value: the shop panel.</summary>
    public ShopPanel shopPanel = null!;

    /// <summary>True from the start of a match load until the Play scene has loaded.</summary>
    public bool isMatching;

    /// <summary>
    /// Raised by each accepted <see cref="PlayGame"/>, after the racket draws and before the matching pause: the
    /// match-start reports hang here. A start ignored by the <see cref="isMatching"/> guard raises nothing.
    /// </summary>
    public event Action? MatchStarting;

    protected override void OnAwake()
    {
        matchPanel.ui = this;
        menuTab.ui = this;
        shopPanel.ui = this;
    }

    /// <summary>Starts a match, unless one is already loading. Outside shop-test mode it first draws the two racket values.</summary>
    public void PlayGame()
    {
        if (isMatching) return;
        if (!GameManager.Instance.isShopTest)
        {
            Host.Settings.SetInt(SettingsKeys.CurrentPlayerRacket, Host.Random.Range(0, RacketChoices));
            Host.Settings.SetInt(SettingsKeys.CurrentEnemyRacket, Host.Random.Range(0, RacketChoices));
        }
        TrackingEvent.MatchStarted();
        MatchStarting?.Invoke();
        StartRoutine(LoadGameCoroutine());
    }

    /// <summary>Back to the Menu scene (the match's home button does the same).</summary>
    public void LoadMenu() => StartRoutine(LoadMenuCoroutine());

    /// <summary>
    /// Erases every key of the settings store at once; nothing in memory changes, so texts already on screen keep
    /// their values until they are refreshed. The menu's reset button asks first, then calls <see cref="ResetAllConfirmed"/>.
    /// </summary>
    public void ResetAll() => Host.Settings.DeleteAll();

    /// <summary>
    /// What the reset button does once the player has confirmed: erase everything, write the player's preferences
    /// (volumes, display, UI size) back, since the reset promises to erase progress only, then show the fresh state.
    /// </summary>
    public void ResetAllConfirmed()
    {
        ResetAll();
        PlayerSettings.Of(Host).StoreAll();
        matchPanel.ShowStored();
    }

    /// <summary>The matching pause, then the Play scene; once it has loaded the menu's panels are put away.</summary>
    public IEnumerator LoadGameCoroutine()
    {
        isMatching = true;
        matchPanel.playText.SetActive(false);
        matchPanel.matchingText.SetActive(true);
        menuTab.StartRoutine(menuTab.FlyDown());
        yield return new WaitSeconds(MatchingCaptionSeconds);
        yield return new WaitSeconds(MatchingWaitSeconds);
        yield return Host.Scenes.LoadSceneAsync((int)SceneIndex.Play);
        matchPanel.SceneObject.SetActive(false);
        matchPanel.playText.SetActive(true);
        matchPanel.matchingText.SetActive(false);
        menuTab.SceneObject.SetActive(false);
        isMatching = false;
    }

    /// <summary>Shows the tab bar at once, loads the Menu scene, then shows the play panel.</summary>
    public IEnumerator LoadMenuCoroutine()
    {
        menuTab.SceneObject.SetActive(true);
        yield return Host.Scenes.LoadSceneAsync((int)SceneIndex.Menu);
        matchPanel.SceneObject.SetActive(true);
    }
}
