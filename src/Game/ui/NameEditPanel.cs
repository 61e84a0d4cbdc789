namespace SquishIsles.Game;

/// <summary>
/// The menu's name entry, the same panel as the intro's: a field and a confirm button, opened from the name on
/// the play panel with the stored name filled in. Confirming stores a typed name as the intro does
/// (<see cref="PlayerNameStore"/>) and shows it; an empty field keeps the panel open and stores nothing.
/// </summary>
public sealed class NameEditPanel : Behaviour
{
    /// <summary>Designer value: where the player types the name.</summary>
    public UIInputField inputField = null!;

    /// <summary>Designer value: the play panel whose name text shows the result.</summary>
    public MatchPanel matchPanel = null!;

    /// <summary>Opens the panel with the stored name and gives the field the keyboard; not while a match is loading.</summary>
    public void Open()
    {
        if (matchPanel.ui.isMatching) return;
        SceneObject.SetActive(true);
        inputField.Text = PlayerNameStore.Stored(Host.Settings);
        inputField.Focus();
    }

    /// <summary>The confirm button (and Enter in the field): stores a non-empty name, closes and refreshes the name shown.</summary>
    public void SaveName()
    {
        if (!PlayerNameStore.TrySave(Host.Settings, inputField.Text)) return;
        Close();
        matchPanel.ShowName();
    }

    /// <summary>Closes without storing anything.</summary>
    public void Close()
    {
        if (Host.Ui.Focused == inputField) Host.Ui.SetFocus(null);
        SceneObject.SetActive(false);
    }
}
