using System.Numerics;

namespace SquishIsles.Engine.Navigation;

/// <summary>
/// The walkable surface as a layered grid: square cells on the ground plane, each holding the heights
/// ("spans") at which a walker can stand, with links to the spans of the four side neighbours that lie
/// within a climbable step. Spans too close to an edge for the walker's radius are already removed, so a
/// walker's centre may go wherever spans are linked. Built by <see cref="Build"/>; read by the path
/// search, the agents and the queries. Not thread-safe: one surface serves one host's main thread.
/// </summary>
public sealed partial class NavGrid
{
    // Side directions: +X, +Z, -X, -Z.
    internal static readonly int[] DirX = { 1, 0, -1, 0 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1 };

    private NavColumnShape[] shapes = Array.Empty<NavColumnShape>();
    private int[] cellStart = new int[1];
    private float[] spanY = Array.Empty<float>();
    private int[] spanShape = Array.Empty<int>();
    private int[] spanI = Array.Empty<int>();   // cell column of each span
    private int[] spanJ = Array.Empty<int>();   // cell row of each span
    private int[] links = Array.Empty<int>();
    private int[] spanComponent = Array.Empty<int>();
    private int[] diagonals = Array.Empty<int>(); // per span: +X+Z, -X+Z, -X-Z, +X-Z, past open corners only

    private float cellSize = 0.25f;
    private float invCellSize = 4f;
    private float originX, originZ;
    private int width, depth;

    /// <summary>The settings of the last build (with the cell size actually used).</summary>
    public NavBuildSettings Settings { get; private set; } = new();

    /// <summary>Side of a cell in metres.</summary>
    public float CellSize => cellSize;

    /// <summary>Number of standing places (cell and height pairs) on the surface.</summary>
    public int SpanCount { get; private set; }

    /// <summary>Number of separate walkable pieces (not joined to each other).</summary>
    public int ComponentCount { get; private set; }

    /// <summary>True when nothing is walkable (never built, or built from no ground).</summary>
    public bool IsEmpty => SpanCount == 0;

    /// <summary>Grows each time the surface is rebuilt; paths computed before a rebuild are stale.</summary>
    public int Version { get; private set; }

    /// <summary>World position of a span: its cell centre at its standing height.</summary>
    public Vector3 SpanCenter(int span)
    {
        return new Vector3(originX + (spanI[span] + 0.5f) * cellSize, spanY[span], originZ + (spanJ[span] + 0.5f) * cellSize);
    }

    /// <summary>The walkable piece a span belongs to; spans of one piece reach each other.</summary>
    public int ComponentOf(int span) => spanComponent[span];

    /// <summary>Exact standing height at (x, z) on the top that made <paramref name="span"/> (metres).</summary>
    public float HeightAt(int span, float x, float z)
    {
        var y = spanY[span];
        var h = shapes[spanShape[span]].TopHeight(x, z, y);
        return MathF.Abs(h - y) <= Settings.MaxClimb ? h : y;
    }

    internal int Link(int span, int dir) => links[span * 4 + dir];

    internal int CellX(int span) => spanI[span];
    internal int CellZ(int span) => spanJ[span];

    internal float SpanHeight(int span) => spanY[span];

    // The diagonal neighbour reached by a side step in x then z (or z then x); with both, the two
    // orders must exist and agree (no cutting past a missing corner).
    internal int Diagonal(int span, int dirX, int dirZ, bool both)
    {
        var a = links[span * 4 + dirX];
        var viaX = a >= 0 ? links[a * 4 + dirZ] : -1;
        if (!both && viaX >= 0) return viaX;
        var b = links[span * 4 + dirZ];
        var viaZ = b >= 0 ? links[b * 4 + dirX] : -1;
        if (!both) return viaZ;
        return viaX >= 0 && viaX == viaZ ? viaX : -1;
    }

    internal bool CellOf(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Floor((x - originX) * invCellSize);
        j = (int)MathF.Floor((z - originZ) * invCellSize);
        return (uint)i < (uint)width && (uint)j < (uint)depth;
    }

    /// <summary>The point of cell (i, j) nearest to (x, z), kept a hair inside so it maps back to that cell.</summary>
    internal Vector2 ClampToCell(int i, int j, float x, float z)
    {
        var inset = cellSize * 1e-3f;
        var x0 = originX + i * cellSize;
        var z0 = originZ + j * cellSize;
        return new Vector2(Math.Clamp(x, x0 + inset, x0 + cellSize - inset), Math.Clamp(z, z0 + inset, z0 + cellSize - inset));
    }

    // Grows (keeping the contents) to hold at least size items.
    private static void Ensure<T>(ref T[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length + array.Length / 2));
    }
}
