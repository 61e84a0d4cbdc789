using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Where things stand in the Play scene, in metres. The islands lie in a chain along +Z, their walkable tops
/// at y = 0. Every platform template enters at local z = -<see cref="IslandRadius"/> and leaves at
/// +<see cref="IslandRadius"/>, so the bridges always meet it, and every platform covers the square of
/// half-side <see cref="SpawnHalfSide"/> (where food falls) and the save pad.
/// </summary>
public static class PlayLayout
{
    public const int IslandCount = 4;

    /// <summary>Distance from an island's anchor to its entry and exit edges.</summary>
    public const float IslandRadius = 9f;

    /// <summary>Open water between two islands, spanned by a bridge.</summary>
    public const float BridgeGap = 7f;

    /// <summary>Anchor to anchor.</summary>
    public const float IslandSpacing = 2f * IslandRadius + BridgeGap;

    public const float BridgeWidth = 4f;

    /// <summary>Height of the water surface; the water trigger starts just under it.</summary>
    public const float WaterLevel = -6f;

    /// <summary>Half-side of the square food falls into (around the current island's anchor).</summary>
    public const float SpawnHalfSide = 6f;

    /// <summary>Height of the food spawner. Its spawns are local to it at its own height, so food appears at twice this.</summary>
    public const float SpawnerHeight = 3f;

    /// <summary>Gold candy per island gate.</summary>
    public const int GoldPerGate = 12;

    /// <summary>Gold candies a whole match showers: one shower per gate.</summary>
    public const int GoldPerMatch = GoldPerGate * (IslandCount - 1);

    /// <summary>
    /// The save pad on each island, relative to the island's anchor: beside the way in from the bridge, off the
    /// square food falls into and off the way out to the gate. A character banks on arriving; an opponent
    /// gathering food does not bank by chance, and one leaving with a full load for the next island's pad
    /// (its target) does not bank on its own island's way out.
    /// </summary>
    public static readonly Vector3 SaveOffset = new(-2f, 0f, -7.6f);

    public const float SavePadRadius = 1.35f;

    /// <summary>The finish zone on the last island, relative to its anchor, and its size.</summary>
    public static readonly Vector3 FinishOffset = new(0f, 0f, 6.3f);

    public static readonly Vector3 FinishSize = new(6f, 2.4f, 1.6f);

    /// <summary>Centre of the podium stage beyond the last island.</summary>
    public static Vector3 PodiumCentre => new(0f, 0f, IslandPosition(IslandCount - 1).Z + IslandRadius + 12f);

    /// <summary>Heights of the podium blocks' tops once risen, first place first.</summary>
    public static readonly float[] PodiumHeights = [2.6f, 1.85f, 1.25f];

    /// <summary>World x of the podium blocks, first place first (second on the viewer's left).</summary>
    public static readonly float[] PodiumX = [0f, -3.5f, 3.5f];

    /// <summary>
    /// Height a podium block starts at, hidden inside the stage. Low enough that a character put on a slot
    /// there (switched back on before its mover freezes it) does not touch the stage's ground.
    /// </summary>
    public const float PodiumStartY = -4.5f;

    /// <summary>Where the four characters start, relative to the first island's anchor; entry 0 is the player.</summary>
    public static readonly Vector3[] CharacterStarts =
    [
        new(0f, 0f, -6f), new(-3.2f, 0f, -5.6f), new(3.2f, 0f, -5.6f), new(-1.6f, 0f, -3.2f),
    ];

    public static Vector3 IslandPosition(int index) => new(0f, 0f, index * IslandSpacing);

    /// <summary>Centre of the bridge that leaves island <paramref name="index"/>.</summary>
    public static Vector3 BridgeCentre(int index) => new(0f, 0f, IslandPosition(index).Z + IslandRadius + BridgeGap * 0.5f);

    /// <summary>The barrier of the gate that leaves island <paramref name="index"/>: the middle of its bridge.</summary>
    public static Vector3 GatePosition(int index) => BridgeCentre(index);

    /// <summary>Where a broken gate's candy rains down: just past the next island's entry.</summary>
    public static Vector3 GoldDropCentre(int index) => new(0f, 0f, IslandPosition(index + 1).Z - IslandRadius + 4f);

    /// <summary>
    /// Where an opponent with a full load heads on island <paramref name="index"/>: through the island's gate
    /// (breaking it on the way) to the next island's save pad, where it banks its load and starts gathering
    /// again; on the last island, the finish. An opponent keeps its target when another character breaks the
    /// gate first, so a target must never be a dead end: a save pad always sends it on.
    /// </summary>
    public static Vector3 IslandTarget(int index) =>
        index < IslandCount - 1 ? IslandPosition(index + 1) + SaveOffset : IslandPosition(index) + FinishOffset;
}
