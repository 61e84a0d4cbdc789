using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The colour-blind-safe palette: the four characters of a match in orange, blue, yellow and reddish purple, which
/// stay apart with any of the common kinds of colour blindness and also differ in lightness, so even a grey
/// picture tells them apart. Slot 0 is the player, 1 to 3 the opponents; a character's ranking row takes its
/// colour too. The looks (body material and portrait) are made once per host.
/// </summary>
public static class SafePalette
{
    /// <summary>Body colours by slot.</summary>
    public static readonly Color[] Bodies =
    [
        Color.FromHex("#E69F00"), Color.FromHex("#0072B2"), Color.FromHex("#F0E442"), Color.FromHex("#CC79A7"),
    ];

    /// <summary>The names the looks go by.</summary>
    public static readonly string[] Names = ["Orange", "Blue", "Yellow", "Purple"];

    /// <summary>How much darker than the body the cheeks of a portrait are.</summary>
    public const float CheekShade = 0.72f;

    /// <summary>The colour of slot <paramref name="slot"/> (slots past the palette repeat it).</summary>
    public static Color Body(int slot) => Bodies[((slot % Bodies.Length) + Bodies.Length) % Bodies.Length];

    /// <summary>The look of slot <paramref name="slot"/> on <paramref name="host"/>.</summary>
    public static MarshmallowColor Look(GameHost host, int slot)
    {
        var looks = host.Services.Get<Looks>();
        if (looks == null)
        {
            looks = new Looks();
            host.Services.Set(looks);
        }
        var i = ((slot % Bodies.Length) + Bodies.Length) % Bodies.Length;
        return looks.BySlot[i] ??= Make(i);
    }

    private static MarshmallowColor Make(int i)
    {
        var c = Bodies[i];
        var body = new Vector3(c.R, c.G, c.B);
        return new MarshmallowColor
        {
            name = Names[i],
            mat = CharacterLook.BodyMaterial($"Safe {Names[i]}", body),
            ava = CharacterLook.Portrait($"Safe {Names[i]} portrait", body, body * CheekShade),
        };
    }

    private sealed class Looks
    {
        public readonly MarshmallowColor?[] BySlot = new MarshmallowColor?[Bodies.Length];
    }
}
