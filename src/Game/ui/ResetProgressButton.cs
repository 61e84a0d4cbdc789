namespace SquishIsles.Game;

/// <summary>
/// The menu's "reset progress" button. Erasing coins, name and choice cannot be undone, so a first press only
/// arms the button (its caption asks for a second press) and a second press within <see cref="ConfirmSeconds"/>
/// confirms and calls <see cref="UIManager.ResetAllConfirmed"/>. A confirmation popup can take the place of
/// <see cref="Press"/>'s arming and call the same method on its yes button.
/// </summary>
public sealed class ResetProgressButton : Behaviour
{
    /// <summary>Seconds an armed button waits for the confirming press.</summary>
    public const float ConfirmSeconds = 3f;

    public const string RestCaption = "Reset progress";
    public const string ArmedCaption = "Tap again to erase all";

    /// <summary>Designer values: the owner and the button's caption.</summary>
    public UIManager ui = null!;
    public UIText label = null!;

    private bool armed;
    private float armedUntil;

    /// <summary>True while a press has armed the button and the confirming press is awaited.</summary>
    public bool IsArmed => armed;

    /// <summary>The button's click: arms it, or confirms when armed.</summary>
    public void Press()
    {
        if (armed && Host.Time.UnscaledTime <= armedUntil)
        {
            Disarm();
            ui.ResetAllConfirmed();
            return;
        }
        armed = true;
        armedUntil = Host.Time.UnscaledTime + ConfirmSeconds;
        label.Value = ArmedCaption;
    }

    protected override void FrameTick()
    {
        if (armed && Host.Time.UnscaledTime > armedUntil) Disarm();
    }

    protected override void WhenDisabled() => Disarm();

    private void Disarm()
    {
        armed = false;
        label.Value = RestCaption;
    }
}
