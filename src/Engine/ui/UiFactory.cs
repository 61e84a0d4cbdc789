using System.Numerics;

namespace SquishIsles.Engine.UI;

/// <summary>
/// Shortcuts that build common widgets as child objects with sensible, brightly coloured defaults. Everything they
/// set is an ordinary property that callers may change afterwards.
/// </summary>
public static class UiFactory
{
    public static readonly Color Pink = Color.FromHex("#FF6FB5");
    public static readonly Color Mint = Color.FromHex("#4FD8B0");
    public static readonly Color Lemon = Color.FromHex("#FFD84D");
    public static readonly Color Sky = Color.FromHex("#5DB8FF");
    public static readonly Color Grape = Color.FromHex("#9B6BFF");
    public static readonly Color Plum = Color.FromHex("#5A2D5E");
    public static readonly Color Cream = Color.FromHex("#FFF6FB");

    /// <summary>A new root object with a canvas (and its rectangle), active at once.</summary>
    public static Canvas Canvas(GameHost host, string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name, host, active: false);
        obj.AddComponent<UIRect>();
        var canvas = obj.AddComponent(new Canvas { SortOrder = sortOrder });
        obj.SetActive(true);
        return canvas;
    }

    /// <summary>A child with a colour fill or picture.</summary>
    public static UIImage Image(UIRect parent, string name, Color color, float cornerRadius = 0)
    {
        var rect = parent.CreateChild(name);
        return rect.SceneObject.AddComponent(new UIImage { Color = color, CornerRadius = cornerRadius });
    }

    /// <summary>A child panel stretched over the whole parent (both corner offsets zero).</summary>
    public static UIImage Panel(UIRect parent, string name, Color color, float cornerRadius = 0)
    {
        var image = Image(parent, name, color, cornerRadius);
        image.Rect.Stretch();
        return image;
    }

    /// <summary>A child text; it does not catch the pointer.</summary>
    public static UIText Text(UIRect parent, string name, string value, float fontSize = 32, Color? color = null)
    {
        var rect = parent.CreateChild(name);
        return rect.SceneObject.AddComponent(new UIText { Value = value, FontSize = fontSize, Color = color ?? Plum });
    }

    /// <summary>A rounded button with a centred, outlined label child named "Label".</summary>
    public static UIButton Button(UIRect parent, string name, string label, Color color, Vector2? size = null)
    {
        var rect = parent.CreateChild(name);
        rect.SizeDelta = size ?? new Vector2(220, 76);
        var obj = rect.SceneObject;
        obj.AddComponent(new UIImage { Color = color, CornerRadius = 26, ShadowOffset = 6, BorderWidth = 3, BorderColor = Color.White.WithAlpha(0.85f) });
        var button = obj.AddComponent<UIButton>();
        var text = Text(rect, "Label", label, 34, Color.White);
        text.Rect.Stretch();
        text.OutlineWidth = 2.5f;
        text.OutlineColor = color * 0.62f;
        text.Overflow = TextOverflow.Shrink;
        return button;
    }

    /// <summary>A bar showing a value 0..1 (a display unless made interactable).</summary>
    public static UISlider Slider(UIRect parent, string name, Vector2? size = null)
    {
        var rect = parent.CreateChild(name);
        rect.SizeDelta = size ?? new Vector2(420, 34);
        return rect.SceneObject.AddComponent<UISlider>();
    }

    /// <summary>An on/off switch (a pill with a sliding knob), off at first.</summary>
    public static UIToggle Toggle(UIRect parent, string name, Vector2? size = null)
    {
        var rect = parent.CreateChild(name);
        rect.SizeDelta = size ?? new Vector2(84, 42);
        return rect.SceneObject.AddComponent<UIToggle>();
    }

    /// <summary>A rounded one-line text box.</summary>
    public static UIInputField InputField(UIRect parent, string name, string placeholder, Vector2? size = null)
    {
        var rect = parent.CreateChild(name);
        rect.SizeDelta = size ?? new Vector2(420, 68);
        var obj = rect.SceneObject;
        obj.AddComponent(new UIImage { Color = Color.White, CornerRadius = 22, BorderWidth = 3, BorderColor = Pink, ShadowOffset = 4 });
        return obj.AddComponent(new UIInputField { Placeholder = placeholder });
    }

    /// <summary>A joystick whose zone is stretched over the whole parent.</summary>
    public static UIJoystick Joystick(UIRect parent, string name)
    {
        var rect = parent.CreateChild(name);
        rect.Stretch();
        return rect.SceneObject.AddComponent<UIJoystick>();
    }
}
