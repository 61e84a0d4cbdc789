using System.Numerics;

namespace SquishIsles.Engine;

public sealed partial class NavGrid
{
    private float[] searchCost = Array.Empty<float>();
    private int[] searchParent = Array.Empty<int>();
    private int[] searchSeen = Array.Empty<int>();
    private int[] searchClosed = Array.Empty<int>();
    private int searchStamp;
    private int[] heapSpan = new int[256];
    private float[] heapKey = new float[256];
    private int heapCount;
    private int[] spanPath = new int[256];

    private const float Diag = 1.41421356f;

    private void EnsureSearchBuffers()
    {
        var n = SpanCount;
        if (searchCost.Length < n)
        {
            searchCost = new float[n];
            searchParent = new int[n];
            searchSeen = new int[n];
            searchClosed = new int[n];
            searchStamp = 0;
        }
    }

    /// <summary>
    /// Finds a path from <paramref name="start"/> (standing on <paramref name="startSpan"/>) toward
    /// <paramref name="target"/> and writes its corners into <paramref name="path"/>. The end is the
    /// point nearest to <paramref name="target"/> that can be reached from the start (the target itself
    /// when it lies on the start's walkable piece; <see cref="NavPath.IsPartial"/> tells otherwise).
    /// Allocates nothing once the buffers have grown. Returns false only for an invalid start span.
    /// </summary>
    public bool FindPath(int startSpan, Vector3 start, Vector3 target, NavPath path)
    {
        path.Clear();
        if ((uint)startSpan >= (uint)SpanCount) return false;
        var component = spanComponent[startSpan];
        var goalSpan = FindNearest(target, float.PositiveInfinity, component, out var goal);
        if (goalSpan < 0) return false;

        var sc = spanCell[startSpan];
        var sq = ClampToCell(sc % width, sc / width, start.X, start.Z);
        var startPoint = new Vector3(sq.X, HeightAt(startSpan, sq.X, sq.Y), sq.Y);
        path.IsPartial = MathF.Abs(goal.X - target.X) > 1e-3f || MathF.Abs(goal.Z - target.Z) > 1e-3f;
        path.EndSpan = goalSpan;

        path.Add(startPoint);
        if (goalSpan == startSpan || Trace(startSpan, startPoint, goal) == goalSpan)
        {
            path.Add(goal);
            return true;
        }

        var count = SearchSpans(startSpan, goalSpan);
        if (count < 2)
        {
            // Cannot happen on one component; fall back to the straight line.
            path.Add(goal);
            return true;
        }
        Smooth(count, startPoint, goal, path);
        return true;
    }

    // A* over spans (8 neighbours, diagonals only past open corners). Leaves the spans from start to goal in spanPath.
    private int SearchSpans(int startSpan, int goalSpan)
    {
        if (++searchStamp == int.MaxValue)
        {
            Array.Clear(searchSeen);
            Array.Clear(searchClosed);
            searchStamp = 1;
        }
        var stamp = searchStamp;
        var gi = CellX(goalSpan);
        var gj = CellZ(goalSpan);
        heapCount = 0;
        searchCost[startSpan] = 0f;
        searchParent[startSpan] = -1;
        searchSeen[startSpan] = stamp;
        Push(startSpan, Heuristic(startSpan, gi, gj));
        var found = false;
        while (heapCount > 0)
        {
            var s = Pop();
            if (searchClosed[s] == stamp) continue;
            searchClosed[s] = stamp;
            if (s == goalSpan) { found = true; break; }
            var g = searchCost[s];
            for (var d = 0; d < 4; d++) Visit(s, links[s * 4 + d], g + 1f, stamp, gi, gj);
            Visit(s, Diagonal(s, 0, 1, true), g + Diag, stamp, gi, gj);
            Visit(s, Diagonal(s, 2, 1, true), g + Diag, stamp, gi, gj);
            Visit(s, Diagonal(s, 2, 3, true), g + Diag, stamp, gi, gj);
            Visit(s, Diagonal(s, 0, 3, true), g + Diag, stamp, gi, gj);
        }
        if (!found) return 0;

        var count = 0;
        for (var s = goalSpan; s >= 0; s = searchParent[s])
        {
            if (count == spanPath.Length) Array.Resize(ref spanPath, spanPath.Length * 2);
            spanPath[count++] = s;
        }
        Array.Reverse(spanPath, 0, count);
        return count;
    }

    private void Visit(int from, int to, float cost, int stamp, int gi, int gj)
    {
        if (to < 0 || searchClosed[to] == stamp) return;
        if (searchSeen[to] == stamp && cost >= searchCost[to]) return;
        searchSeen[to] = stamp;
        searchCost[to] = cost;
        searchParent[to] = from;
        Push(to, cost + Heuristic(to, gi, gj));
    }

    private float Heuristic(int span, int gi, int gj)
    {
        var c = spanCell[span];
        var dx = Math.Abs(c % width - gi);
        var dz = Math.Abs(c / width - gj);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        // Octile distance, nudged up a little so ties expand toward the goal.
        return ((hi - lo) + Diag * lo) * 1.0005f;
    }

    private void Push(int span, float key)
    {
        if (heapCount == heapSpan.Length)
        {
            Array.Resize(ref heapSpan, heapSpan.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }
        var i = heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapSpan[i] = heapSpan[parent];
            heapKey[i] = heapKey[parent];
            i = parent;
        }
        heapSpan[i] = span;
        heapKey[i] = key;
    }

    private int Pop()
    {
        var top = heapSpan[0];
        var lastSpan = heapSpan[--heapCount];
        var lastKey = heapKey[heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapSpan[i] = heapSpan[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapSpan[i] = lastSpan;
            heapKey[i] = lastKey;
        }
        return top;
    }

    // Keeps only the corners the walker has to turn at: from each kept point, jump to the farthest
    // later point in straight view (found by doubling, then halving the stride).
    private void Smooth(int count, Vector3 startPoint, Vector3 goal, NavPath path)
    {
        var last = count - 1;
        var a = 0;
        while (a < last)
        {
            var lo = a + 1;
            var hi = -1;
            var stride = 1;
            while (lo < last)
            {
                var probe = Math.Min(a + 1 + stride, last);
                if (Visible(a, probe, startPoint, goal, last)) { lo = probe; stride *= 2; }
                else { hi = probe; break; }
            }
            if (hi > 0)
            {
                while (hi - lo > 1)
                {
                    var mid = (lo + hi) >> 1;
                    if (Visible(a, mid, startPoint, goal, last)) lo = mid; else hi = mid;
                }
            }
            path.Add(PathPoint(lo, startPoint, goal, last));
            a = lo;
        }
    }

    private bool Visible(int a, int b, Vector3 startPoint, Vector3 goal, int last) =>
        Trace(spanPath[a], PathPoint(a, startPoint, goal, last), PathPoint(b, startPoint, goal, last)) == spanPath[b];

    private Vector3 PathPoint(int k, Vector3 startPoint, Vector3 goal, int last) =>
        k == 0 ? startPoint : k == last ? goal : SpanCenter(spanPath[k]);
}
