namespace SquishIsles.Engine.UI;

public sealed partial class UiSystem
{
    // Switched-on dialogs, oldest first: the last one answers the keys.
    private readonly List<UIDialog> dialogs = new();

    /// <summary>The dialog switched on last that is still on, or null.</summary>
    public UIDialog? TopDialog
    {
        get
        {
            for (var i = dialogs.Count - 1; i >= 0; i--)
            {
                if (dialogs[i].IsActiveAndEnabled) return dialogs[i];
                dialogs.RemoveAt(i);
            }
            return null;
        }
    }

    /// <summary>True while a dialog is on: Esc is then the dialog's, not the pause key.</summary>
    public bool DialogOpen => TopDialog != null;

    internal void OpenDialog(UIDialog dialog)
    {
        dialogs.Remove(dialog);
        dialogs.Add(dialog);
    }

    internal void CloseDialog(UIDialog dialog) => dialogs.Remove(dialog);

    private void RouteDialogKeys(InputState input)
    {
        var top = TopDialog;
        if (top == null) return;
        // Both keys of a pair are taken, so a second device pressing in the same frame acts on nothing else either.
        var submit = input.TakeKeyPress(Key.Enter) | input.TakeKeyPress(Key.GamepadSouth);
        var cancel = input.TakeKeyPress(Key.Escape) | input.TakeKeyPress(Key.GamepadEast);
        if (submit) RaiseDialog(top, top.OnSubmit, "OnSubmit");
        else if (cancel) RaiseDialog(top, top.OnCancel, "OnCancel");
    }

    private void RaiseDialog(UIDialog dialog, UIEvent e, string what)
    {
        try { e.Invoke(); }
        catch (Exception ex) when (!host.RethrowHookExceptions) { Report(dialog, what, ex); }
    }
}
