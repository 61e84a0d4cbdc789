using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// What every trap set promises on any island, in metres relative to the island's anchor: a lane from the
/// entry to the gate that a hazard may cross but never shuts for long, with a straight way through it at every
/// moment, and places no hazard ever reaches (the save pad, the finish and the starting places). Trap
/// components never look at characters, so these promises are kept by where the designers put the hazards.
/// </summary>
public static class TrapLayout
{
    /// <summary>The x of the lane's columns, each a straight way from entry to exit.</summary>
    public static readonly float[] LaneColumns = [-1.4f, 0f, 1.4f];

    /// <summary>Distance between two checked places along a lane column.</summary>
    public const float LaneStep = 0.75f;

    /// <summary>Room a character needs around a place (its radius and a little more).</summary>
    public const float CharacterRoom = 0.55f;

    /// <summary>Height of a character's middle above the ground.</summary>
    public const float CharacterMiddle = 0.55f;

    /// <summary>Every place of the lane is free of hazards at least this share of the time.</summary>
    public const float LaneFreeShare = 0.5f;

    /// <summary>The places of the lane, column by column from entry to exit.</summary>
    public static IEnumerable<(int Column, Vector3 At)> LanePlaces()
    {
        for (var c = 0; c < LaneColumns.Length; c++)
            for (var z = -PlayLayout.IslandRadius; z <= PlayLayout.IslandRadius + 1e-3f; z += LaneStep)
                yield return (c, new Vector3(LaneColumns[c], CharacterMiddle, z));
    }

    /// <summary>Places no hazard or obstacle ever reaches, with the room kept around each.</summary>
    public static IEnumerable<(string What, Vector3 At, float Room)> KeptClear()
    {
        yield return ("save pad", PlayLayout.SaveOffset + new Vector3(0, CharacterMiddle, 0), PlayLayout.SavePadRadius + 0.3f);
        foreach (var x in new[] { -2.6f, 0f, 2.6f })
            yield return ("finish", PlayLayout.FinishOffset + new Vector3(x, CharacterMiddle, 0), 0.8f);
        foreach (var start in PlayLayout.CharacterStarts) yield return ("start", start + new Vector3(0, CharacterMiddle, 0), 0.9f);
        yield return ("guard", GuardLayout.Offset + new Vector3(0, CharacterMiddle, 0), 0.9f);
    }
}
