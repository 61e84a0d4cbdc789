using System.Globalization;
using System.Numerics;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// The menu's play panel: the player's name and coins, the left and right buttons that choose among the
/// playable characters (no wrap-around: at either end a press does nothing), and the play button that pops in
/// each time the menu opens. A choice is posted on the event bus (the menu camera follows it) and then stored.
/// </summary>
public sealed class MatchPanel : Behaviour
{
    /// <summary>Seconds of the play button's pop-in (out-back: it overshoots, then settles at full size).</summary>
    public const float PopSeconds = 1f;

    /// <summary>Designer value: shows the stored name.</summary>
    public UIText nameText = null!;

    /// <summary>The owner, set by <see cref="UIManager"/>.</summary>
    public UIManager ui = null!;

    /// <summary>Designer values: the play button's caption at rest, and the caption shown instead while a match is prepared.</summary>
    public SceneObject playText = null!, matchingText = null!;

    /// <summary>Designer value: the play button.</summary>
    public SceneObject playBtn = null!;

    /// <summary>Designer value: shows the coin count.</summary>
    public UIText coinText = null!;

    /// <summary>Designer values: the choose-left and choose-right buttons.</summary>
    public SceneObject btnLeft = null!, btnRight = null!;

    /// <summary>Designer value (optional): shown in place of the name while none is stored, inviting the player to pick one.</summary>
    public SceneObject? namePrompt;

    /// <summary>The chosen character, <see cref="CharacterChoice.First"/> to <see cref="CharacterChoice.Last"/>.</summary>
    public int currentChar;

    /// <summary>The menu opens: name, pop-in of the play button, the stored choice, coins, and the choice buttons shown.</summary>
    public void OnMenu()
    {
        ShowName();
        PopPlayButton();
        currentChar = CharacterChoice.Stored(Host.Settings);
        ShowCoins();
        btnLeft.SetActive(true);
        btnRight.SetActive(true);
    }

    /// <summary>The previous character; nothing at the first.</summary>
    public void PressLeft()
    {
        if (currentChar <= CharacterChoice.First) return;
        Choose(currentChar - 1);
    }

    /// <summary>The next character; nothing at the last.</summary>
    public void PressRight()
    {
        if (currentChar >= CharacterChoice.Last) return;
        Choose(currentChar + 1);
    }

    /// <summary>Hands over to <see cref="UIManager.PlayGame"/> and hides the choice buttons (even when a load already runs).</summary>
    public void PlayGame()
    {
        ui.PlayGame();
        btnLeft.SetActive(false);
        btnRight.SetActive(false);
    }

    /// <summary>Pops the play button in from its current scale to full size.</summary>
    public void PopPlayButton() => playBtn.Transform.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack);

    /// <summary>Writes the stored name (and shows the prompt while there is none).</summary>
    public void ShowName()
    {
        var name = PlayerNameStore.Stored(Host.Settings);
        nameText.Value = name;
        namePrompt?.SetActive(name.Length == 0);
    }

    /// <summary>Writes the stored coin count.</summary>
    public void ShowCoins() => coinText.Value = Host.Settings.GetInt(SettingsKeys.Coins).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows what the store holds now (after the progress was erased): name, coins and the stored character,
    /// moving the camera when the choice changed.
    /// </summary>
    public void ShowStored()
    {
        ShowName();
        ShowCoins();
        var stored = CharacterChoice.Stored(Host.Settings);
        if (stored == currentChar) return;
        currentChar = stored;
        this.PostEvent(EventID.OnChooseCharacter, currentChar);
    }

    // The event goes out before the value is stored.
    private void Choose(int index)
    {
        currentChar = index;
        this.PostEvent(EventID.OnChooseCharacter, currentChar);
        Host.Settings.SetInt(SettingsKeys.CurrentPlayerChar, currentChar);
    }

    /// <summary>Shrinks the play button to nothing, so the next pop-in starts from zero.</summary>
    protected override void WhenDisabled() => playBtn.Transform.LocalScale = Vector3.Zero;
}
