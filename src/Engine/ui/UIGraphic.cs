namespace SquishIsles.Engine.UI;

/// <summary>Something a canvas draws in a UI object's rectangle.</summary>
public abstract class UIGraphic : Component
{
    /// <summary>Colour (a tint for textured images).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A switched-off graphic is not drawn and does not catch the pointer; the object and its children stay.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>When true the graphic catches the pointer: a click on it goes to the widget it belongs to, or nowhere,
    /// and does not reach what lies below it or the world.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rectangle (added on demand).</summary>
    public UIRect Rect => SceneObject.GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
}

/// <summary>A filled rectangle, rounded or not, or a picture.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>The picture; null fills the rectangle with <see cref="UIGraphic.Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Radius of the corners in canvas units (clamped to half the shorter side when drawn).
    /// A picture is drawn with its own alpha, and the radius applies only to fills.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of an outline drawn inside the edge, in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.White;

    /// <summary>A soft drop shadow this many canvas units below the image; 0 for none.</summary>
    public float ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0.2f, 0.1f, 0.25f, 0.28f);

    /// <summary>Keeps a picture's aspect ratio inside the rectangle (centred) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
