using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The name-entry panel that the intro and the menu share: the screen dimmed (it keeps clicks from what lies
/// below), a card with a question, the text field and a confirm button, and optionally a cancel button. The panel is
/// a dialog: Enter confirms and Esc cancels (when there is a cancel button) once the field has let go of the keyboard.
/// </summary>
internal static class NameEntryLayout
{
    public sealed record Parts(SceneObject Panel, UIInputField Field, UIButton Confirm, UIButton? Cancel);

    public static readonly Vector2 CardSize = new(620, 330);

    public static Parts Build(UIRect parent, string name, string question, bool withCancel = false)
    {
        var dim = UiFactory.Panel(parent, name, Color.FromHex("#2A1838A0"));
        var card = UiFactory.Image(dim.Rect, "Card", UiFactory.Cream, 34);
        card.Rect.Place(new Vector2(0.5f), new Vector2(0, 20), CardSize);
        card.BorderWidth = 5;
        card.BorderColor = UiFactory.Pink;
        card.ShadowOffset = 8;

        var title = UiFactory.Text(card.Rect, "Question", question, 42, UiFactory.Plum);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(560, 60));
        title.Overflow = TextOverflow.Shrink;

        var field = UiFactory.InputField(card.Rect, "NameField", "Type a name", new Vector2(500, 72));
        field.Rect.Place(new Vector2(0.5f), new Vector2(0, 10), new Vector2(500, 72));

        var confirm = UiFactory.Button(card.Rect, "Confirm", "OK", UiFactory.Mint, new Vector2(210, 74));
        UIButton? cancel = null;
        if (withCancel)
        {
            confirm.Rect.Place(new Vector2(0.5f, 0f), new Vector2(120, 30), new Vector2(210, 74));
            cancel = UiFactory.Button(card.Rect, "Cancel", "Cancel", UiFactory.Grape, new Vector2(210, 74));
            cancel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-120, 30), new Vector2(210, 74));
        }
        else
        {
            confirm.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(210, 74));
        }
        var dialog = dim.SceneObject.AddComponent(new UIDialog { FirstSelected = confirm });
        dialog.OnSubmit.AddListener(() => confirm.Click());
        if (cancel != null) dialog.OnCancel.AddListener(() => cancel.Click());
        return new Parts(dim.SceneObject, field, confirm, cancel);
    }
}
