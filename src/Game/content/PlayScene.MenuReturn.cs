using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>The corner hint for the keyboard and for a gamepad.</summary>
    public const string MenuReturnKeys = "Esc: pause   M: back to menu", MenuReturnPad = "Start: pause   B: back to menu";

    /// <summary>
    /// The way back to the menu during a match: the M key (or the gamepad's east button), with a small hint bottom right
    /// that also names the pause key, in the words of the device used last.
    /// </summary>
    private void MenuReturn()
    {
        var canvas = UiFactory.Canvas(host, "MenuReturn");
        var hint = UiFactory.Text(canvas.Rect, "Hint", MenuReturnKeys, 22, Color.White);
        hint.Rect.Place(new Vector2(1, 0), new Vector2(-18, 14), new Vector2(360, 30));
        KeyHint.On(hint, MenuReturnKeys, MenuReturnPad);
        hint.AlignX = TextAlignX.Right;
        hint.OutlineWidth = 2.5f;
        hint.OutlineColor = Ink;
        canvas.SceneObject.AddComponent<MenuShortcut>();
    }
}
