namespace SquishIsles.Game;

/// <summary>
/// The hints of a player's first match: how to move and jump (with the keys or buttons of the device used last),
/// to eat to grow, to bank at the glowing pad, to break the gate and to reach the finish. The card stays beside the
/// play until the player dismisses it with its button, Enter or the gamepad's north button; once dismissed it is
/// stored (<see cref="Dismissed"/>) and never comes back. A match that ends first just puts the card away, so the
/// next match shows it again.
/// </summary>
public sealed class FirstMatchHint : Behaviour
{
    /// <summary>1 once the player dismissed the hints.</summary>
    public static readonly SettingRule Dismissed = new(SettingsKeys.FirstMatchHintDismissed, 0, 1, 0);

    /// <summary>Designer values: the card, and its dismiss button.</summary>
    public SceneObject card = null!;
    public UIButton gotIt = null!;

    /// <summary>True while the card is up.</summary>
    public bool IsShown => card.ActiveSelf;

    /// <summary>True when the hints were dismissed in an earlier match (or this one).</summary>
    public static bool WasDismissed(GameHost host) => Dismissed.Read(host.Settings, host.Log) == 1;

    protected override void WhenCreated()
    {
        gotIt.OnClick.AddListener(Dismiss);
        card.SetActive(!WasDismissed(Host));
    }

    protected override void FrameTick()
    {
        if (!card.ActiveSelf) return;
        if (GameManager.instance is { gameState: GameState.End })
        {
            card.SetActive(false);
            return;
        }
        var input = Host.Input;
        // Alt+Enter belongs to the window (fullscreen).
        var alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        if ((input.WasKeyPressed(Key.Enter) && !alt) || input.WasKeyPressed(Key.GamepadNorth)) Dismiss();
    }

    /// <summary>Puts the card away for good.</summary>
    public void Dismiss()
    {
        card.SetActive(false);
        Host.Settings.SetInt(Dismissed.Key, 1);
    }
}
