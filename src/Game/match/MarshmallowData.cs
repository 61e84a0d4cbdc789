using System.Numerics;

namespace SquishIsles.Game;

/// <summary>One colour variant of a character: the body material and the ranking portrait.</summary>
public sealed class MarshmallowColor
{
    public string name = "";
    public Material mat = null!;
    public Texture ava = null!;
}

/// <summary>One character row of the catalog.</summary>
public sealed class MarshmallowInfo
{
    public int id;
    public string name = "";
    /// <summary>Movement speed; movers use speed / 10 in metres per second.</summary>
    public float speed = 1;
    /// <summary>Pushing power as a percentage.</summary>
    public float strength = 1;
    /// <summary>Resistance to pushes and share of food kept, as a percentage.</summary>
    public float defend = 1;
    /// <summary>The body template spawned under the character.</summary>
    public Template prefab = null!;
    public MarshmallowColor[] colors = [];
}

/// <summary>
/// The characters catalog, loaded by the name "MarshmallowData". Rows 0 to 2 are playable, rows 1 and 2
/// also serve the opponents, row 3 the guards.
/// </summary>
public sealed class MarshmallowData
{
    public const string AssetName = "MarshmallowData";

    /// <summary>Rows a valid catalog must hold: three playable characters and the guard.</summary>
    public const int MinimumRows = 4;

    public List<MarshmallowInfo> marshmallowInfos = new();

    /// <summary>The running host's catalog, loaded by name from its resources (which keep it after the first load).</summary>
    public static MarshmallowData Instance => GameHost.Current.Resources.Load<MarshmallowData>(AssetName)
        ?? throw new InvalidOperationException($"The catalog \"{AssetName}\" is not registered.");
}

/// <summary>One island layout: a platform template and its alternative trap sets.</summary>
public sealed class Trapinfo
{
    public int id;
    public string name = "";
    public Template platform = null!;
    public Template[] setTraps = [];
}

/// <summary>The island layouts catalog, loaded by the name "TrapData".</summary>
public sealed class TrapData
{
    public const string AssetName = "TrapData";

    public List<Trapinfo> trapInfos = new();

    /// <summary>The running host's catalog, loaded by name from its resources (which keep it after the first load).</summary>
    public static TrapData Instance => GameHost.Current.Resources.Load<TrapData>(AssetName)
        ?? throw new InvalidOperationException($"The catalog \"{AssetName}\" is not registered.");
}
