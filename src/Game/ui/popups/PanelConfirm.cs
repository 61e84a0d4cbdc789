namespace GameCommon;

/// <summary>
/// The popup panel with a title, a message and yes and no buttons; the confirmation, rating and notice popups all
/// use it (the notice without a no button). A press runs the button's callback, then the panel switches off and
/// goes back to the pool. With a <see cref="UIDialog"/> on the panel, Enter and the gamepad's south button press
/// yes, Esc and the east button press no (a panel without a no button just closes, running no callback).
/// </summary>
public class PanelConfirm : FrameBase
{
    /// <summary>Designer value: the yes (or OK, or rate) button.</summary>
    public UIButton? btnYes;

    /// <summary>Designer value: the no (or later) button; empty on the notice.</summary>
    public UIButton? btnNo;

    /// <summary>Designer value: the message.</summary>
    public UIText? txtContent;

    /// <summary>Designer value: the title.</summary>
    public UIText? txtTitle;

    /// <summary>Run when yes is pressed.</summary>
    public Action? actionYes;

    /// <summary>Run when no is pressed.</summary>
    public Action? actionNo;

    // The keys work from the moment the panel is first on, before its start: the dialog's own keys, and the focus
    // ring pressing a button, so the buttons are wired here as well as at the start.
    protected override void WhenCreated()
    {
        WireButtons();
        if (GetComponent<UIDialog>() is not { } dialog) return;
        dialog.OnSubmit.AddListener(OnSubmitKey);
        dialog.OnCancel.AddListener(OnCancelKey);
    }

    /// <summary>The buttons drop every listener the template gave them and call this panel instead.</summary>
    protected override void WhenStarted()
    {
        base.WhenStarted();
        WireButtons();
    }

    private void WireButtons()
    {
        if (btnYes != null)
        {
            btnYes.OnClick.RemoveAllListeners();
            btnYes.OnClick.AddListener(OnButtonYes);
        }
        if (btnNo != null)
        {
            btnNo.OnClick.RemoveAllListeners();
            btnNo.OnClick.AddListener(OnButtonNo);
        }
    }

    /// <summary>Fills the texts, keeps both callbacks and shows the panel.</summary>
    public void ShowConfirm(string title, string content, Action? YesAction, Action? NoAction)
    {
        actionYes = YesAction;
        actionNo = NoAction;
        if (txtContent != null) txtContent.Value = content;
        if (txtTitle != null) txtTitle.Value = title;
        Show(null);
    }

    /// <summary>Fills the texts, keeps <paramref name="okAction"/> as the yes callback (the no callback stays as it was) and shows the panel.</summary>
    public void ShowNotice(string title, string content, Action? okAction)
    {
        actionYes = okAction;
        if (txtContent != null) txtContent.Value = content;
        if (txtTitle != null) txtTitle.Value = title;
        Show(null);
    }

    public void OnButtonYes()
    {
        actionYes?.Invoke();
        Hide();
    }

    public void OnButtonNo()
    {
        actionNo?.Invoke();
        Hide();
    }

    /// <summary>Switches the panel off and returns it to the pool.</summary>
    public override void Hide()
    {
        base.Hide();
        PoolManager.Recycle(SceneObject);
    }

    private void OnSubmitKey()
    {
        if (btnYes is { IsInteractable: true }) OnButtonYes();
    }

    private void OnCancelKey()
    {
        if (btnNo == null) OnButtonClose();
        else if (btnNo.IsInteractable) OnButtonNo();
    }
}
