/*
 * Lays out the settings screen and wires it up, without reading or changing a setting itself.
 * Register hands Build over under the screen's template name, and Build makes a root canvas with
 * an inactive panel below it. What is drawn hangs off that panel, while the SettingsScreen
 * component on the root receives the controls as references. SliderRow and ToggleRow fill the left
 * and right columns by row number, and both take their height from RowY, so equal numbers line up
 * across the card.
 */
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The settings screen's template (<see cref="SettingsScreen.TemplateName"/>): a canvas of its own with a dimmed
/// backdrop and a candy card in two columns, the volumes and the UI size on sliders on the left, the switches on
/// the right, the back button below them and the keys along the bottom. The card is sized to fit the canvas even
/// at the largest UI size on a 720-line window.
/// </summary>
public static class SettingsScreenTemplate
{
    /// <summary>
    /// Rows are placed from the card's centre, so 780 gives 390 units to each side: captions start
    /// at -360 and switches end at 322 + 42 = 364. A narrower card does not pull them in.
    /// </summary>
    public static readonly Vector2 CardSize = new(780, 430);

    /// <summary>Height of a row and the y of the first row's centre, from the card's centre, in canvas units.</summary>
    public const float RowHeight = 52f, FirstRowY = 118f;

    /// <summary>The captions of the rows.</summary>
    public const string Title = "Settings", Master = "Master volume", Effects = "Effects", Music = "Music", UiSize = "UI size",
        Fullscreen = "Fullscreen", VSync = "Vertical sync", AntiAliasing = "Anti-aliasing", Palette = "Colour-blind palette",
        FrameRate = "Show frame rate", Back = "Back";

    public const string KeysHint = "↑ ↓ move   ← → change   Enter switch   Esc back";
    public const string PadHint = "D-pad ↑ ↓ move   ← → change   A switch   B back";

    private static readonly Color Ink = Color.FromHex("#5A2D5E");
    private static readonly Color SoftInk = Color.FromHex("#8A6A96");

    public static void Register(GameHost host) => host.Resources.Register(new Template(SettingsScreen.TemplateName, Build));

    private static void Build(SceneObject root)
    {
        root.AddComponent<UIRect>();
        root.AddComponent(new Canvas { SortOrder = SettingsScreen.CanvasOrder });

        // Needs the UIRect added to the root above. The panel starts inactive, so the screen is
        // hidden until something activates it.
        var panelRect = root.GetComponent<UIRect>()!.CreateChild("Panel", active: false);
        panelRect.Stretch();
        var backdrop = UiFactory.Panel(panelRect, "Backdrop", Color.FromHex("#2A1438").WithAlpha(0.6f));

        var card = UiFactory.Image(panelRect, "Card", UiFactory.Cream, 40);
        card.Rect.SizeDelta = CardSize;
        card.BorderWidth = 6;
        card.BorderColor = Color.FromHex("#B9E6FF");
        card.ShadowOffset = 12;
        card.ShadowColor = Color.FromHex("#2A143866");

        var ribbon = UiFactory.Image(card.Rect, "Ribbon", UiFactory.Sky, 32);
        ribbon.RaycastTarget = false;
        ribbon.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(360, 64));
        ribbon.BorderWidth = 5;
        ribbon.BorderColor = Color.White;
        var title = UiFactory.Text(ribbon.Rect, "Title", Title, 38, Color.White);
        title.Rect.Stretch();
        title.OutlineWidth = 3;
        title.OutlineColor = UiFactory.Sky * 0.6f;

        // Sits on the root rather than the panel, so it is not inside the object that starts
        // inactive. It comes before the rows because they are stored in its fields.
        var screen = root.AddComponent(new SettingsScreen { panel = panelRect.SceneObject });
        (screen.master, screen.masterValue) = SliderRow(card.Rect, Master, 0);
        (screen.effects, screen.effectsValue) = SliderRow(card.Rect, Effects, 1);
        (screen.music, screen.musicValue) = SliderRow(card.Rect, Music, 2);
        (screen.uiScale, screen.uiScaleValue) = SliderRow(card.Rect, UiSize, 3);
        screen.fullscreen = ToggleRow(card.Rect, Fullscreen, 0);
        screen.vsync = ToggleRow(card.Rect, VSync, 1);
        screen.antiAliasing = ToggleRow(card.Rect, AntiAliasing, 2);
        screen.palette = ToggleRow(card.Rect, Palette, 3);
        screen.frameRate = ToggleRow(card.Rect, FrameRate, 4);

        var note = UiFactory.Text(card.Rect, "RestartNote", SettingsScreen.RestartNote, 16, SoftInk);
        // Tied to the anti-aliasing switch by row number 2: its centre is 14 - 20 = -6. If that
        // switch changes row, change this number too.
        note.Rect.Place(new Vector2(0.5f), new Vector2(130, RowY(2) - 20), new Vector2(250, 20));
        note.AlignX = TextAlignX.Left;
        note.Bold = false;
        screen.antiAliasingNote = note;

        var back = UiFactory.Button(card.Rect, "Back", Back, UiFactory.Mint, new Vector2(200, 64));
        back.Rect.Place(new Vector2(1, 0), new Vector2(-30, 20), new Vector2(200, 64));
        screen.back = back;

        var keys = UiFactory.Text(card.Rect, "Keys", KeysHint, 18, SoftInk);
        // Starts 34 units from the left edge and is 500 wide, ending at 534, just short of the
        // back button, which starts at 780 - 30 - 200 = 550.
        keys.Rect.Place(new Vector2(0, 0), new Vector2(34, 34), new Vector2(500, 36));
        keys.AlignX = TextAlignX.Left;
        keys.Overflow = TextOverflow.Shrink;
        KeyHint.On(keys, KeysHint, PadHint);

        // The initialiser reads screen.master at once, so this must stay after the slider rows.
        panelRect.SceneObject.AddComponent(new UIDialog { FirstSelected = screen.master });
        // The 0.6 repeats the alpha the backdrop was created with; keep the two equal.
        panelRect.SceneObject.AddComponent(new PopupCard { card = card.Rect, backdrop = backdrop, backdropAlpha = 0.6f });
    }

    /// <summary>
    /// Rows count down from 0 at the top: row 0 is at 118, row 4 at 118 - 4 * 52 = -90.
    /// </summary>
    private static float RowY(int row) => FirstRowY - row * RowHeight;

    /// <summary>
    /// Here x is the caption's left edge; half the width is added because the rect is placed by its
    /// centre.
    /// </summary>
    private static UIText Label(UIRect card, string caption, float x, int row, float width)
    {
        var label = UiFactory.Text(card, caption, caption, 24, Ink);
        label.Rect.Place(new Vector2(0.5f), new Vector2(x + width * 0.5f, RowY(row)), new Vector2(width, 40));
        label.AlignX = TextAlignX.Left;
        label.Overflow = TextOverflow.Shrink;
        return label;
    }

    /// <summary>
    /// From left to right: caption -360 to -188, slider -180 to -50, value -44 to 20. The value
    /// text starts empty and is returned with the slider.
    /// </summary>
    private static (UISlider, UIText) SliderRow(UIRect card, string caption, int row)
    {
        Label(card, caption, -360, row, 172);
        var slider = UiFactory.Slider(card, caption + " slider", new Vector2(130, 28));
        slider.Rect.Place(new Vector2(0.5f), new Vector2(-115, RowY(row)), new Vector2(130, 28));
        slider.Interactable = true;
        slider.ShowHandle = true;
        var value = UiFactory.Text(card, caption + " value", "", 22, Ink);
        value.Rect.Place(new Vector2(0.5f), new Vector2(-12, RowY(row)), new Vector2(64, 36));
        value.AlignX = TextAlignX.Right;
        return (slider, value);
    }

    private static UIToggle ToggleRow(UIRect card, string caption, int row)
    {
        Label(card, caption, 30, row, 240);
        var toggle = UiFactory.Toggle(card, caption + " switch");
        toggle.Rect.Place(new Vector2(0.5f), new Vector2(322, RowY(row)), new Vector2(84, 42));
        return toggle;
    }
}
