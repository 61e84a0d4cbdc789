namespace SquishIsles.Game;

/// <summary>The kinds of hazard the balance report counts hits of, one per trap layer (the floors share one).</summary>
public enum HazardLayer
{
    Knife,
    Spoon,
    Fan,
    Wind,
    Chocolate,
    Fire,
    /// <summary>A sinking or fading floor tile that a character was standing on when the water took it, or through whose hole it fell.</summary>
    Floor,
}

/// <summary>
/// How many different characters each hazard layer hit in the running match. The shared contact rules
/// (<see cref="CharacterCollision"/>) note every hit here; the match owns one, so a new match starts at zero.
/// A character hit twice by the same layer counts once: the report asks how many characters a layer reached.
/// </summary>
public sealed class HazardHits
{
    public static readonly HazardLayer[] Layers = Enum.GetValues<HazardLayer>();

    /// <summary>Room in each layer's set, made with the match: the four racers and the guards of every island.</summary>
    public const int CharactersRoom = 16;

    private readonly HashSet<CharacterInfo>[] _hit = Layers.Select(_ => new HashSet<CharacterInfo>(CharactersRoom)).ToArray();

    public void Note(HazardLayer layer, CharacterInfo character) => _hit[(int)layer].Add(character);

    /// <summary>How many different characters <paramref name="layer"/> hit so far.</summary>
    public int Count(HazardLayer layer) => _hit[(int)layer].Count;

    /// <summary>The counts of every layer, in the order of <see cref="Layers"/>.</summary>
    public int[] Counts() => Layers.Select(Count).ToArray();
}

/// <summary>Marks a floor tile that sinks or fades, so a fall from it counts as a hit of the floor layer.</summary>
public sealed class FloorTrapTile : Component;
