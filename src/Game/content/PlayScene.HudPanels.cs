using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    public static readonly Vector2 ResultButtonSize = new(240, 78);

    /// <summary>How far a focus ring stands out around its button, in canvas units.</summary>
    public const float FocusRingMargin = 9f;

    private static readonly Color Backdrop = Color.FromHex("#2A164073");

    /// <summary>
    /// The fall panel, switched off: the scene dims behind a card that says the player fell, what the player
    /// keeps, and the home and play-again buttons.
    /// </summary>
    private ResultPanel FallPanel(UIRect canvas)
    {
        var panel = canvas.CreateChild("YouFallPanel");
        panel.Stretch();
        var dim = UiFactory.Panel(panel, "Backdrop", Backdrop);
        dim.RaycastTarget = true; // the world below takes no clicks while the panel shows

        var card = Card(panel, "Card", UiFactory.Sky, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(640, 440));
        var title = Title(card, "SPLASH!", UiFactory.Sky, new Vector2(0, -24), 80);
        var line = UiFactory.Text(card, "Line", "You fell into the water: the match is over.", 30, Ink);
        line.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -122), new Vector2(560, 84));
        line.Wrap = true;
        var (banked, coins) = Takings(card, -222f);
        return ResultButtons(panel, card, title, line, banked, coins, null, hintAbove: false);
    }

    /// <summary>
    /// The victory panel, switched off: a banner at the top with the winner's portrait and name, and a card at
    /// the bottom with the player's place, what the player takes home and the two buttons. The podium stays
    /// in view between them.
    /// </summary>
    private ResultPanel VictoryPanel(UIRect canvas)
    {
        var panel = canvas.CreateChild("VictoryPanel");
        panel.Stretch();

        var banner = Card(panel, "Banner", Color.White, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(720, 124));
        var fill = banner.SceneObject.GetComponent<UIImage>()!;
        fill.Color = UiFactory.Lemon;
        fill.CornerRadius = 62;
        var frame = UiFactory.Image(banner, "Portrait", Color.White, 48);
        frame.RaycastTarget = false;
        frame.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(96, 96));
        frame.BorderWidth = 4;
        frame.BorderColor = Color.FromHex("#E0A000");
        var avatar = UiFactory.Image(frame.Rect, "Avatar", Color.White, 0);
        avatar.RaycastTarget = false;
        avatar.PreserveAspect = true;
        avatar.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        var title = Title(banner, "YOU WIN!", Color.FromHex("#E08A00"), Vector2.Zero, 66);
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(580, 110));

        var card = Card(panel, "Card", UiFactory.Pink, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(780, 236));
        var line = UiFactory.Text(card, "Line", "", 32, Ink);
        line.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(720, 48));
        line.Overflow = TextOverflow.Shrink;
        var (banked, coins) = Takings(card, -72f);
        return ResultButtons(panel, card, title, line, banked, coins, avatar, hintAbove: true);
    }

    private static UIRect Card(UIRect parent, string name, Color rim, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var card = UiFactory.Image(parent, name, UiFactory.Cream, 40);
        card.Rect.Place(anchor, at, size);
        card.BorderWidth = 6;
        card.BorderColor = rim;
        card.ShadowOffset = 8;
        return card.Rect;
    }

    private static UIText Title(UIRect parent, string text, Color outline, Vector2 at, float size)
    {
        var title = UiFactory.Text(parent, "Title", text, size, Color.White);
        title.Rect.Place(new Vector2(0.5f, 1), at, new Vector2(600, 96));
        title.OutlineWidth = 5;
        title.OutlineColor = outline;
        title.Overflow = TextOverflow.Shrink;
        return title;
    }

    /// <summary>Two pills side by side, <paramref name="y"/> below the card's top: the food banked and the coins earned.</summary>
    private static (UIText Banked, UIText Coins) Takings(UIRect card, float y)
    {
        UIText Pill(string name, Color colour, float x)
        {
            var pill = UiFactory.Image(card, name, colour, 26);
            pill.RaycastTarget = false;
            pill.Rect.Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(270, 54));
            pill.BorderWidth = 3;
            pill.BorderColor = Color.White;
            var text = UiFactory.Text(pill.Rect, "Text", "", 28, Color.White);
            text.Rect.Stretch();
            text.OutlineWidth = 2.5f;
            text.OutlineColor = colour * 0.6f;
            text.Overflow = TextOverflow.Shrink;
            return text;
        }
        return (Pill("Banked", UiFactory.Mint, -145), Pill("Coins", Color.FromHex("#FFB020"), 145));
    }

    /// <summary>
    /// The home and play-again buttons along the card's bottom with their focus rings, the key hint, the
    /// panel's keys and its content; the panel is switched off.
    /// </summary>
    private static ResultPanel ResultButtons(UIRect panel, UIRect card, UIText title, UIText line, UIText banked, UIText coins, UIImage? avatar, bool hintAbove)
    {
        var home = UiFactory.Button(card, "HomeButton", "HOME", UiFactory.Sky, ResultButtonSize);
        home.Rect.Place(new Vector2(0.5f, 0), new Vector2(-140, 26), ResultButtonSize);
        var again = UiFactory.Button(card, "AgainButton", "PLAY AGAIN", UiFactory.Pink, ResultButtonSize);
        again.Rect.Place(new Vector2(0.5f, 0), new Vector2(140, 26), ResultButtonSize);
        UIButton[] buttons = [home, again];
        var rings = new SceneObject[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var ring = UiFactory.Image(buttons[i].Rect, "Focus", Color.Clear, 26 + FocusRingMargin);
            ring.RaycastTarget = false;
            ring.BorderWidth = 5;
            ring.BorderColor = Ink;
            ring.Rect.Stretch();
            ring.Rect.OffsetMin = new Vector2(-FocusRingMargin);
            ring.Rect.OffsetMax = new Vector2(FocusRingMargin);
            rings[i] = ring.SceneObject;
        }

        // The key hint just outside the card: under it, or over it when the card sits on the screen's bottom edge.
        var hint = UiFactory.Text(card, "KeysHint", "Left / Right: choose    Enter: press", 22, Color.White);
        hint.Rect.AnchorMin = hint.Rect.AnchorMax = new Vector2(0.5f, hintAbove ? 1 : 0);
        hint.Rect.Pivot = new Vector2(0.5f, hintAbove ? 0 : 1);
        hint.Rect.SizeDelta = new Vector2(520, 30);
        hint.Rect.AnchoredPosition = new Vector2(0, hintAbove ? 8 : -10);
        hint.OutlineWidth = 2.5f;
        hint.OutlineColor = Ink;

        var obj = panel.SceneObject;
        obj.AddComponent(new PanelButtons { buttons = buttons, focusRings = rings });
        var result = obj.AddComponent(new ResultPanel
        {
            title = title,
            line = line,
            banked = banked,
            coins = coins,
            winnerAvatar = avatar,
            homeButton = home,
            againButton = again,
            againLabel = again.SceneObject.FindChild("Label")!.GetComponent<UIText>()!,
        });
        obj.SetActive(false);
        return result;
    }
}
