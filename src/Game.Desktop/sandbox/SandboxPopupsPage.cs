using System.Numerics;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>
/// The popups page of the sandbox: the three sample buttons of <see cref="DemoUI"/> (confirmation, notice,
/// rating), and two more that show what the samples cannot: a long title and message that must wrap, shrink
/// and stay inside the card, and two confirmations open at once. The last answer is shown on the page.
/// Keys 1 to 5 press the buttons; in a popup Enter (or the south button) says yes and Esc (or the east
/// button) says no.
/// </summary>
internal static class SandboxPopupsPage
{
    private static readonly Color Ink = Color.FromHex("#5A2D5E");

    public const string LongTitle = "Leave the match and lose every sweet you are carrying right now?";

    public const string LongMessage =
        "Your marshmallow has eaten 37 sweets on this island and banked none of them. If you leave now, everything " +
        "you carry melts away, the gate stays shut, and the three others keep squishing on without you. Banked sweets " +
        "are safe. Coins from gold candy are kept. The character you chose stays chosen. This message goes on far " +
        "longer than any popup should: it wraps, shrinks to the smallest size the card allows, and what still does " +
        "not fit gives way to dots instead of spilling over the buttons, whatever the size of the window. Fans, " +
        "spoons, knives, wind, chocolate and fire all get a mention here, and so do the gates, the gold candy and " +
        "the podium at the end of the last island, which nobody reading this popup will ever reach.";

    public static void Build(SandboxPage page)
    {
        var host = page.Host;
        if (!host.Resources.Contains(FrameShow.PanelConfirmName)) PopupTemplates.Register(host);
        // The game's scenes carry the pool; the sandbox brings its own so the popups need not make one.
        if (host.Scenes.FindActive<PoolManager>() == null) new SceneObject(nameof(PoolManager), host).AddComponent<PoolManager>();

        Scenery(page);

        var canvas = UiFactory.Canvas(host, "Popups page");
        canvas.SceneObject.Transform.SetParent(page.Root.Transform, worldPositionStays: false);
        var root = canvas.Rect;

        var card = UiFactory.Image(root, "Buttons", Color.FromHex("#FFFFFFE0"), 34);
        card.Rect.Place(new Vector2(0, 0), new Vector2(24, 24), new Vector2(300, 600));
        card.BorderWidth = 4;
        card.BorderColor = Color.FromHex("#FFB3D6");
        card.ShadowOffset = 6;
        var heading = UiFactory.Text(card.Rect, "Heading", "Popups", 34, UiFactory.Pink);
        heading.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(260, 46));
        heading.OutlineWidth = 2.5f;
        heading.OutlineColor = Color.White;

        var status = UiFactory.Text(card.Rect, "Last answer", "Last answer: none yet", 20, Ink);
        status.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(270, 50));
        status.Bold = false;
        status.Wrap = true;
        status.Overflow = TextOverflow.Shrink;

        var demo = canvas.SceneObject.AddComponent<DemoUI>();
        var tester = canvas.SceneObject.AddComponent<SandboxPopupKeys>();
        tester.status = status;
        tester.buttons =
        [
            Button(card.Rect, 0, "1  Confirm", UiFactory.Grape, demo.ShowConfirm),
            Button(card.Rect, 1, "2  Notice", UiFactory.Sky, demo.ShowNotice),
            Button(card.Rect, 2, "3  Rate us", Color.FromHex("#FFB020"), demo.ShowRate),
            Button(card.Rect, 3, "4  Long text", UiFactory.Mint, tester.ShowLong),
            Button(card.Rect, 4, "5  Two at once", UiFactory.Pink, tester.ShowTwo),
        ];

        // The hints sit on the page's own card: notes under the sandbox's title bar would cover the popups' ribbons.
        var hint = UiFactory.Text(card.Rect, "Hint", "Click or press 1-5.\nIn a popup: Enter = yes,\nEsc = no, × closes.", 19, Ink);
        hint.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(270, 84));
        hint.Bold = false;
        hint.Overflow = TextOverflow.Shrink;
    }

    private static UIButton Button(UIRect card, int index, string label, Color color, Action onClick)
    {
        var b = UiFactory.Button(card, label, label, color, new Vector2(250, 64));
        b.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -72 - index * 76), new Vector2(250, 64));
        b.OnClick.AddListener(onClick);
        return b;
    }

    // Something to dim behind the popups: an island with a marshmallow and a few sweets.
    private static void Scenery(SandboxPage page)
    {
        var island = page.Create("island");
        island.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        SandboxKit.AddMesh(island, MeshGenerators.RoundedBox(new Vector3(14, 1.5f, 9), 0.5f, 3), SandboxKit.Lit("mint icing", "#4ED89C", 0.35f));
        var mallow = page.Create("marshmallow");
        mallow.Transform.LocalPosition = new Vector3(1.5f, 0.8f, 0);
        mallow.Transform.LocalRotation = Euler.ToQuaternion(0, 200, 0);
        SandboxKit.AddMesh(mallow, MeshGenerators.RoundedBox(new Vector3(1.4f, 1.6f, 1.3f), 0.55f, 4), SandboxKit.Lit("marshmallow", "#FFF1F6", 0.3f));
        string[] sweets = ["#FF4F8E", "#FFA22E", "#4FC1FF", "#8EE84A", "#B07BFF"];
        for (var i = 0; i < sweets.Length; i++)
        {
            var sweet = page.Create("sweet " + i);
            var a = i * MathF.Tau / sweets.Length;
            sweet.Transform.LocalPosition = new Vector3(1.5f + MathF.Cos(a) * 3f, 0.35f, MathF.Sin(a) * 2.4f);
            SandboxKit.AddMesh(sweet, MeshGenerators.RoundedBox(new Vector3(0.6f, 0.6f, 0.6f), 0.25f, 3), SandboxKit.Lit("sweet " + i, sweets[i], 0.8f));
        }
    }
}

/// <summary>The page's own popups with callbacks that report on the page, and the number keys for its buttons.</summary>
internal sealed class SandboxPopupKeys : Behaviour
{
    public UIText status = null!;
    public UIButton[] buttons = [];

    public void ShowLong() => FrameShow.ShowConfirm(SandboxPopupsPage.LongTitle, SandboxPopupsPage.LongMessage, () => Answer("yes to the long one"), () => Answer("no to the long one"));

    public void ShowTwo()
    {
        FrameShow.ShowConfirm("First popup", "Answer the one in front first; this one waits behind it.", () => Answer("yes to the first"), () => Answer("no to the first"));
        FrameShow.ShowNotice("Second popup", "Two popups are open. Press OK (or Enter) and the first one is still there.", () => Answer("OK on the second"));
    }

    private void Answer(string what) => status.Value = "Last answer: " + what;

    protected override void FrameTick()
    {
        for (var i = 0; i < buttons.Length; i++)
            if (Host.Input.WasKeyPressed(Key.Digit1 + i)) buttons[i].Click();
    }
}
