using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Holds the phase of the match for the whole run. The first one registers and survives every scene
/// load; a copy met in a later scene removes itself.
/// </summary>
public sealed class GameManager : SingletonBindAlive<GameManager>
{
    /// <summary>The phase of the current match; the character controllers read it every frame or step.</summary>
    public GameState gameState = GameState.None;

    /// <summary>Carried for the scene index; no logic uses it.</summary>
    public int currentScene;

    /// <summary>Designer switch: opens the shop tab and skips the random racket values at match start.</summary>
    public bool isShopTest;

    protected override void OnAwake()
    {
        base.OnAwake();
        LoadData();
    }

    /// <summary>Marks that the game has been opened before ("IsFirstOpen" becomes 1 unless it already is).</summary>
    public void LoadData()
    {
        var settings = Host.Settings;
        if (settings.GetInt(SettingsKeys.IsFirstOpen) != 1) settings.SetInt(SettingsKeys.IsFirstOpen, 1);
    }

    public void SetStateNone() => gameState = GameState.None;

    public void SetStateReadyPlay() => gameState = GameState.ReadyPlay;

    public void SetStatePlaying() => gameState = GameState.Playing;

    public void SetStateEnd() => gameState = GameState.End;
}
