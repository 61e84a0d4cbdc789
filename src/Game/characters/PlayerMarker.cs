using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The ring on the ground around the player's character that tells it from the three opponents. It wears
/// the player's colour (<see cref="PlayerColour"/>, the pink that marks the player's row in the HUD too) with a
/// white band and dark rims, so it stands out on every island; it lies on the ground under the character
/// (also during a jump), grows with it, and flashes the warning colour while <see cref="EdgeWarning"/> warns.
/// Over the water there is no ground and no ring.
/// </summary>
public sealed class PlayerMarker : Behaviour
{
    /// <summary>The player's colour: a deep candy pink that none of the pastel bodies comes near.</summary>
    public static readonly Color PlayerColour = UiFactory.Pink;

    /// <summary>The ring's colour while the edge warning shows.</summary>
    public static readonly Color WarningColour = Color.FromHex("#FF7A00");

    /// <summary>Flashes per second while the edge warning shows.</summary>
    public const float PulseRate = 3f;

    /// <summary>How much larger the ring is at the top of a flash (0.2 = a fifth).</summary>
    public const float PulseGrowth = 0.2f;

    /// <summary>How far below the feet the ground may be for the ring to lie on it, metres.</summary>
    public const float GroundSearch = 4f;

    /// <summary>Height of the ring above the ground, metres (above the icing, under the feet).</summary>
    public const float Lift = 0.03f;

    /// <summary>The ring's renderer on a child of the character; <see cref="band"/> is its coloured material.</summary>
    public MeshRenderer ring = null!;
    public Material band = null!;
    public EdgeWarning? warning;
    public int groundMask;

    protected override void FrameTick()
    {
        var feet = Transform.Position;
        var from = feet + new Vector3(0, 0.3f, 0);
        var onGround = Host.Physics.Raycast(from, -Vector3.UnitY, out var hit, 0.3f + GroundSearch, groundMask, QueryTriggers.Exclude);
        ring.Enabled = onGround;
        if (!onGround) return;

        var t = ring.Transform;
        t.SetPositionAndRotation(new Vector3(feet.X, hit.Point.Y + Lift, feet.Z), Quaternion.Identity);
        var warn = warning?.IsWarning == true;
        var phase = (float)(Host.Time.Time * PulseRate % 1.0);
        var flash = warn ? 0.5f - 0.5f * MathF.Cos(MathF.Tau * phase) : 0f;
        t.LocalScale = new Vector3(1f + PulseGrowth * flash);
        band.Color = warn ? Color.Lerp(WarningColour, Color.White, 0.4f * flash) : PlayerColour;
    }
}
