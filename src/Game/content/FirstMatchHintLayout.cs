/*
 * Builds the hint card as UI objects under a canvas of its own and returns the component that runs
 * it. Build places everything from the constants and walks Rows top to bottom, so a change of
 * wording or keys needs only the table, while a change in the number of rows also needs room on
 * the card. Nothing is wired to the button here; the returned component is handed the card and the
 * button instead.
 */
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The first-match hint card: on the right of the screen between the coins and the corner hint, a title, two rows
/// with the key or button to press, four rows of what to do, and the dismiss button with its key.
/// </summary>
internal static class FirstMatchHintLayout
{
    public static readonly Vector2 CardSize = new(404, 320);

    /// <summary>
    /// Rows must end above the button: the sixth is centred at -64 - 5 * 34 = -234 and its text
    /// reaches -250, while the button's top is at 16 + 52 - 320 = -252. Another row or a larger
    /// step needs a taller CardSize.
    /// </summary>
    public const float RowHeight = 34f, FirstRowY = -64f;

    public const string Title = "How to play", GotIt = "Got it!";

    /// <summary>The rows: what to press on the keyboard and on a gamepad ("" for a plain bullet), and what it does.</summary>
    public static readonly (string Keys, string Pad, string What)[] Rows =
    [
        ("WASD", KeyNames.Stick, "Move"),
        (KeyNames.Space, KeyNames.PadSouth, "Jump"),
        ("", "", "Eat food to grow bigger"),
        ("", "", "Bank food at the glowing pad"),
        ("", "", "Break the gate to go on"),
        ("", "", "Reach the finish first!"),
    ];

    private static readonly Color Ink = Color.FromHex("#5A2D5E");
    private static readonly Color SoftInk = Color.FromHex("#8A6A96");

    public static FirstMatchHint Build(GameHost host)
    {
        var canvas = UiFactory.Canvas(host, "FirstMatchHint");
        var card = UiFactory.Image(canvas.Rect, "Card", UiFactory.Cream.WithAlpha(0.94f), 30);
        card.Rect.Place(new Vector2(1, 0.5f), new Vector2(-18, -10), CardSize);
        card.BorderWidth = 5;
        card.BorderColor = UiFactory.Lemon;
        card.ShadowOffset = 8;

        var title = UiFactory.Text(card.Rect, "Title", Title, 32, UiFactory.Pink);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(340, 40));
        title.OutlineWidth = 2.5f;
        title.OutlineColor = Color.White;

        for (var i = 0; i < Rows.Length; i++)
        {
            var (keys, pad, what) = Rows[i];
            var y = FirstRowY - i * RowHeight;
            // Only the keyboard text decides between chip and dot, so a row with just a pad label
            // would get a dot and lose that label.
            if (keys.Length > 0)
            {
                var chip = UiFactory.Image(card.Rect, $"Key {i}", Color.FromHex("#F1E3F6"), 10);
                chip.RaycastTarget = false;
                // Chip, dot and text are each raised by half their own height (14, 7, 16), which
                // centres all three on y. The dot's x of 56 puts its middle at 63, the same as the
                // chip's 22 + 41.
                chip.Rect.Place(new Vector2(0, 1), new Vector2(22, y + 14), new Vector2(82, 28));
                var key = UiFactory.Text(chip.Rect, "Key", keys, 18, Ink);
                key.Rect.Stretch();
                KeyHint.On(key, keys, pad);
            }
            else
            {
                var dot = UiFactory.Image(card.Rect, $"Dot {i}", UiFactory.Pink, 7);
                dot.RaycastTarget = false;
                dot.Rect.Place(new Vector2(0, 1), new Vector2(56, y + 7), new Vector2(14, 14));
            }
            var text = UiFactory.Text(card.Rect, $"Hint {i}", what, 20, Ink);
            text.Rect.Place(new Vector2(0, 1), new Vector2(116, y + 16), new Vector2(274, 32));
            text.AlignX = TextAlignX.Left;
            text.Overflow = TextOverflow.Shrink;
        }

        var gotIt = UiFactory.Button(card.Rect, "GotIt", GotIt, UiFactory.Mint, new Vector2(170, 52));
        gotIt.Rect.Place(new Vector2(0.5f, 0), new Vector2(-40, 16), new Vector2(170, 52));
        // Relies on the factory naming the button's text child "Label"; a rename there makes this
        // line throw.
        gotIt.SceneObject.FindChild("Label")!.GetComponent<UIText>()!.FontSize = 28;
        var chipKey = UiFactory.Image(card.Rect, "GotIt key", Color.FromHex("#F1E3F6"), 12);
        chipKey.RaycastTarget = false;
        // Centred on the button's height: 27 + 15 equals 16 + 26.
        chipKey.Rect.Place(new Vector2(0.5f, 0), new Vector2(100, 27), new Vector2(86, 30));
        var hint = UiFactory.Text(chipKey.Rect, "Key", KeyNames.Enter, 18, SoftInk);
        hint.Rect.Stretch();
        KeyHint.On(hint, KeyNames.Enter, KeyNames.PadNorth);

        return canvas.SceneObject.AddComponent(new FirstMatchHint { card = card.SceneObject, gotIt = gotIt });
    }
}
