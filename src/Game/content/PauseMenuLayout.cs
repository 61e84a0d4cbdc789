using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The pause menu of a match: a canvas over the HUD with a dimmed backdrop (hidden until the match pauses) and a
/// card with the title, the four buttons one under the other, and the keys under them.
/// </summary>
internal static class PauseMenuLayout
{
    /// <summary>Over the HUD, under the settings screen and the popups.</summary>
    public const int CanvasOrder = 50;

    public static readonly Vector2 CardSize = new(440, 450);
    public static readonly Vector2 ButtonSize = new(300, 62);

    /// <summary>Distance between two buttons' centres, and the first one's from the card's centre, in canvas units.</summary>
    public const float ButtonStep = 76f, FirstButtonY = 104f;

    public const string Title = "Paused", Resume = "Resume", Settings = "Settings", Menu = "Back to menu", Quit = "Quit game";
    public const string KeysHint = "Esc: resume   ↑ ↓ Enter: choose";
    public const string PadHint = "Start: resume   D-pad A: choose";

    private static readonly Color SoftInk = Color.FromHex("#8A6A96");

    public static PauseMenu Build(GameHost host)
    {
        var canvas = UiFactory.Canvas(host, "PauseMenu", CanvasOrder);
        var panelRect = canvas.Rect.CreateChild("Panel", active: false);
        panelRect.Stretch();
        var backdrop = UiFactory.Panel(panelRect, "Backdrop", Color.FromHex("#2A1438").WithAlpha(0.5f));

        var card = UiFactory.Image(panelRect, "Card", UiFactory.Cream, 40);
        card.Rect.SizeDelta = CardSize;
        card.BorderWidth = 6;
        card.BorderColor = Color.FromHex("#FFC2DD");
        card.ShadowOffset = 12;
        card.ShadowColor = Color.FromHex("#2A143866");

        var ribbon = UiFactory.Image(card.Rect, "Ribbon", UiFactory.Grape, 32);
        ribbon.RaycastTarget = false;
        ribbon.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(300, 64));
        ribbon.BorderWidth = 5;
        ribbon.BorderColor = Color.White;
        var title = UiFactory.Text(ribbon.Rect, "Title", Title, 40, Color.White);
        title.Rect.Stretch();
        title.OutlineWidth = 3;
        title.OutlineColor = UiFactory.Grape * 0.6f;

        (string Caption, Color Colour)[] buttons =
            [(Resume, UiFactory.Mint), (Settings, UiFactory.Sky), (Menu, UiFactory.Grape), (Quit, UiFactory.Pink)];
        var made = new UIButton[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            made[i] = UiFactory.Button(card.Rect, buttons[i].Caption, buttons[i].Caption, buttons[i].Colour, ButtonSize);
            made[i].Rect.Place(new Vector2(0.5f), new Vector2(0, FirstButtonY - i * ButtonStep), ButtonSize);
        }

        var keys = UiFactory.Text(card.Rect, "Keys", KeysHint, 19, SoftInk);
        keys.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(400, 30));
        keys.Overflow = TextOverflow.Shrink;
        KeyHint.On(keys, KeysHint, PadHint);

        panelRect.SceneObject.AddComponent(new UIDialog { FirstSelected = made[0] });
        panelRect.SceneObject.AddComponent(new PopupCard { card = card.Rect, backdrop = backdrop, backdropAlpha = 0.5f });
        return canvas.SceneObject.AddComponent(new PauseMenu
        {
            panel = panelRect.SceneObject,
            resume = made[0],
            settings = made[1],
            menu = made[2],
            quit = made[3],
        });
    }
}
