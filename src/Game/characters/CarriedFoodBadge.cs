using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The food the player carries, as a badge at the top right of its body (like the count on an app's icon):
/// what a fall or a knife can still take away. The ranking rows show the score; the badge shows only what is
/// not banked yet, and nothing while that is none. It keeps its place on the body at every size, off to the
/// side so a save pad's label above the pad stays readable while the player banks there. The match camera
/// always looks up the course (+Z), so world +X is the right of the screen.
/// </summary>
public sealed class CarriedFoodBadge : Behaviour
{
    /// <summary>Where the badge sits on the body at size 1: metres to the right of the centre and above the feet.</summary>
    public static readonly Vector3 Place = new(0.55f, 1.2f, 0f);

    public CharacterInfo characterInfo = null!;
    public WorldText label = null!;

    private int shown = -1;

    protected override void FrameTick()
    {
        var carried = characterInfo.countFood;
        if (carried != shown)
        {
            shown = carried;
            label.Text = carried > 0 ? Host.Ui.Numbers.Of(carried) : "";
        }
        label.Offset = Place * Transform.LossyScale.Y;
    }
}
