using Observer;

namespace SquishIsles.Game;

/// <summary>
/// On a playable character in the menu: its name label shows only while it is the chosen one. The neighbours
/// stand closer to the camera's edge, where their labels would land under the top bar's buttons.
/// </summary>
public sealed class ChosenNameLabel : Behaviour
{
    /// <summary>Designer values: which character this is, and its label.</summary>
    public int character;
    public WorldText label = null!;

    protected override void WhenStarted()
    {
        this.RegisterListener(EventID.OnChooseCharacter, chosen => Show((int)chosen!));
        Show(CharacterChoice.Stored(Host.Settings));
    }

    private void Show(int chosen) => label.Enabled = chosen == character;
}
