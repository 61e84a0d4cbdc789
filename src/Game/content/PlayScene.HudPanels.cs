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
        var (banked, coins) = Takings(card, -222f, -145f, 145f, 270f);
        return ResultButtons(panel, card, title, line, banked, coins, null, wide: false);
    }

    /// <summary>
    /// The victory panel, switched off: a banner at the top with the winner's portrait and name, and a low
    /// strip along the bottom with the player's place, what the player takes home and the two buttons. The
    /// podium stays in view between them.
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

        // One low strip near the bottom (clear of the menu key hint under it): the line on top, then the takings on the left and the buttons on the right.
        var card = Card(panel, "Card", UiFactory.Pink, new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(1060, 176));
        var line = UiFactory.Text(card, "Line", "", 32, Ink);
        line.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(980, 46));
        line.Overflow = TextOverflow.Shrink;
        var (banked, coins) = Takings(card, -84f, -385f, -120f, 240f);
        return ResultButtons(panel, card, title, line, banked, coins, avatar, wide: true);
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

    /// <summary>Two pills <paramref name="width"/> wide, <paramref name="y"/> below the card's top and centred at the two x offsets: the food banked and the coins earned.</summary>
    private static (UIText Banked, UIText Coins) Takings(UIRect card, float y, float bankedX, float coinsX, float width)
    {
        UIText Pill(string name, Color colour, float x)
        {
            var pill = UiFactory.Image(card, name, colour, 26);
            pill.RaycastTarget = false;
            pill.Rect.Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(width, 54));
            pill.BorderWidth = 3;
            pill.BorderColor = Color.White;
            var text = UiFactory.Text(pill.Rect, "Text", "", 28, Color.White);
            text.Rect.Stretch();
            text.OutlineWidth = 2.5f;
            text.OutlineColor = colour * 0.6f;
            text.Overflow = TextOverflow.Shrink;
            return text;
        }
        return (Pill("Banked", UiFactory.Mint, bankedX), Pill("Coins", Color.FromHex("#FFB020"), coinsX));
    }

    /// <summary>
    /// The home and play-again buttons along the card's bottom with their focus rings, the key hint, the
    /// panel's keys and its content; the panel is switched off.
    /// </summary>
    private static ResultPanel ResultButtons(UIRect panel, UIRect card, UIText title, UIText line, UIText banked, UIText coins, UIImage? avatar, bool wide)
    {
        // Side by side under the middle of the card, or on its right half when the card is a wide strip.
        var (homeX, againX, buttonY) = wide ? (198f, 403f, 18f) : (-140f, 140f, 26f);
        var size = wide ? new Vector2(190, 70) : ResultButtonSize;
        var home = UiFactory.Button(card, "HomeButton", "HOME", UiFactory.Sky, size);
        home.Rect.Place(new Vector2(0.5f, 0), new Vector2(homeX, buttonY), size);
        var again = UiFactory.Button(card, "AgainButton", "PLAY AGAIN", UiFactory.Pink, size);
        again.Rect.Place(new Vector2(0.5f, 0), new Vector2(againX, buttonY), size);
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

        // The key hint just outside the card: under it, or over its right end when the card sits on the screen's bottom edge.
        var hint = UiFactory.Text(card, "KeysHint", "Left / Right: choose    Enter: press", 22, Color.White);
        hint.Rect.AnchorMin = hint.Rect.AnchorMax = wide ? new Vector2(1, 1) : new Vector2(0.5f, 0);
        hint.Rect.Pivot = wide ? new Vector2(1, 0) : new Vector2(0.5f, 1);
        hint.Rect.SizeDelta = new Vector2(440, 30);
        hint.Rect.AnchoredPosition = wide ? new Vector2(-24, 6) : new Vector2(0, -10);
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
