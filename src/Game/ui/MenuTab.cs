using System.Collections;
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The menu's tab bar of four buttons (shop, play, custom, rank). Each button's home is its local origin (its
/// slot in the bar places it); parked, it waits <see cref="ParkedY"/> below. The bar flies in one button after
/// another when the menu opens and flies out the same way when a match is being prepared.
/// </summary>
public sealed class MenuTab : Behaviour
{
    /// <summary>Local y of a button in view.</summary>
    public const float HomeY = 0f;

    /// <summary>Local y of a parked button, out of view below the bar.</summary>
    public const float ParkedY = -250f;

    /// <summary>Seconds each button takes to fly.</summary>
    public const float MoveSeconds = 0.3f;

    /// <summary>Seconds between the starts of two neighbouring buttons.</summary>
    public const float StaggerSeconds = 0.1f;

    /// <summary>Designer values: the four tab buttons.</summary>
    public UIRect shopBtn = null!, playBtn = null!, customBtn = null!, rankBtn = null!;

    /// <summary>The owner, set by <see cref="UIManager"/>.</summary>
    public UIManager ui = null!;

    private readonly WaitSeconds stagger = new(StaggerSeconds);

    /// <summary>Starts <see cref="FlyUp"/>.</summary>
    public void OnMenu() => StartRoutine(FlyUp());

    /// <summary>The bar flies into view: from the next frame, one button every <see cref="StaggerSeconds"/>.</summary>
    public IEnumerator FlyUp() => Fly(HomeY);

    /// <summary>The bar leaves, in the same order.</summary>
    public IEnumerator FlyDown() => Fly(ParkedY);

    private IEnumerator Fly(float y)
    {
        yield return null;
        shopBtn.Transform.TweenLocalMoveY(y, MoveSeconds);
        yield return stagger;
        playBtn.Transform.TweenLocalMoveY(y, MoveSeconds);
        yield return stagger;
        customBtn.Transform.TweenLocalMoveY(y, MoveSeconds);
        yield return stagger;
        rankBtn.Transform.TweenLocalMoveY(y, MoveSeconds);
    }

    /// <summary>The shop tab: only in shop-test mode, swaps the play panel for the shop.</summary>
    public void ClickShop()
    {
        if (!GameManager.Instance.isShopTest) return;
        ui.shopPanel.SceneObject.SetActive(true);
        ui.matchPanel.SceneObject.SetActive(false);
    }

    /// <summary>The play tab: swaps the shop for the play panel and pops the play button in.</summary>
    public void ClickPlay()
    {
        ui.shopPanel.SceneObject.SetActive(false);
        ui.matchPanel.SceneObject.SetActive(true);
        ui.matchPanel.PopPlayButton();
    }

    /// <summary>Flies the bar out.</summary>
    public void ClickMatching() => StartRoutine(FlyDown());

    /// <summary>Parks every button, so the next <see cref="FlyUp"/> brings them in from below.</summary>
    protected override void WhenDisabled()
    {
        var parked = new Vector3(0, ParkedY, 0);
        shopBtn.Transform.LocalPosition = parked;
        playBtn.Transform.LocalPosition = parked;
        customBtn.Transform.LocalPosition = parked;
        rankBtn.Transform.LocalPosition = parked;
    }
}
