using System.Numerics;

namespace SquishIsles.Engine.Navigation;

/// <summary>
/// A path on the walkable surface: corner points in world space (metres), from the start to the end.
/// Reused between searches (the storage only grows), so keep one per walker.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners = new Vector3[8];

    /// <summary>Number of corners, start and end included; 0 when there is no path.</summary>
    public int Count { get; private set; }

    /// <summary>Corner <paramref name="index"/>, 0 being the start on the surface.</summary>
    public Vector3 this[int index] => (uint)index < (uint)Count ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The corners, start and end included.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, Count);

    /// <summary>The last corner: the requested destination or, when it was out of reach, the reachable point nearest to it.</summary>
    public Vector3 End => Count > 0 ? corners[Count - 1] : default;

    /// <summary>True when the requested destination could not be reached and the path ends at the nearest reachable point instead.</summary>
    public bool IsPartial { get; internal set; }

    /// <summary>Length along the corners in metres.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var k = 1; k < Count; k++) sum += Vector3.Distance(corners[k - 1], corners[k]);
            return sum;
        }
    }

    /// <summary>The span the path ends on.</summary>
    internal int EndSpan { get; set; } = -1;

    /// <summary>Empties the path (storage is kept).</summary>
    public void Clear()
    {
        Count = 0;
        IsPartial = false;
        EndSpan = -1;
    }

    internal void Add(Vector3 corner)
    {
        if (Count == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[Count++] = corner;
    }
}
