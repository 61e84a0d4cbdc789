/*
 * Builds a canvas of sample widgets and a small 3D scene beside it, then animates both by
 * per-frame behaviours. Build makes the canvas first, because the walker looks up its joystick
 * among the canvas's children. BuildCanvas runs a helper per widget group and hands the rects they
 * return to SandboxUiDemo through Setup, which has to happen before that component starts. From
 * then on SandboxUiDemo moves the loading bar, rows and tabs by itself, while JoystickWalker reads
 * the joystick's axes to move the marshmallow. The widgets' layout is fixed at build time; the
 * rows alone are left unplaced until the demo puts them on their anchors.
 */
using System.Numerics;

namespace SquishIsles.Desktop;

/// <summary>
/// The UI page of the sandbox: every widget of the UI toolkit on one canvas, laid out the way the game's
/// screens use them (corner-anchored counters, a ranking whose rows jump between anchors, a stretched popup,
/// a tab bar that flies in by local y, a button that pops in by scale, a loading bar, a name field), and a
/// marshmallow on a platform that walks by the joystick (drag on the left, WASD, arrows or a gamepad).
/// </summary>
internal static class SandboxUiPage
{
    private static readonly Color Ink = Color.FromHex("#5A2D5E");

    public static void Build(SandboxPage page)
    {
        var host = page.Host;
        var canvas = BuildCanvas(host);
        // BuildCanvas leaves the canvas at the scene's root, so it is moved under the page here;
        // with worldPositionStays false it keeps its local placement instead of its world one.
        canvas.SceneObject.Transform.SetParent(page.Root.Transform, worldPositionStays: false);

        var platform = page.Create("platform");
        // The box is 1.5 high and centred at -0.75, which puts its top at y = 0, the height the
        // walker moves at. It spans x from -10 to 4 and z from -4.5 to 4.5.
        platform.Transform.LocalPosition = new Vector3(-3, -0.75f, 0);
        SandboxKit.AddMesh(platform, MeshGenerators.RoundedBox(new Vector3(14, 1.5f, 9), 0.5f, 3), new Material("grass", Color.FromHex("#a8e6cf")) { Gloss = 0.05f });
        var walker = page.Create("marshmallow");
        var body = page.Create("marshmallow body");
        body.Transform.SetParent(walker.Transform, worldPositionStays: false);
        // Half of the body's height of 1.6, so the walker's own origin is at the feet and can be
        // placed straight on the platform.
        body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        SandboxKit.AddMesh(body, MeshGenerators.RoundedBox(new Vector3(1.4f, 1.6f, 1.3f), 0.55f, 4), new Material("marshmallow", Color.FromHex("#fff1f6")) { Gloss = 0.3f });
        walker.Transform.LocalPosition = new Vector3(-6, 0, -1);
        var walk = walker.AddComponent<JoystickWalker>();
        // Inactive objects are searched too, so the stick is found even if it is hidden at this
        // moment. Without a stick the walker stands still.
        walk.Joystick = canvas.SceneObject.GetComponentInChildren<UIJoystick>(includeInactive: true);
        walk.Centre = new Vector2(-3, 0);
        // Half extents around Centre: x runs from -9.3 to 3.3 and z from -3.8 to 3.8. That stays
        // 0.7 inside the platform's edges, half the body's width of 1.4, so change it together
        // with the platform's size.
        walk.Bounds = new Vector2(6.3f, 3.8f);

        page.Notes.Add("Drag on the left, or WASD: walk the marshmallow.");
        page.Notes.Add("Click, type a name, drag the volume, flip the music switch.");
    }


    /// <summary>Builds the page's canvas as a root of the active scene of <paramref name="host"/>.</summary>
    public static Canvas BuildCanvas(GameHost host)
    {
        var canvas = UiFactory.Canvas(host, "UI page", sortOrder: 0);
        var root = canvas.Rect;

        var zone = root.CreateChild("Stick zone");
        zone.AnchorMin = Vector2.Zero;
        zone.AnchorMax = new Vector2(0.5f, 1);
        // With both offsets at zero the zone is exactly its anchor area, the left half of the
        // canvas at full height.
        zone.OffsetMin = zone.OffsetMax = Vector2.Zero;
        var stick = zone.SceneObject.AddComponent<UIJoystick>();
        stick.RestPoint = new Vector2(0.2f, 0.36f);

        Coins(root);
        var rows = Ranking(root);
        var (slider, loadingText) = Loading(root);
        var card = NameCard(root);
        var tabs = TabBar(root);

        var demo = canvas.SceneObject.AddComponent<SandboxUiDemo>();
        // Setup has to come before the component's WhenStarted, which uses the play button without
        // a null check.
        demo.Setup(rows.Rows, rows.Anchors, slider, loadingText, tabs.Tabs, tabs.Play, card);
        return canvas;
    }

    private static void Coins(UIRect root)
    {
        var pill = UiFactory.Image(root, "Coins", UiFactory.Lemon, 30);
        pill.Rect.Place(new Vector2(0, 1), new Vector2(24, -150), new Vector2(210, 60));
        pill.BorderWidth = 4;
        pill.BorderColor = Color.White;
        pill.ShadowOffset = 5;
        var coin = UiFactory.Image(pill.Rect, "Coin", Color.FromHex("#FFB020"), 22);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44));
        coin.BorderWidth = 4;
        coin.BorderColor = Color.FromHex("#FFF1A8");
        var count = UiFactory.Text(pill.Rect, "Count", "1,234", 34, Color.White);
        count.Rect.AnchorMin = Vector2.Zero;
        count.Rect.AnchorMax = Vector2.One;
        // The left inset clears the coin, which starts at 8 and is 44 wide, so it ends at 52.
        count.Rect.OffsetMin = new Vector2(58, 0);
        count.Rect.OffsetMax = new Vector2(-14, 0);
        count.OutlineWidth = 3;
        count.OutlineColor = Color.FromHex("#D98A00");
    }

    /// <summary>
    /// Returns the rows and their places as separate arrays, all children of the same panel. The
    /// rows get a size here but no position: SandboxUiDemo.PlaceRows sets that, and can so reorder
    /// them without touching the layout.
    /// </summary>
    private static (UIRect[] Rows, UIRect[] Anchors) Ranking(UIRect root)
    {
        var panel = UiFactory.Image(root, "Ranking", Color.FromHex("#FFFFFFD9"), 28);
        panel.Rect.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(300, 350));
        panel.ShadowOffset = 6;
        panel.BorderWidth = 4;
        panel.BorderColor = Color.FromHex("#FFB3D6");
        var title = UiFactory.Text(panel.Rect, "Title", "Ranking", 30, UiFactory.Pink);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(260, 44));
        title.OutlineWidth = 2.5f;
        title.OutlineColor = Color.White;

        // The three arrays are parallel, one index per row. A fifth entry would also need the
        // array sizes and loop limits of 4 changed, and SandboxUiDemo.order extended. The scores
        // are shown as they are and do not decide a row's place.
        string[] names = ["Mochi", "You", "Puff", "Marshmallow the Magnificent"];
        Color[] colors = [UiFactory.Mint, UiFactory.Pink, UiFactory.Sky, UiFactory.Grape];
        int[] scores = [3, 12, 7, 21];
        var anchors = new UIRect[4];
        var rows = new UIRect[4];
        for (var i = 0; i < 4; i++)
        {
            // Anchor 0 is the lowest place, anchor 3 the top.
            anchors[i] = panel.Rect.CreateChild("Place" + (4 - i));
            // Places are 70 apart and 62 high, leaving a gap of 8. The lowest starts at 22 and the
            // top one at 22 + 210 = 232, ending at 294, just under the title in the panel of 350.
            anchors[i].Place(new Vector2(0.5f, 0), new Vector2(0, 22 + 70 * i), new Vector2(272, 62));
        }
        for (var i = 0; i < 4; i++)
        {
            var row = UiFactory.Image(panel.Rect, "Row " + names[i], colors[i].WithAlpha(0.22f), 31);
            row.RaycastTarget = false;
            row.Rect.SizeDelta = new Vector2(272, 62);
            var avatar = UiFactory.Image(row.Rect, "Avatar", Color.White, 0);
            avatar.Texture = Portrait(colors[i]);
            avatar.Rect.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(56, 56));
            var name = UiFactory.Text(row.Rect, "Name", names[i], 26, Ink);
            name.Rect.AnchorMin = Vector2.Zero;
            name.Rect.AnchorMax = Vector2.One;
            // The avatar ends at 4 + 56 = 60, so the name starts 10 after it.
            name.Rect.OffsetMin = new Vector2(70, 0);
            name.Rect.OffsetMax = new Vector2(-64, 0);
            name.AlignX = TextAlignX.Left;
            // A long name such as the last one is set smaller, from 26 down to the minimum of 18,
            // so that it does not run into the score.
            name.Overflow = TextOverflow.Shrink;
            name.MinFontSize = 18;
            var score = UiFactory.Text(row.Rect, "Score", scores[i].ToString(), 30, Color.White);
            score.Rect.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(56, 48));
            score.AlignX = TextAlignX.Right;
            score.OutlineWidth = 2.5f;
            score.OutlineColor = colors[i] * 0.6f;
            rows[i] = row.Rect;
        }
        return (rows, anchors);
    }

    /// <summary>
    /// Makes the loading bar, the volume slider and the music switch, but returns just the bar and
    /// its text, since those are what SandboxUiDemo updates.
    /// </summary>
    private static (UISlider Slider, UIText Text) Loading(UIRect root)
    {
        var slider = UiFactory.Slider(root, "Loading bar", new Vector2(520, 38));
        slider.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(520, 38));
        // This value and the text below agree at 62%, but both are start values that the demo
        // replaces on its first tick.
        slider.Value = 0.62f;
        var text = UiFactory.Text(slider.Rect, "Progress", "Loading... 62%", 26, Color.White);
        text.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(520, 40));
        text.OutlineWidth = 2.5f;
        text.OutlineColor = Color.FromHex("#B84A8C");

        var volume = UiFactory.Slider(root, "Volume", new Vector2(220, 26));
        volume.Rect.Place(new Vector2(0, 1), new Vector2(40, -254), new Vector2(220, 26));
        volume.Interactable = true;
        volume.ShowHandle = true;
        volume.FillColor = UiFactory.Mint;
        volume.BorderColor = Color.FromHex("#2FA987");
        volume.Value = 0.7f;
        var label = UiFactory.Text(volume.Rect, "Label", "Volume", 22, Color.White);
        label.Rect.Place(new Vector2(0, 1), new Vector2(0, 34), new Vector2(220, 30));
        label.AlignX = TextAlignX.Left;
        label.OutlineWidth = 2;
        label.OutlineColor = Color.FromHex("#2FA987");

        // A switch beside it: click to flip; the knob slides over.
        var music = UiFactory.Toggle(root, "Music");
        music.Rect.Place(new Vector2(0, 1), new Vector2(290, -246), new Vector2(84, 42));
        music.IsOn = true;
        var musicLabel = UiFactory.Text(music.Rect, "Label", "Music", 22, Color.White);
        musicLabel.Rect.Place(new Vector2(0, 1), new Vector2(0, 34), new Vector2(120, 30));
        musicLabel.AlignX = TextAlignX.Left;
        musicLabel.OutlineWidth = 2;
        musicLabel.OutlineColor = Color.FromHex("#2FA987");
        return (slider, text);
    }

    private static UIRect NameCard(UIRect root)
    {
        // A popup template: saved stretched with stray offsets, fitted by zeroing both corner offsets.
        var frame = root.CreateChild("Popup frame");
        frame.AnchorMin = new Vector2(0.3f, 0.33f);
        frame.AnchorMax = new Vector2(0.7f, 0.79f);
        frame.OffsetMin = new Vector2(13, -40);
        frame.OffsetMax = new Vector2(77, 5);
        // The frame now fills its anchor area exactly: 40% of the root's width and 46% of its
        // height, whatever the canvas size.
        frame.OffsetMin = Vector2.Zero;
        frame.OffsetMax = Vector2.Zero;

        var card = UiFactory.Panel(frame, "Card", UiFactory.Cream, 36);
        card.ShadowOffset = 10;
        card.BorderWidth = 5;
        card.BorderColor = Color.FromHex("#FF9BCB");
        card.RaycastTarget = true;
        var title = UiFactory.Text(card.Rect, "Title", "What's your name?", 40, UiFactory.Pink);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(470, 50));
        title.OutlineWidth = 3;
        title.OutlineColor = Color.White;
        title.Overflow = TextOverflow.Shrink;
        var body = UiFactory.Text(card.Rect, "Body", "Pick a name for your marshmallow, then squish your way to the finish!", 22, Ink);
        body.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(440, 60));
        body.Wrap = true;
        body.Bold = false;
        body.AlignY = TextAlignY.Top;

        var field = UiFactory.InputField(card.Rect, "Name field", "Type your name", new Vector2(440, 64));
        field.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(440, 64));
        // The sample name below has 11 characters and so fits the limit. Its accents and heart
        // make the field draw glyphs beyond ASCII.
        field.CharacterLimit = 16;
        field.Text = "Zoë ♥ ñandú";
        field.Focus();

        var ok = UiFactory.Button(card.Rect, "OK", "OK", UiFactory.Pink, new Vector2(150, 64));
        // The three buttons are 150 wide and 165 apart around the card's middle, which leaves gaps
        // of 15.
        ok.Rect.Place(new Vector2(0.5f, 0), new Vector2(-165, 22), new Vector2(150, 64));
        var later = UiFactory.Button(card.Rect, "Later", "Later", UiFactory.Sky, new Vector2(150, 64));
        later.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(150, 64));
        var locked = UiFactory.Button(card.Rect, "Locked", "Locked", UiFactory.Grape, new Vector2(150, 64));
        locked.Rect.Place(new Vector2(0.5f, 0), new Vector2(165, 22), new Vector2(150, 64));
        locked.Interactable = false;
        ok.OnClick.AddListener(() => field.Text = "");
        return card.Rect;
    }

    /// <summary>
    /// The play button is returned twice, as tabs[1] and as Play, because the demo both flies it in
    /// with the others and scales it.
    /// </summary>
    private static (UIRect[] Tabs, UIRect Play) TabBar(UIRect root)
    {
        var bar = root.CreateChild("Tab bar");
        bar.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(760, 120));
        string[] labels = ["Shop", "Play", "Custom", "Rank"];
        Color[] colors = [UiFactory.Lemon, UiFactory.Pink, UiFactory.Mint, UiFactory.Sky];
        var tabs = new UIRect[4];
        UIRect play = null!;
        for (var i = 0; i < 4; i++)
        {
            // Each button's home is its local origin, inside a slot that lays it out.
            var slot = bar.CreateChild("Slot " + labels[i]);
            // Slots are 190 apart and 170 wide: the first covers 10 to 180 and the last 580 to
            // 750, so the bar of 760 has a margin of 10 at both ends.
            slot.Place(new Vector2(0, 0.5f), new Vector2(10 + 190 * i, 0), new Vector2(170, 96));
            var b = UiFactory.Button(slot, labels[i], labels[i], colors[i], new Vector2(170, 96));
            // The centre pivot makes the pop by scale grow from the button's middle instead of
            // from a corner.
            b.Rect.Pivot = new Vector2(0.5f, 0.5f);
            tabs[i] = b.Rect;
            if (i == 1)
            {
                // Around its centre pivot the larger button reaches 10 past its slot on either
                // side, half of the gap of 20 between slots.
                b.Rect.SizeDelta = new Vector2(190, 110);
                play = b.Rect;
            }
        }
        return (tabs, play);
    }

    /// <summary>A round marshmallow face for the ranking avatars, drawn in code.</summary>
    public static Texture Portrait(Color body)
    {
        const int n = 96;
        var t = new Texture("portrait", n, n);
        // The centre lies between the middle pixels, at 47.5 for 96 pixels, which keeps the disc
        // symmetrical.
        var c = (n - 1) * 0.5f;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Alpha is 1 up to a distance of 45.5 and falls to 0 at 46.5, so the rim is
                // smoothed over one pixel; at 46 it is 0.5.
                var cover = Math.Clamp(c - 1 - d, 0f, 1f);
                // Beyond 40.5 from the centre lies a white rim. Inside it the tint grows with y,
                // from 0.55 of the body colour at y = 0 to nearly all of it in the last row.
                var col = d > c - 7 ? Color.White : Color.Lerp(Color.White, body, 0.55f + 0.45f * (y / (float)n));
                // The first match wins: eyes cover cheeks, and cheeks cover the smile.
                if (Eye(x, y, 34, 44) || Eye(x, y, 62, 44)) col = Ink;
                else if (Spot(x, y, 26, 58, 7) || Spot(x, y, 70, 58, 7)) col = Color.Lerp(col, Color.FromHex("#FF7FA8"), 0.6f);
                else if (Smile(x, y)) col = Ink;
                // The edge alpha goes on last, so it applies to whichever colour was picked above.
                t.SetPixel(x, y, col.WithAlpha(cover));
            }
        return t;

        // An ellipse with half axes of 4 across and 6 along y, since 16 and 36 are their squares.
        static bool Eye(int x, int y, int ex, int ey) => (x - ex) * (x - ex) / 16f + (y - ey) * (y - ey) / 36f <= 1f;
        static bool Spot(int x, int y, int sx, int sy, int r) => (x - sx) * (x - sx) + (y - sy) * (y - sy) <= r * r;
        static bool Smile(int x, int y)
        {
            var dx = x - 48f;
            var dy = y - 52f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // Keeps the part of a ring around (48, 52) that has a greater y than the centre. Pixel
            // (48, 64) has dy = 12 and r = 12 and is drawn; (48, 40) has the same r but dy = -12
            // and is not.
            return dy > 4 && r is > 10 and < 14;
        }
    }
}

/// <summary>Keeps the UI page moving: the loading bar fills, the ranking reshuffles, the tab bar flies in and the play button pops.</summary>
internal sealed class SandboxUiDemo : Behaviour
{
    private UIRect[] rows = [];
    private UIRect[] anchors = [];
    private UISlider slider = null!;
    private UIText loadingText = null!;
    private UIRect[] tabs = [];
    private UIRect play = null!;
    /// <summary>
    /// Entry i is the index of the row that stands on anchor i. It has to stay a permutation and
    /// match the rows in length, or PlaceRows would skip a row or index past the end.
    /// </summary>
    private int[] order = [0, 1, 2, 3];
    private float shuffleTimer;
    /// <summary>
    /// No percentage is negative here, so the first tick is sure to write the text.
    /// </summary>
    private int lastPercent = -1;

    /// <summary>
    /// Keeps references to the arrays, not copies. Rows and anchors must have the same length.
    /// </summary>
    internal void Setup(UIRect[] rows, UIRect[] anchors, UISlider slider, UIText loadingText, UIRect[] tabs, UIRect play, UIRect card)
    {
        this.rows = rows;
        this.anchors = anchors;
        this.slider = slider;
        this.loadingText = loadingText;
        this.tabs = tabs;
        this.play = play;
    }

    protected override void WhenStarted()
    {
        PlaceRows();
        // Home is y = 0 in the slot. The slot centres are 16 + 60 = 76 above the canvas's lower
        // edge, so -250 hides even the tall play button below it until FlyUp brings it back.
        foreach (var tab in tabs) tab.Transform.LocalPosition = new Vector3(0, -250, 0);
        StartRoutine(FlyUp());
        play.Transform.LocalScale = Vector3.Zero;
        // OutBack shoots a little past full size before it settles. The scale tween runs alongside
        // the move from FlyUp, as the two change different properties.
        play.Transform.TweenScale(1f, 1f).SetEase(Ease.OutBack);
    }

    protected override void FrameTick()
    {
        var t = (float)Host.Time.Time;
        // Both squared terms lie between 0 and 1, so the value swings between 0.62 - 0.3 = 0.32
        // and 0.62 + 0.38 = 1. At t = 0 it is 0.32.
        slider.Value = 0.62f + 0.38f * MathF.Sin(t * 0.5f) * MathF.Sin(t * 0.5f) - 0.3f * MathF.Cos(t * 0.7f) * MathF.Cos(t * 0.7f);
        var percent = (int)(slider.Value * 100);
        // The text is rebuilt when the whole percentage changes, not on each frame.
        if (percent != lastPercent)
        {
            lastPercent = percent;
            loadingText.Value = $"Loading... {percent}%";
        }
        shuffleTimer += Host.Time.DeltaTime;
        if (shuffleTimer > 2.5f)
        {
            // Swapping within the pairs gives 1, 0, 3, 2 and the next time 0, 1, 2, 3 again, so
            // the ranking alternates between two orders.
            shuffleTimer = 0;
            (order[0], order[1]) = (order[1], order[0]);
            (order[2], order[3]) = (order[3], order[2]);
            PlaceRows();
        }
    }

    private System.Collections.IEnumerator FlyUp()
    {
        // Waits a frame before the first tween. Tabs then start 0.1 s apart and take 0.3 s, so up
        // to three are moving at once.
        yield return null;
        foreach (var tab in tabs)
        {
            tab.Transform.TweenLocalMoveY(0, 0.3f);
            yield return new WaitSeconds(0.1f);
        }
    }

    private void PlaceRows()
    {
        // Rows jump onto their place's anchor by world position, as the live ranking does.
        for (var i = 0; i < rows.Length; i++) rows[order[i]].Transform.Position = anchors[i].Transform.Position;
    }
}

/// <summary>Walks its object over the platform by a joystick's axes (right is +X, up the screen is +Z).</summary>
internal sealed class JoystickWalker : Behaviour
{
    public UIJoystick? Joystick { get; set; }
    public float Speed { get; set; } = 4f;
    /// <summary>
    /// X and Y stand for the local X and Z of the platform; the same holds for Bounds.
    /// </summary>
    public Vector2 Centre { get; set; }
    /// <summary>
    /// Half extents, which must not be negative: Math.Clamp throws when its minimum is above its
    /// maximum.
    /// </summary>
    public Vector2 Bounds { get; set; } = new(6, 4);

    protected override void FrameTick()
    {
        if (Joystick == null) return;
        var move = new Vector3(Joystick.Horizontal, 0, Joystick.Vertical);
        // Without input the walker keeps its last facing; a zero vector has no direction to look
        // along.
        if (move == Vector3.Zero) return;
        var p = Transform.LocalPosition + move * Speed * Host.Time.DeltaTime;
        Transform.LocalPosition = new Vector3(Math.Clamp(p.X, Centre.X - Bounds.X, Centre.X + Bounds.X), p.Y, Math.Clamp(p.Z, Centre.Y - Bounds.Y, Centre.Y + Bounds.Y));
        // The facing follows the stick rather than the distance covered, so the walker still turns
        // when the clamp holds it at an edge.
        Transform.LocalRotation = Transform.LookRotation(move, Vector3.UnitY);
    }
}
