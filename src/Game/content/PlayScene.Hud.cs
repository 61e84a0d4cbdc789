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
    /// The match HUD: the floating joystick over the whole screen, the live ranking at the top left (four
    /// rows with a portrait and the score; the player's row has a pink rim) and the coins at the top right.
    /// </summary>
    private HudRefs Hud()
    {
        var canvas = UiFactory.Canvas(host, "HUD");
        var root = canvas.Rect;

        var stick = UiFactory.Joystick(root, "Joystick");
        stick.RestPoint = new Vector2(0.14f, 0.22f);
        stick.ShowWhenIdle = stick.ShowForKeysAndGamepad = false; // seen only under a finger or the mouse

        var panelHeight = 4 * RankRowHeight + 3 * RankRowGap + 20f;
        var panel = UiFactory.Image(root, "Ranking", Color.FromHex("#FFFFFF8C"), 30);
        panel.RaycastTarget = false;
        panel.Rect.Place(new Vector2(0, 1), new Vector2(18, -18), new Vector2(262, panelHeight));
        panel.BorderWidth = 3;
        panel.BorderColor = Color.FromHex("#FFFFFFCC");
        panel.SceneObject.AddComponent(new HudCornerFit { scale = HudCornerFit.RankingScale, shareOfWidth = HudCornerFit.RankingWidthShare, shareOfHeight = HudCornerFit.RankingHeightShare });
        panel.ShadowOffset = 5;

        var rows = new MarshRank[4];
        for (var i = 0; i < 4; i++)
        {
            var y = -10f - i * (RankRowHeight + RankRowGap);
            var badge = UiFactory.Text(panel.Rect, $"Place {i + 1}", (i + 1).ToString(CultureInfo.InvariantCulture), 30, Color.White);
            badge.Rect.Place(new Vector2(0, 1), new Vector2(6, y), new Vector2(34, RankRowHeight));
            badge.OutlineWidth = 3;
            badge.OutlineColor = i == 0 ? Color.FromHex("#E0A000") : Color.FromHex("#9C7BC8");
            rows[i] = RankRow(panel.Rect, i, new Vector2(44, y));
        }

        var pill = UiFactory.Image(root, "Coins", UiFactory.Lemon, 30);
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(196, 60));
        pill.BorderWidth = 4;
        pill.BorderColor = Color.White;
        pill.SceneObject.AddComponent(new HudCornerFit { scale = HudCornerFit.CoinsScale, shareOfWidth = HudCornerFit.CoinsWidthShare, shareOfHeight = HudCornerFit.CoinsHeightShare });
        pill.ShadowOffset = 5;
        var coin = UiFactory.Image(pill.Rect, "Coin", Color.FromHex("#FFB020"), 22);
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44));
        coin.BorderWidth = 4;
        coin.BorderColor = Color.FromHex("#FFF1A8");
        var count = UiFactory.Text(pill.Rect, "Count", host.Settings.GetInt(SettingsKeys.Coins).ToString(CultureInfo.InvariantCulture), 34, Color.White);
        count.Rect.AnchorMin = Vector2.Zero;
        count.Rect.AnchorMax = Vector2.One;
        count.Rect.OffsetMin = new Vector2(58, 0);
        count.Rect.OffsetMax = new Vector2(-14, 0);
        count.OutlineWidth = 3;
        count.OutlineColor = Color.FromHex("#D98A00");
        count.Overflow = TextOverflow.Shrink;
        return new HudRefs(rows, stick, count);
    }

    private static MarshRank RankRow(UIRect panel, int index, Vector2 topLeft)
    {
        var isPlayer = index == 0;
        var row = UiFactory.Image(panel, isPlayer ? "Rank You" : $"Rank {index}", Color.FromHex("#FFFFFFF0"), RankRowHeight * 0.5f);
        row.RaycastTarget = false;
        row.Rect.Place(new Vector2(0, 1), topLeft, new Vector2(206, RankRowHeight));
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
