using System.Globalization;
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The food the player carries, as a badge over its head: what a fall or a knife can still take away. The
/// ranking rows show the score; the badge shows only what is not banked yet, and nothing while that is none.
/// It rides above the body at every size.
/// </summary>
public sealed class CarriedFoodBadge : Behaviour
{
    /// <summary>Gap between the top of the body and the badge, metres at size 1.</summary>
    public const float AboveHead = 0.5f;

    public CharacterInfo characterInfo = null!;
    public WorldText label = null!;

    /// <summary>Height of the body at size 1, metres.</summary>
    public float bodyHeight = 1.1f;

    private int shown = -1;

    protected override void FrameTick()
    {
        var carried = characterInfo.countFood;
        if (carried != shown)
        {
            shown = carried;
            label.Text = carried > 0 ? carried.ToString(CultureInfo.InvariantCulture) : "";
        }
        label.Offset = new Vector3(0, (bodyHeight + AboveHead) * Transform.LossyScale.Y, 0);
    }
}
