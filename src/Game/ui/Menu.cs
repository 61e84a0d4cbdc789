namespace SquishIsles.Game;

/// <summary>The Menu scene's component: each time the scene starts it clears the match phase and opens the menu.</summary>
public sealed class Menu : Behaviour
{
    /// <summary>The surviving menu root, taken when the scene is created.</summary>
    public UIManager ui = null!;

    /// <summary>The surviving state holder, taken when the scene is created.</summary>
    public GameManager gameManager = null!;

    protected override void WhenCreated()
    {
        ui = UIManager.Instance;
        gameManager = GameManager.Instance;
    }

    protected override void WhenStarted()
    {
        gameManager.gameState = GameState.None;
        ui.matchPanel.OnMenu();
        ui.menuTab.StartRoutine(ui.menuTab.FlyUp());
    }
}
