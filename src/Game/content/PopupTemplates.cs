using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// The popup canvas and the three popup panels, registered by the names <see cref="FrameShow"/> loads. Each panel
/// is stretched over the whole canvas: a dimmed backdrop that keeps clicks from what lies behind, and a rounded
/// candy card in the middle with a title ribbon, the message, the buttons with their keys shown under them, and
/// a close button in the corner.
/// </summary>
public static class PopupTemplates
{
    /// <summary>The popup canvas draws over every other screen.</summary>
    public const int CanvasSortOrder = 100;

    /// <summary>Every name this file registers.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [FrameShow.CanvasFrameName, FrameShow.PanelConfirmName, FrameShow.PanelRateName, FrameShow.PanelNoticeName];

    /// <summary>Button captions.</summary>
    public const string Yes = "Yes", No = "No", Rate = "Rate", Later = "Later", Ok = "OK";

    /// <summary>The keys shown under the buttons (what <see cref="UIDialog"/> answers), on the keyboard and on a gamepad.</summary>
    public const string SubmitKeyHint = KeyNames.Enter, CancelKeyHint = KeyNames.Esc;

    public const string SubmitPadHint = KeyNames.PadSouth, CancelPadHint = KeyNames.PadEast;

    private static readonly Color Ink = Color.FromHex("#5A2D5E");
    private static readonly Color SoftInk = Color.FromHex("#8A6A96");

    /// <summary>What tells the three panels apart.</summary>
    private sealed record Look(Vector2 CardSize, Color Ribbon, string YesLabel, Color YesColor, string? NoLabel, Color NoColor, bool Stars);

    public static void Register(GameHost host)
    {
        host.Resources.Register(new Template(FrameShow.CanvasFrameName, root =>
        {
            root.AddComponent<UIRect>();
            root.AddComponent(new Canvas { SortOrder = CanvasSortOrder });
        }));
        host.Resources.Register(Panel(FrameShow.PanelConfirmName,
            new Look(new Vector2(700, 430), UiFactory.Grape, Yes, UiFactory.Mint, No, UiFactory.Pink, Stars: false)));
        host.Resources.Register(Panel(FrameShow.PanelRateName,
            new Look(new Vector2(700, 470), Color.FromHex("#FFB020"), Rate, Color.FromHex("#FFB020"), Later, UiFactory.Sky, Stars: true)));
        host.Resources.Register(Panel(FrameShow.PanelNoticeName,
            new Look(new Vector2(640, 400), UiFactory.Sky, Ok, UiFactory.Mint, null, default, Stars: false)));
    }

    private static Template Panel(string name, Look look) => new(name, root =>
    {
        var rect = root.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;

        var backdrop = UiFactory.Panel(rect, "Backdrop", Color.FromHex("#2A1438").WithAlpha(0.55f));

        var card = UiFactory.Image(rect, "Card", UiFactory.Cream, 40);
        card.Rect.SizeDelta = look.CardSize;
        card.BorderWidth = 6;
        card.BorderColor = Color.FromHex("#FFC2DD");
        card.ShadowOffset = 12;
        card.ShadowColor = Color.FromHex("#2A143866");

        var ribbon = UiFactory.Image(card.Rect, "Ribbon", look.Ribbon, 42);
        ribbon.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 38), new Vector2(480, 84));
        ribbon.BorderWidth = 5;
        ribbon.BorderColor = Color.White;
        ribbon.ShadowOffset = 6;
        ribbon.RaycastTarget = false;
        var title = UiFactory.Text(ribbon.Rect, "Title", "", 40, Color.White);
        Inset(title.Rect, new Vector2(26, 6), new Vector2(-26, -6));
        title.OutlineWidth = 3;
        title.OutlineColor = look.Ribbon * 0.6f;
        title.Wrap = true;
        title.Overflow = TextOverflow.Shrink;
        title.MinFontSize = 20;

        var top = 70f;
        if (look.Stars)
        {
            var stars = UiFactory.Text(card.Rect, "Stars", "★★★★★", 62, UiFactory.Lemon);
            stars.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(420, 72));
            stars.OutlineWidth = 3.5f;
            stars.OutlineColor = Color.FromHex("#E08A00");
            top = 150f;
        }

        // The message wraps, shrinks to fit, and is cut at the edges of its area if even the smallest size is too big.
        var area = card.Rect.CreateChild("Message");
        Inset(area, new Vector2(50, 160), new Vector2(-50, -top));
        area.ClipsChildren = true;
        var content = UiFactory.Text(area, "Content", "", 30, Ink);
        content.Rect.Stretch();
        content.Bold = false;
        content.Wrap = true;
        content.Overflow = TextOverflow.Shrink;
        content.MinFontSize = 18;

        var panel = root.AddComponent<PanelConfirm>();
        panel.txtTitle = title;
        panel.txtContent = content;
        var yesX = look.NoLabel == null ? 0f : 140f;
        panel.btnYes = Button(card.Rect, "Yes", look.YesLabel, look.YesColor, yesX, SubmitKeyHint, SubmitPadHint);
        if (look.NoLabel != null) panel.btnNo = Button(card.Rect, "No", look.NoLabel, look.NoColor, -yesX, CancelKeyHint, CancelPadHint);

        var close = UiFactory.Button(card.Rect, "Close", "×", Color.FromHex("#FF7A9A"), new Vector2(62, 62));
        close.Rect.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(62, 62));
        close.Rect.Pivot = new Vector2(0.5f, 0.5f);
        close.GetComponent<UIImage>()!.CornerRadius = 31;
        panel.btnClose = close;

        // The arrows start from the yes button, the one Enter presses anyway.
        root.AddComponent(new UIDialog { FirstSelected = panel.btnYes });
        var appearance = root.AddComponent<PopupCard>();
        appearance.card = card.Rect;
        appearance.backdrop = backdrop;
    });

    private static UIButton Button(UIRect card, string name, string label, Color color, float x, string keyHint, string padHint)
    {
        var button = UiFactory.Button(card, name, label, color, new Vector2(232, 80));
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(x, 62), new Vector2(232, 80));

        var chip = UiFactory.Image(card, name + " key", Color.FromHex("#F1E3F6"), 14);
        chip.RaycastTarget = false;
        chip.Rect.Place(new Vector2(0.5f, 0), new Vector2(x, 22), new Vector2(92, 30));
        var hint = UiFactory.Text(chip.Rect, "Key", keyHint, 19, SoftInk);
        hint.Rect.Stretch();
        KeyHint.On(hint, keyHint, padHint);
        return button;
    }

    private static void Inset(UIRect rect, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }
}
