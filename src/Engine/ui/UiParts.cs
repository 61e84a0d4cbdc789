namespace SquishIsles.Engine.UI;

/// <summary>
/// The UI components of one object, found in a single walk over its components: the layout visits every UI
/// object every frame, and four separate generic look-ups (each a walk with a cast helper) were a large part of it.
/// Each part is the first live component of its kind, as <see cref="SceneObject.GetComponent{T}"/> would find it.
/// </summary>
internal readonly record struct UiParts(Canvas? Canvas, UIRect? Rect, UISelectable? Selectable, UIGraphic? Graphic)
{
    public static UiParts Of(SceneObject obj)
    {
        Canvas? canvas = null;
        UIRect? rect = null;
        UISelectable? selectable = null;
        UIGraphic? graphic = null;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UIRect r: rect ??= r; break;
                case UIGraphic g: graphic ??= g; break;
                case UISelectable s: selectable ??= s; break;
                case Canvas v: canvas ??= v; break;
            }
        }
        return new UiParts(canvas, rect, selectable, graphic);
    }
}
