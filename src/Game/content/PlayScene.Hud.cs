using System.Globalization;
using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    private sealed record HudRefs(MarshRank[] Rows, UIJoystick Joystick, UIText Coins);

    private static readonly Color Ink = Color.FromHex("#5A2D5E");

    /// <summary>Reference height of one ranking row and the gap to the next, in canvas units.</summary>
    public const float RankRowHeight = 58f, RankRowGap = 8f;

    /// <summary>
    /// The match HUD with its controller <see cref="PlayUI"/>. The play panel holds the floating joystick over
    /// the whole screen, the live ranking at the top left (four place anchors with a row each: a portrait and the
    /// score, the player's row with a pink rim) and the coins at the top right; the fall and victory panels
    /// wait switched off. The rows are listed with the player first, so at the start the player's row stands
    /// lowest and the last opponent's on top.
    /// </summary>
    private HudRefs Hud()
    {
        var canvas = UiFactory.Canvas(host, "HUD");
        var root = canvas.Rect.CreateChild("PlayPanel");
        root.Stretch();

        var stick = UiFactory.Joystick(root, "Joystick");
        stick.RestPoint = new Vector2(0.14f, 0.22f);

        var panelHeight = 4 * RankRowHeight + 3 * RankRowGap + 20f;
        var panel = UiFactory.Image(root, "Ranking", Color.FromHex("#FFFFFF8C"), 30);
        panel.RaycastTarget = false;
        panel.Rect.Place(new Vector2(0, 1), new Vector2(18, -18), new Vector2(262, panelHeight));
        panel.BorderWidth = 3;
        panel.BorderColor = Color.FromHex("#FFFFFFCC");
        panel.ShadowOffset = 5;

        var places = PlayUI.RankedCharacters;
        var anchors = new UIRect[places];
        for (var p = 0; p < places; p++)
        {
            // Place p + 1, counted from the top; its anchor is rowsPos[places - 1 - p].
            var y = -10f - p * (RankRowHeight + RankRowGap);
            var badge = UiFactory.Text(panel.Rect, $"Place {p + 1}", (p + 1).ToString(CultureInfo.InvariantCulture), 30, Color.White);
            badge.Rect.Place(new Vector2(0, 1), new Vector2(6, y), new Vector2(34, RankRowHeight));
            badge.OutlineWidth = 3;
            badge.OutlineColor = p == 0 ? Color.FromHex("#E0A000") : Color.FromHex("#9C7BC8");
            anchors[places - 1 - p] = panel.Rect.CreateChild($"rowsPos {places - 1 - p}").Place(new Vector2(0, 1), new Vector2(44, y), new Vector2(206, RankRowHeight));
        }
        var rows = new MarshRank[places];
        for (var i = 0; i < places; i++) rows[i] = RankRow(panel.Rect, i, anchors[i]);

        var pill = UiFactory.Image(root, "Coins", UiFactory.Lemon, 30);
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(196, 60));
        pill.BorderWidth = 4;
        pill.BorderColor = Color.White;
        pill.ShadowOffset = 5;
        var coin = UiFactory.Image(pill.Rect, "Coin", Color.FromHex("#FFB020"), 22);
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44));
        coin.BorderWidth = 4;
        coin.BorderColor = Color.FromHex("#FFF1A8");
        var count = UiFactory.Text(pill.Rect, "Count", "0", 34, Color.White); // PlayUI shows the stored count from its start
        count.Rect.AnchorMin = Vector2.Zero;
        count.Rect.AnchorMax = Vector2.One;
        count.Rect.OffsetMin = new Vector2(58, 0);
        count.Rect.OffsetMax = new Vector2(-14, 0);
        count.OutlineWidth = 3;
        count.OutlineColor = Color.FromHex("#D98A00");
        count.Overflow = TextOverflow.Shrink;

        var fall = FallPanel(canvas.Rect);
        var victory = VictoryPanel(canvas.Rect);
        var hud = canvas.SceneObject.AddComponent(new PlayUI
        {
            rowsPos = anchors,
            marshRanks = (MarshRank[])rows.Clone(),
            coinText = count,
            playPanel = root.SceneObject,
            youFallPanel = fall.SceneObject,
            victoryPanel = victory.SceneObject,
            fallResult = fall,
            victoryResult = victory,
        });
        foreach (var result in new[] { fall, victory })
        {
            result.homeButton.OnClick.AddListener(hud.PressHome);
            result.againButton.OnClick.AddListener(hud.PressPlayAgain);
        }
        return new HudRefs(rows, stick, count);
    }

    /// <summary>A ranking row, standing on its starting anchor.</summary>
    private static MarshRank RankRow(UIRect panel, int index, UIRect anchor)
    {
        var isPlayer = index == 0;
        var row = UiFactory.Image(panel, isPlayer ? "Rank You" : $"Rank {index}", Color.FromHex("#FFFFFFF0"), RankRowHeight * 0.5f);
        row.RaycastTarget = false;
        row.Rect.Place(new Vector2(0, 1), anchor.AnchoredPosition, anchor.SizeDelta);
        row.BorderWidth = isPlayer ? 4 : 3;
        row.BorderColor = isPlayer ? UiFactory.Pink : Color.FromHex("#D8C8F4");
        row.ShadowOffset = 3;

        var avatar = UiFactory.Image(row.Rect, "Avatar", Color.White, 0);
        avatar.RaycastTarget = false;
        avatar.PreserveAspect = true;
        avatar.Rect.Place(new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(50, 50));

        if (isPlayer)
        {
            var you = UiFactory.Text(row.Rect, "You", "YOU", 20, UiFactory.Pink);
            you.Rect.Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(60, 30));
            you.AlignX = TextAlignX.Left;
        }

        var score = UiFactory.Text(row.Rect, "Score", "0", 32, Ink);
        score.Rect.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(80, 46));
        score.AlignX = TextAlignX.Right;
        score.OutlineWidth = 2.5f;
        score.OutlineColor = Color.White;
        score.Overflow = TextOverflow.Shrink;

        return row.SceneObject.AddComponent(new MarshRank { avatar = avatar, scoreText = score });
    }
}
