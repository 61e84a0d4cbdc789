using System.Numerics;

namespace SquishIsles.Engine.Navigation;

public sealed partial class NavGrid
{
    // Per span, the state of the current search; Seen and Closed hold the stamp of the search that set them.
    private struct SearchNode
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    private SearchNode[] nodes = Array.Empty<SearchNode>();
    private int searchStamp;
    private int openCount;
    private int[] spanPath = new int[256];

    private const float Diag = 1.41421356f;

    // Sized when the grid is built for a search from one end of it to the other, so that the searches of a
    // match allocate nothing: buckets for keys up to a diagonal walk along both sides, an open-list entry per
    // span, and a path as long as both sides. A longer detour still grows them.
    private void EnsureSearchBuffers()
    {
        var n = SpanCount;
        if (nodes.Length < n)
        {
            nodes = new SearchNode[n];
            searchStamp = 0;
        }
        var sides = width + depth;
        var buckets = (int)(sides * Diag * BucketsPerCell) + 1;
        if (bucketHead.Length < buckets)
        {
            bucketHead = new int[buckets];
            bucketStamp = new int[buckets];
        }
        if (entrySpan.Length < n)
        {
            entrySpan = new int[n];
            entryNext = new int[n];
        }
        if (spanPath.Length < sides) spanPath = new int[sides];
    }

    /// <summary>
    /// Finds a path from <paramref name="start"/> (standing on <paramref name="startSpan"/>) toward
    /// <paramref name="target"/> and writes its corners into <paramref name="path"/>. The end is the
    /// point nearest to <paramref name="target"/> that can be reached from the start (the target itself
    /// when it lies on the start's walkable piece; <see cref="NavPath.IsPartial"/> tells otherwise).
    /// Allocates nothing once the buffers have grown. Returns false (and an empty path) for an invalid
    /// start span or a target that is not a finite point.
    /// </summary>
    public bool FindPath(int startSpan, Vector3 start, Vector3 target, NavPath path)
    {
        path.Clear();
        if ((uint)startSpan >= (uint)SpanCount) return false;
        var component = spanComponent[startSpan];
        var goalSpan = FindNearest(target, float.PositiveInfinity, component, out var goal);
        if (goalSpan < 0) return false;

        var sq = ClampToCell(spanI[startSpan], spanJ[startSpan], start.X, start.Z);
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
            Array.Clear(nodes);
            Array.Clear(bucketStamp);
            searchStamp = 1;
        }
        var stamp = searchStamp;
        var gi = spanI[goalSpan];
        var gj = spanJ[goalSpan];
        var all = nodes;
        ResetOpen();
        ref var first = ref all[startSpan];
        first.Cost = 0f;
        first.Parent = -1;
        first.Seen = stamp;
        Push(startSpan, Heuristic(startSpan, gi, gj));
        var found = false;
        while (openCount > 0)
        {
            var s = Pop();
            ref var node = ref all[s];
            if (node.Closed == stamp) continue;
            node.Closed = stamp;
            if (s == goalSpan) { found = true; break; }
            var g = node.Cost;
            var side = s * 4;
            for (var d = 0; d < 4; d++)
            {
                Visit(s, links[side + d], g + 1f, stamp, gi, gj);
                Visit(s, diagonals[side + d], g + Diag, stamp, gi, gj);
            }
        }
        if (!found) return 0;

        var count = 0;
        for (var s = goalSpan; s >= 0; s = all[s].Parent)
        {
            if (count == spanPath.Length) Array.Resize(ref spanPath, spanPath.Length * 2);
            spanPath[count++] = s;
        }
        Array.Reverse(spanPath, 0, count);
        return count;
    }

    private void Visit(int from, int to, float cost, int stamp, int gi, int gj)
    {
        if (to < 0) return;
        ref var node = ref nodes[to];
        if (node.Closed == stamp || (node.Seen == stamp && cost >= node.Cost)) return;
        node.Seen = stamp;
        node.Cost = cost;
        node.Parent = from;
        Push(to, cost + Heuristic(to, gi, gj));
    }

    private float Heuristic(int span, int gi, int gj)
    {
        var dx = Math.Abs(spanI[span] - gi);
        var dz = Math.Abs(spanJ[span] - gj);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        // Octile distance, nudged up a little so ties expand toward the goal.
        return ((hi - lo) + Diag * lo) * 1.0005f;
    }

    // The open list: buckets of keys 1/16 cell wide, taken in rising order (a key never falls much
    // below the one just taken, so a cursor walks forward). Within a bucket the newest comes first,
    // which prefers the deeper of equally good nodes. The path found is at most a bucket longer than
    // the shortest one, and nothing needs comparing.
    private const float BucketsPerCell = 16f;
    private int[] bucketHead = new int[1024];
    private int[] bucketStamp = new int[1024];
    private int[] entrySpan = new int[256];
    private int[] entryNext = new int[256];
    private int entryCount;
    private int cursor;
    private int highestBucket;

    private void ResetOpen()
    {
        openCount = 0;
        entryCount = 0;
        cursor = int.MaxValue;
        highestBucket = -1;
    }

    private void Push(int span, float key)
    {
        var b = (int)(key * BucketsPerCell);
        if (b < 0) b = 0;
        if (b < cursor) cursor = b;
        if (b >= bucketHead.Length)
        {
            var size = Math.Max(b + 1, bucketHead.Length * 2);
            Array.Resize(ref bucketHead, size);
            Array.Resize(ref bucketStamp, size);
        }
        if (entryCount == entrySpan.Length)
        {
            Array.Resize(ref entrySpan, entrySpan.Length * 2);
            Array.Resize(ref entryNext, entryNext.Length * 2);
        }
        var e = entryCount++;
        entrySpan[e] = span;
        if (bucketStamp[b] != searchStamp)
        {
            bucketStamp[b] = searchStamp;
            bucketHead[b] = -1;
        }
        entryNext[e] = bucketHead[b];
        bucketHead[b] = e;
        if (b > highestBucket) highestBucket = b;
        openCount++;
    }

    private int Pop()
    {
        while (bucketStamp[cursor] != searchStamp || bucketHead[cursor] < 0) cursor++;
        var e = bucketHead[cursor];
        bucketHead[cursor] = entryNext[e];
        openCount--;
        return entrySpan[e];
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
