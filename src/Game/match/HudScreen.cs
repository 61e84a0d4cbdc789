using System.Numerics;

namespace SquishIsles.Game;

/// <summary>Where a HUD element stands on the screen, for effects that fly from the world to the HUD.</summary>
public static class HudScreen
{
    /// <summary>Screen pixels (origin top-left) of a UI element's pivot.</summary>
    public static Vector2 ToScreen(SceneObject hudElement)
    {
        var rect = hudElement.GetComponent<UIRect>();
        return rect == null ? Vector2.Zero : rect.ScreenPivot;
    }
}
