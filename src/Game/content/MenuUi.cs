using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The menu's UI root, built once per run: <see cref="UIManager"/> on a canvas that survives scene loads, with
/// the play panel (name, coins, reset, settings, quit, the left and right choice, the play button with its two
/// captions, a hint for the keys), the tab bar (shop, play, custom, rank; parked below the screen until it flies
/// in), the shop panel and the name panel (both hidden), and the menu's keyboard and gamepad handling: the canvas is
/// one focus group whose ring starts on the play button, where Left and Right choose the character.
/// </summary>
internal static class MenuUi
{
    /// <summary>Draws above the match HUD; while a match runs every panel of it is hidden.</summary>
    public const int CanvasOrder = 10;

    public static readonly Vector2 PlayButtonSize = new(320, 108);
    public static readonly Vector2 ArrowSize = new(104, 104);
    public static readonly Vector2 TabSize = new(170, 86);
    /// <summary>Settings and quit sit side by side under the name pill, clear of the choice arrows at every UI size.</summary>
    public static readonly Vector2 SideButtonSize = new(160, 50);

    /// <summary>The keys hint under the play panel, for the keyboard and for a gamepad.</summary>
    public const string KeysHint = "← → choose · Enter play\n↑ ↓ or Tab: more buttons\nEsc: quit";
    public const string PadHint = "Stick choose · A play\nD-pad: more buttons";
    public const float TabGap = 16f;

    /// <summary>Horizontal distance of the choice arrows from the screen centre.</summary>
    public const float ArrowOffset = 330f;

    private static readonly Color Ink = Color.FromHex("#5A2D5E");

    public static UIManager Build(GameHost host)
    {
        var canvas = UiFactory.Canvas(host, "UIManager", CanvasOrder);
        var root = canvas.Rect;

        var panelRect = root.CreateChild("MatchPanel");
        panelRect.Stretch();
        var match = PlayPanel(panelRect);
        var tab = TabBar(root);
        var shop = Shop(root);

        var nameEntry = NameEntryLayout.Build(root, "NamePanel", "What's your name?", withCancel: true);
        var namePanel = nameEntry.Panel.AddComponent(new NameEditPanel { inputField = nameEntry.Field, matchPanel = match.Panel });
        nameEntry.Confirm.OnClick.AddListener(namePanel.SaveName);
        nameEntry.Cancel!.OnClick.AddListener(namePanel.Close);
        nameEntry.Field.OnSubmit.AddListener(_ => namePanel.SaveName());
        nameEntry.Panel.SetActive(false);
        match.NameButton.OnClick.AddListener(namePanel.Open);

        var obj = canvas.SceneObject;
        var ui = obj.AddComponent(new UIManager { matchPanel = match.Panel, menuTab = tab, shopPanel = shop });
        obj.AddComponent(new MenuKeys { ui = ui, matchPanel = match.Panel, namePanel = nameEntry.Panel });
        obj.AddComponent(new UIFocusGroup { FirstSelected = match.Play });
        match.Play.OnMove = direction => ChooseByKeys(ui, match.Panel, direction);
        match.SettingsButton.OnClick.AddListener(() => SettingsScreen.Open(obj.Host));
        match.QuitButton.OnClick.AddListener(() => QuitPrompt.Ask(obj.Host));

        var reset = match.ResetButton.SceneObject.AddComponent(new ResetProgressButton { ui = ui, label = match.ResetLabel });
        match.ResetButton.OnClick.AddListener(reset.Press);
        match.Left.OnClick.AddListener(match.Panel.PressLeft);
        match.Right.OnClick.AddListener(match.Panel.PressRight);
        match.Play.OnClick.AddListener(match.Panel.PlayGame);
        return ui;
    }

    private sealed record PlayParts(
        MatchPanel Panel, UIButton NameButton, UIButton ResetButton, UIText ResetLabel, UIButton SettingsButton, UIButton QuitButton,
        UIButton Left, UIButton Right, UIButton Play);

    // On the play button, Left and Right choose the character, as the arrow buttons do; while a match is being
    // prepared (the choice buttons are hidden) they move the focus instead.
    private static bool ChooseByKeys(UIManager ui, MatchPanel panel, MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right) || ui.isMatching || !panel.btnLeft.ActiveSelf) return false;
        if (direction == MoveDirection.Left) panel.PressLeft();
        else panel.PressRight();
        return true;
    }

    private static PlayParts PlayPanel(UIRect panel)
    {
        // The name pill, top left: a button that opens the name entry.
        var nameButton = UiFactory.Button(panel, "NameButton", "", Color.White, new Vector2(330, 66));
        nameButton.Rect.Place(new Vector2(0, 1), new Vector2(18, -18), new Vector2(330, 66));
        var pill = nameButton.SceneObject.GetComponent<UIImage>()!;
        pill.BorderColor = UiFactory.Pink;
        pill.BorderWidth = 4;
        nameButton.SceneObject.FindChild("Label")!.SetActive(false);
        var nameText = UiFactory.Text(nameButton.Rect, "Name", "", 32, Ink);
        Inset(nameText.Rect, 22, 64);
        nameText.AlignX = TextAlignX.Left;
        nameText.Overflow = TextOverflow.Clip;
        var prompt = UiFactory.Text(nameButton.Rect, "NamePrompt", "Tap to enter your name", 24, Color.FromHex("#5A2D5E99"));
        Inset(prompt.Rect, 22, 64);
        prompt.AlignX = TextAlignX.Left;
        prompt.Overflow = TextOverflow.Shrink;
        var edit = UiFactory.Image(nameButton.Rect, "Edit", UiFactory.Pink, 18);
        edit.RaycastTarget = false;
        edit.Rect.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(56, 46));
        var editLabel = UiFactory.Text(edit.Rect, "EditLabel", "Edit", 17, Color.White);
        editLabel.Rect.Stretch();

        // The coins, top right.
        var coins = UiFactory.Image(panel, "Coins", UiFactory.Lemon, 30);
        coins.RaycastTarget = false;
        coins.Rect.Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(196, 62));
        coins.BorderWidth = 4;
        coins.BorderColor = Color.White;
        coins.ShadowOffset = 5;
        var coin = UiFactory.Image(coins.Rect, "Coin", Color.FromHex("#FFB020"), 22);
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44));
        coin.BorderWidth = 4;
        coin.BorderColor = Color.FromHex("#FFF1A8");
        var coinText = UiFactory.Text(coins.Rect, "Count", "0", 34, Color.White);
        Inset(coinText.Rect, 58, 14);
        coinText.OutlineWidth = 3;
        coinText.OutlineColor = Color.FromHex("#D98A00");
        coinText.Overflow = TextOverflow.Shrink;

        var reset = UiFactory.Button(panel, "ResetButton", ResetProgressButton.RestCaption, UiFactory.Grape, new Vector2(250, 50));
        reset.Rect.Place(new Vector2(1, 1), new Vector2(-18, -94), new Vector2(250, 50));
        var resetLabel = reset.SceneObject.FindChild("Label")!.GetComponent<UIText>()!;
        resetLabel.FontSize = 24;
        var settings = SideButton(panel, "SettingsButton", "Settings", UiFactory.Sky, 18);
        var quit = SideButton(panel, "QuitButton", "Quit", UiFactory.Pink, 18 + SideButtonSize.X + 10);

        var left = UiFactory.Button(panel, "BtnLeft", "<", UiFactory.Sky, ArrowSize);
        left.Rect.Place(new Vector2(0.5f), new Vector2(-ArrowOffset, 20), ArrowSize);
        var right = UiFactory.Button(panel, "BtnRight", ">", UiFactory.Sky, ArrowSize);
        right.Rect.Place(new Vector2(0.5f), new Vector2(ArrowOffset, 20), ArrowSize);
        foreach (var arrow in new[] { left, right })
        {
            arrow.SceneObject.GetComponent<UIImage>()!.CornerRadius = ArrowSize.X * 0.5f;
            arrow.SceneObject.FindChild("Label")!.GetComponent<UIText>()!.FontSize = 60;
        }

        var play = UiFactory.Button(panel, "PlayBtn", "PLAY", UiFactory.Pink, PlayButtonSize);
        play.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 136), PlayButtonSize);
        var playText = play.SceneObject.FindChild("Label")!;
        playText.Name = "PlayText";
        playText.GetComponent<UIText>()!.FontSize = 52;
        var matching = UiFactory.Text(play.Rect, "MatchingText", "MATCHING...", 40, Color.White);
        matching.Rect.Stretch();
        matching.OutlineWidth = 2.5f;
        matching.OutlineColor = UiFactory.Pink * 0.62f;
        matching.Overflow = TextOverflow.Shrink;
        matching.SceneObject.SetActive(false);
        // The first opening pops it in from nothing, like every later one.
        play.Transform.LocalScale = Vector3.Zero;

        // Above the tab bar's row, so the two never meet even at the largest UI size.
        var hint = UiFactory.Text(panel, "KeysHint", KeysHint, 18, Color.White);
        hint.Rect.Place(new Vector2(0, 0), new Vector2(18, 104), new Vector2(260, 78));
        hint.AlignY = TextAlignY.Bottom;
        KeyHint.On(hint, KeysHint, PadHint);
        hint.AlignX = TextAlignX.Left;
        hint.Wrap = true;
        hint.OutlineWidth = 2.5f;
        hint.OutlineColor = Ink;

        var matchPanel = panel.SceneObject.AddComponent(new MatchPanel
        {
            nameText = nameText,
            namePrompt = prompt.SceneObject,
            playText = playText,
            matchingText = matching.SceneObject,
            playBtn = play.SceneObject,
            coinText = coinText,
            btnLeft = left.SceneObject,
            btnRight = right.SceneObject,
        });
        return new PlayParts(matchPanel, nameButton, reset, resetLabel, settings, quit, left, right, play);
    }

    private static UIButton SideButton(UIRect panel, string name, string caption, Color colour, float x)
    {
        var button = UiFactory.Button(panel, name, caption, colour, SideButtonSize);
        button.Rect.Place(new Vector2(0, 1), new Vector2(x, -94), SideButtonSize);
        button.SceneObject.FindChild("Label")!.GetComponent<UIText>()!.FontSize = 24;
        return button;
    }

    /// <summary>Four slots along the bottom; each button's home is its slot's origin and it starts parked below.</summary>
    private static MenuTab TabBar(UIRect root)
    {
        var bar = root.CreateChild("MenuTab");
        bar.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(4 * TabSize.X + 3 * TabGap, TabSize.Y));
        (string Name, string Caption, Color Colour, bool Live)[] tabs =
        [
            ("ShopBtn", "Shop", UiFactory.Grape, true), ("PlayTabBtn", "Play", UiFactory.Pink, true),
            ("CustomBtn", "Custom", UiFactory.Sky, false), ("RankBtn", "Rank", UiFactory.Mint, false),
        ];
        var buttons = new UIButton[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var slot = bar.CreateChild($"Slot {i}");
            slot.Place(new Vector2(0.5f), new Vector2((i - 1.5f) * (TabSize.X + TabGap), 0), TabSize);
            var button = UiFactory.Button(slot, tabs[i].Name, tabs[i].Caption, tabs[i].Colour, TabSize);
            // Custom and rank have nothing behind them yet: shown, but greyed and deaf to clicks.
            button.Interactable = tabs[i].Live;
            button.Transform.LocalPosition = new Vector3(0, MenuTab.ParkedY, 0);
            buttons[i] = button;
        }
        var tab = bar.SceneObject.AddComponent(new MenuTab
        {
            shopBtn = buttons[0].Rect,
            playBtn = buttons[1].Rect,
            customBtn = buttons[2].Rect,
            rankBtn = buttons[3].Rect,
        });
        buttons[0].OnClick.AddListener(tab.ClickShop);
        buttons[1].OnClick.AddListener(tab.ClickPlay);
        return tab;
    }

    private static ShopPanel Shop(UIRect root)
    {
        var card = UiFactory.Image(root, "ShopPanel", UiFactory.Cream, 34);
        card.Rect.Place(new Vector2(0.5f), new Vector2(0, 40), new Vector2(640, 360));
        card.BorderWidth = 5;
        card.BorderColor = UiFactory.Grape;
        card.ShadowOffset = 8;
        var title = UiFactory.Text(card.Rect, "Title", "Shop", 56, UiFactory.Grape);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(560, 70));
        var note = UiFactory.Text(card.Rect, "Note", "The shelves are still being stocked.", 30, Ink);
        note.Rect.Place(new Vector2(0.5f), new Vector2(0, -20), new Vector2(560, 100));
        note.Wrap = true;
        var shop = card.SceneObject.AddComponent<ShopPanel>();
        card.SceneObject.SetActive(false);
        return shop;
    }

    /// <summary>Stretches a text over its parent, leaving room on the left and right.</summary>
    private static void Inset(UIRect rect, float left, float right)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(left, 0);
        rect.OffsetMax = new Vector2(-right, 0);
    }
}
