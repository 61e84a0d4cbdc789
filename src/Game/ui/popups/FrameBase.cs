namespace GameCommon;

/// <summary>
/// Base of the popup panels: an optional close button, and showing and hiding by switching the panel's own
/// object on and off.
/// </summary>
public class FrameBase : Behaviour
{
    /// <summary>Designer value: the close button, if the panel has one.</summary>
    public UIButton? btnClose;

    /// <summary>Run each time the panel hides; set by <see cref="Show"/>.</summary>
    public Action? actionHide;

    /// <summary>The close button drops every listener the template gave it and closes the panel instead.</summary>
    protected override void WhenStarted()
    {
        if (btnClose == null) return;
        btnClose.OnClick.RemoveAllListeners();
        btnClose.OnClick.AddListener(OnButtonClose);
    }

    protected virtual void OnButtonClose() => Hide();

    /// <summary>Runs <see cref="actionHide"/>, then switches the panel off.</summary>
    public virtual void Hide()
    {
        actionHide?.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>Keeps <paramref name="actionClose"/> for the next hide and switches the panel on.</summary>
    public virtual void Show(Action? actionClose)
    {
        actionHide = actionClose;
        SceneObject.SetActive(true);
    }
}
