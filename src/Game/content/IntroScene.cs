using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The recipe of the Intro scene: the title over a candy sky and sea, the three playable characters' faces
/// bobbing under it, the progress bar with its "Loading... 0%" caption, and the name-entry panel (hidden).
/// It is all UI, so it is up at once; the run's state holder is made here when there is none yet.
/// </summary>
internal static class IntroScene
{
    /// <summary>Size of the progress bar, in canvas units.</summary>
    public static readonly Vector2 BarSize = new(560, 38);

    /// <summary>How far and how fast the faces bob under the title.</summary>
    public const float BobHeight = 14f, BobSeconds = 0.9f;

    private static readonly Color Ink = Color.FromHex("#5A2D5E");

    public static void Build(GameHost host)
    {
        if (GameManager.instance == null) new SceneObject("GameManager", host).AddComponent<GameManager>();

        var env = host.Render.Environment;
        env.SkyTop = Color.FromHex("#6EC3FA");
        env.SkyHorizon = Color.FromHex("#FFE3F1");
        env.FogEnabled = false;

        var root = UiFactory.Canvas(host, "IntroCanvas").Rect;
        Backdrop(root);
        Title(root);
        var (bar, caption) = Progress(root);
        var (panel, field, confirm) = NamePanel(root);

        new SceneObject("Music", host).AddComponent(new MusicCue { loop = MusicLoops.Menu });
        var intro = new SceneObject("Intro", host).AddComponent(new Intro
        {
            loadingSlider = bar.SceneObject,
            text = caption,
            inputNamePanel = panel,
            inputField = field,
        });
        confirm.OnClick.AddListener(intro.SaveName);
        field.OnSubmit.AddListener(_ => intro.SaveName());
    }

    private static void Backdrop(UIRect root)
    {
        var sea = UiFactory.Image(root, "Sea", Color.FromHex("#47C6EC"));
        sea.RaycastTarget = false;
        sea.Rect.AnchorMin = Vector2.Zero;
        sea.Rect.AnchorMax = new Vector2(1, 0.3f);
        sea.Rect.OffsetMin = Vector2.Zero;
        sea.Rect.OffsetMax = Vector2.Zero;
        var foam = UiFactory.Image(root, "Foam", Color.FromHex("#DDF7FF"));
        foam.RaycastTarget = false;
        foam.Rect.AnchorMin = new Vector2(0, 0.3f);
        foam.Rect.AnchorMax = new Vector2(1, 0.3f);
        foam.Rect.OffsetMin = new Vector2(0, -5);
        foam.Rect.OffsetMax = new Vector2(0, 5);

        // Cotton clouds: a few overlapping puffs each.
        (Vector2 At, float Size)[] clouds = [(new(-470, 230), 1f), (new(450, 260), 0.8f), (new(-250, 300), 0.55f), (new(560, 120), 0.6f)];
        foreach (var (at, size) in clouds)
            for (var k = 0; k < 3; k++)
            {
                var puff = UiFactory.Image(root, "Cloud", Color.FromHex("#FFFFFFE0"), 60 * size);
                puff.RaycastTarget = false;
                puff.Rect.Place(new Vector2(0.5f), at + new Vector2((k - 1) * 70 * size, k == 1 ? 22 * size : 0), new Vector2(130, 100) * size);
            }

        // Islets on the horizon.
        (float X, float W, string Top)[] islets = [(-420, 260, "#4ED89C"), (-80, 180, "#FFE27A"), (300, 300, "#FF7AAE")];
        foreach (var (x, w, top) in islets)
        {
            var cake = UiFactory.Image(root, "Islet", Color.FromHex("#A487FF"), 18);
            cake.RaycastTarget = false;
            cake.Rect.Place(new Vector2(0.5f, 0.3f), new Vector2(x, -12), new Vector2(w, 60));
            var icing = UiFactory.Image(cake.Rect, "Icing", Color.FromHex(top), 16);
            icing.RaycastTarget = false;
            icing.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, 8), new Vector2(w + 12, 28));
        }
    }

    private static void Title(UIRect root)
    {
        var title = UiFactory.Text(root, "Title", "Squish Isles", 128, Color.White);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1100, 160));
        title.OutlineWidth = 8;
        title.OutlineColor = UiFactory.Pink;
        title.Overflow = TextOverflow.Shrink;
        var tagline = UiFactory.Text(root, "Tagline", "Eat, grow, shove and race across the candy islands!", 32, Ink);
        tagline.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -232), new Vector2(1000, 48));
        tagline.OutlineWidth = 2.5f;
        tagline.OutlineColor = Color.White;
        tagline.Overflow = TextOverflow.Shrink;

        // The three playable characters' faces, bobbing out of step.
        var rows = MarshmallowData.Instance.marshmallowInfos;
        for (var i = CharacterChoice.First; i <= CharacterChoice.Last; i++)
        {
            var slot = root.CreateChild($"Face slot {i}");
            slot.Place(new Vector2(0.5f), new Vector2((i - 1) * 200, -14), new Vector2(160, 160));
            var face = UiFactory.Image(slot, $"Face {rows[i].name}", Color.White);
            face.RaycastTarget = false;
            face.Texture = rows[i].colors[0].ava;
            face.PreserveAspect = true;
            face.Rect.SizeDelta = new Vector2(150, 150);
            // Slightly different periods keep the three out of step.
            face.Transform.TweenLocalMoveY(BobHeight, BobSeconds * (1f + 0.17f * i)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private static (UISlider Bar, UIText Caption) Progress(UIRect root)
    {
        var bar = UiFactory.Slider(root, "LoadingBar", BarSize);
        bar.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), BarSize);
        bar.BorderColor = Color.White;
        bar.BorderWidth = 4;
        bar.BackgroundColor = Color.FromHex("#FFFFFF99");
        var caption = UiFactory.Text(root, "LoadingText", LoadingProgress.Caption(0f), 30, Color.White);
        caption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(560, 44));
        caption.OutlineWidth = 3;
        caption.OutlineColor = Color.FromHex("#2E8FB8");
        return (bar, caption);
    }

    /// <summary>The name entry: a dimmed screen with a card holding the field and the confirm button; hidden.</summary>
    private static (SceneObject Panel, UIInputField Field, UIButton Confirm) NamePanel(UIRect root)
    {
        var parts = NameEntryLayout.Build(root, "InputNamePanel", "What's your name?");
        parts.Panel.SetActive(false);
        return (parts.Panel, parts.Field, parts.Confirm);
    }
}
