using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>The way back to the menu during a match: the M key (or the gamepad's east button), with a small hint bottom right.</summary>
    private void MenuReturn()
    {
        var canvas = UiFactory.Canvas(host, "MenuReturn");
        var hint = UiFactory.Text(canvas.Rect, "Hint", "M: back to menu", 22, Color.White);
        hint.Rect.Place(new Vector2(1, 0), new Vector2(-18, 14), new Vector2(260, 30));
        hint.AlignX = TextAlignX.Right;
        hint.OutlineWidth = 2.5f;
        hint.OutlineColor = Ink;
        canvas.SceneObject.AddComponent<MenuShortcut>();
    }
}
