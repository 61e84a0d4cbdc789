namespace SquishIsles.Engine.UI;

public sealed partial class UiSystem
{
    // Switched-on focus groups and dialogs, oldest first.
    private readonly List<UIFocusGroup> groups = new();

    /// <summary>The dialog switched on last that is still on, or null.</summary>
    public UIDialog? TopDialog
    {
        get
        {
            Prune();
            for (var i = groups.Count - 1; i >= 0; i--)
                if (groups[i] is UIDialog d) return d;
            return null;
        }
    }

    /// <summary>True while a dialog is on: Esc is then the dialog's.</summary>
    public bool DialogOpen => TopDialog != null;

    /// <summary>The group whose widgets the keys reach now: the top dialog, else the ordinary group switched on last; null for none.</summary>
    public UIFocusGroup? FocusScope
    {
        get
        {
            var dialog = TopDialog;
            if (dialog != null) return dialog;
            return groups.Count > 0 ? groups[^1] : null;
        }
    }

    internal void OpenGroup(UIFocusGroup group)
    {
        groups.Remove(group);
        groups.Add(group);
    }

    internal void CloseGroup(UIFocusGroup group) => groups.Remove(group);

    private void Prune()
    {
        for (var i = groups.Count - 1; i >= 0; i--)
            if (!groups[i].IsActiveAndEnabled) groups.RemoveAt(i);
    }

    private void RaiseDialog(UIDialog dialog, UIEvent e, string what)
    {
        try { e.Invoke(); }
        catch (Exception ex) when (!host.RethrowHookExceptions) { Report(dialog, what, ex); }
    }
}
