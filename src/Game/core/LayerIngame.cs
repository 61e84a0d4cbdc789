namespace SquishIsles.Game;

/// <summary>Physics layers (0 to 31) that the contact rules compare against; the scenes are set up with these numbers.</summary>
public enum LayerIngame
{
    Water = 4,
    Platform = 8,
    Marshmallow = 9,
    Food = 10,
    Knife = 11,
    Spoon = 12,
    Fan = 13,
    Trap = 14,
    Wind = 15,
    Socola = 16,
    Fire = 17,
    GoldCandy = 18,
}
