/*
 * Turns solid shapes into the floors, called spans, that the queries and the path search walk on.
 * Build fixes the sampled area, then runs a chain of steps in which shapes become hits, hits
 * become spans, and spans get links, lose their rim and are labelled. The steps hand data on
 * through the fields, so their order matters. Spans are numbered cell by cell in row order, and
 * cellStart[c] up to cellStart[c + 1] is the range of cell c. Buffers outlive a build and may be
 * longer than needed, so SpanCount, width and depth tell how much of them counts.
 */
using System.Numerics;

namespace SquishIsles.Engine.Navigation;

public sealed partial class NavGrid
{
    // Where a shape crosses one cell's vertical line through its centre.
    private struct ColumnHit
    {
        public int Cell;
        public float Bottom, Top;
        public int Shape;
        /// <summary>
        /// False for shapes that are not ground and for tops that are too steep. Such hits are
        /// still stored, because they can take head room from a floor below.
        /// </summary>
        public bool WalkableTop;
    }

    private ColumnHit[] hits = Array.Empty<ColumnHit>();
    private ColumnHit[] sortedHits = Array.Empty<ColumnHit>();
    /// <summary>
    /// Hits of cell c lie in sortedHits from cellHitStart[c] up to, but not including,
    /// cellHitStart[c + 1].
    /// </summary>
    private int[] cellHitStart = Array.Empty<int>();
    private float[] distance = Array.Empty<float>();
    /// <summary>
    /// New index of each old span after the rim is cut away, or −1 for a span that was dropped.
    /// </summary>
    private int[] remap = Array.Empty<int>();
    private int[] floodStack = Array.Empty<int>();

    // Two tops closer than this in one cell are the same floor (two boxes laid side by side).
    private const float SameFloor = 0.02f;

    /// <summary>
    /// Builds the surface from <paramref name="input"/>: the up-facing tops of the ground shapes (no
    /// steeper than <see cref="NavBuildSettings.MaxSlope"/>) with head room, joined across cells whose
    /// heights differ by at most <see cref="NavBuildSettings.MaxClimb"/>, then shrunk by
    /// <see cref="NavBuildSettings.AgentRadius"/> from every edge. Buffers are kept for the next build.
    /// </summary>
    public void Build(ReadOnlySpan<NavShape> input, NavBuildSettings settings)
    {
        // The lower bound keeps the divisions by the cell size finite; the slope stays under 90
        // degrees so that its cosine is above zero and a vertical face never passes as a floor.
        settings.CellSize = MathF.Max(0.05f, settings.CellSize);
        settings.AgentRadius = MathF.Max(0f, settings.AgentRadius);
        settings.AgentHeight = MathF.Max(0.01f, settings.AgentHeight);
        settings.MaxClimb = MathF.Max(0f, settings.MaxClimb);
        settings.MaxSlope = Math.Clamp(settings.MaxSlope, 0f, 89.9f);
        settings.MaxCells = Math.Max(1024, settings.MaxCells);

        // Raised even when the build ends up empty, because span indices taken before it no longer
        // hold.
        Version++;
        SpanCount = 0;
        ComponentCount = 0;
        width = depth = 0;

        Ensure(ref shapes, input.Length);
        Ensure(ref footprints, input.Length);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (var k = 0; k < input.Length; k++)
        {
            shapes[k] = NavColumnShape.From(input[k]);
            var f = input[k].FootprintHalfSize();
            var c = input[k].Center;
            footprints[k] = new Vector4(c.X - f.X, c.Z - f.Y, c.X + f.X, c.Z + f.Y);
            // Only ground decides the sampled area. Other shapes merely block, so whatever of them
            // lies outside it cannot matter.
            if (!input[k].IsGround) continue;
            minX = MathF.Min(minX, c.X - f.X); maxX = MathF.Max(maxX, c.X + f.X);
            minZ = MathF.Min(minZ, c.Z - f.Y); maxZ = MathF.Max(maxZ, c.Z + f.Y);
        }
        // With no ground the bounds stay infinite and reversed; the negated tests also catch NaN.
        // The grid is then left with no cells and no spans.
        if (!(minX <= maxX) || !(minZ <= maxZ) || !float.IsFinite(maxX - minX) || !float.IsFinite(maxZ - minZ))
        {
            Settings = settings;
            cellStart[0] = 0;
            return;
        }

        var cs = settings.CellSize;
        while (true)
        {
            // Leaves an empty cell around the ground. With x from 0 to 10 and cells of 0.25, the
            // origin is −0.25 and the width 42: 40 covered cells and one spare on each side.
            var ox = MathF.Floor(minX / cs) * cs - cs;
            var oz = MathF.Floor(minZ / cs) * cs - cs;
            var w = (long)MathF.Ceiling((maxX - ox) / cs) + 1;
            var d = (long)MathF.Ceiling((maxZ - oz) / cs) + 1;
            // Counted in long, since the product can exceed an int. A square of 1000 m from 0
            // needs 4002 × 4002 cells at 0.25, over the default limit, but 2002 × 2002 at 0.5,
            // which fits.
            if (w * d <= settings.MaxCells)
            {
                originX = ox; originZ = oz; width = (int)w; depth = (int)d;
                break;
            }
            cs *= 2f;
        }
        settings.CellSize = cs;
        cellSize = cs;
        invCellSize = 1f / cs;
        Settings = settings;

        var hitCount = Rasterize(input.Length, settings);
        SortHitsByCell(hitCount);
        MakeSpans(settings);
        MakeLinks(settings);
        // Must come before the labels and diagonals: it renumbers spans and can split one piece
        // into two.
        Erode(settings);
        LabelComponents();
        MakeDiagonals();
        EnsureSearchBuffers();
    }

    private int Rasterize(int shapeCount, in NavBuildSettings settings)
    {
        // A top is walkable when the upward part of its normal reaches the cosine of the steepest
        // slope, about 0.707 for 45 degrees. The small allowance keeps a top exactly at the limit.
        var minUp = MathF.Cos(settings.MaxSlope * Euler.Deg2Rad) - 1e-5f;
        var count = 0;
        for (var k = 0; k < shapeCount; k++)
        {
            ref readonly var shape = ref shapes[k];
            var fp = footprints[k];
            // Clamped because a shape that is not ground may reach past the grid.
            var i0 = Math.Max(0, (int)MathF.Floor((fp.X - originX) * invCellSize));
            var i1 = Math.Min(width - 1, (int)MathF.Floor((fp.Z - originX) * invCellSize));
            var j0 = Math.Max(0, (int)MathF.Floor((fp.Y - originZ) * invCellSize));
            var j1 = Math.Min(depth - 1, (int)MathF.Floor((fp.W - originZ) * invCellSize));
            for (var j = j0; j <= j1; j++)
            {
                var z = originZ + (j + 0.5f) * cellSize;
                for (var i = i0; i <= i1; i++)
                {
                    var x = originX + (i + 0.5f) * cellSize;
                    if (!shape.Column(x, z, out var bottom, out var top, out var normal)) continue;
                    if (count == hits.Length) Array.Resize(ref hits, Math.Max(1024, hits.Length * 2));
                    hits[count++] = new ColumnHit
                    {
                        Cell = j * width + i,
                        Bottom = bottom,
                        Top = top,
                        Shape = k,
                        WalkableTop = shape.Ground && normal.Y >= minUp,
                    };
                }
            }
        }
        return count;
    }

    // Per shape: (min x, min z, max x, max z) of its footprint, metres.
    private Vector4[] footprints = Array.Empty<Vector4>();

    /// <summary>
    /// Counting sort that keeps shape order within a cell. For hits in cells 2, 0, 2 of three
    /// cells, the sums give starts 0, 1, 1, 3; filling moves them to 1, 1, 3, 3, and the shift
    /// restores 0, 1, 1, 3.
    /// </summary>
    private void SortHitsByCell(int hitCount)
    {
        var cells = width * depth;
        Ensure(ref cellHitStart, cells + 1);
        Array.Clear(cellHitStart, 0, cells + 1);
        for (var h = 0; h < hitCount; h++) cellHitStart[hits[h].Cell + 1]++;
        for (var c = 0; c < cells; c++) cellHitStart[c + 1] += cellHitStart[c];
        Ensure(ref sortedHits, hitCount);
        // cellHitStart[c] walks forward while filling; afterwards it holds each cell's end, so shift back.
        for (var h = 0; h < hitCount; h++) sortedHits[cellHitStart[hits[h].Cell]++] = hits[h];
        for (var c = cells; c > 0; c--) cellHitStart[c] = cellHitStart[c - 1];
        cellHitStart[0] = 0;
    }

    private void MakeSpans(in NavBuildSettings settings)
    {
        var cells = width * depth;
        Ensure(ref cellStart, cells + 1);
        var head = settings.AgentHeight;
        var n = 0;
        Span<float> floorY = stackalloc float[16];
        Span<int> floorShape = stackalloc int[16];
        for (var c = 0; c < cells; c++)
        {
            cellStart[c] = n;
            int h0 = cellHitStart[c], h1 = cellHitStart[c + 1];
            var found = 0;
            for (var a = h0; a < h1; a++)
            {
                ref readonly var hit = ref sortedHits[a];
                if (!hit.WalkableTop) continue;
                var top = hit.Top;
                var blocked = false;
                for (var b = h0; b < h1 && !blocked; b++)
                {
                    if (b == a) continue;
                    ref readonly var other = ref sortedHits[b];
                    // Solid matter blocks when it starts below head height and ends above this
                    // floor. With 2 m of head room over a floor at 0, a slab from 1.8 to 2.1
                    // blocks and one from 2.0 up does not. A crate standing on the floor blocks it
                    // too, but its own top may become a floor.
                    blocked = other.Bottom < top + head && other.Top > top + SameFloor;
                }
                // A cell holds at most 16 floors; once they are full, later hits are passed over.
                if (blocked || found == floorY.Length) continue;
                // Insert by height; a top within SameFloor of a kept one is the same floor.
                var dup = false;
                for (var q = 0; q < found; q++)
                {
                    if (MathF.Abs(floorY[q] - top) > SameFloor) continue;
                    if (top > floorY[q]) { floorY[q] = top; floorShape[q] = hit.Shape; }
                    dup = true;
                    break;
                }
                if (dup) continue;
                var at = found++;
                while (at > 0 && floorY[at - 1] > top)
                {
                    floorY[at] = floorY[at - 1];
                    floorShape[at] = floorShape[at - 1];
                    at--;
                }
                floorY[at] = top;
                floorShape[at] = hit.Shape;
            }
            // Spans of earlier cells are already stored here, so growing must keep the contents.
            Ensure(ref spanY, n + found);
            Ensure(ref spanShape, n + found);
            Ensure(ref spanI, n + found);
            Ensure(ref spanJ, n + found);
            for (var q = 0; q < found; q++)
            {
                spanY[n] = floorY[q];
                spanShape[n] = floorShape[q];
                spanI[n] = c % width;
                spanJ[n] = c / width;
                n++;
            }
        }
        cellStart[cells] = n;
        SpanCount = n;
    }

    /// <summary>
    /// Directions 0 to 3 are +x, +z, −x and −z, so (d + 2) &amp; 3 is the way back. Each span picks
    /// the floor nearest in height in each neighbouring cell, or −1 when none is within the climb.
    /// </summary>
    private void MakeLinks(in NavBuildSettings settings)
    {
        var n = SpanCount;
        Ensure(ref links, n * 4);
        var climb = settings.MaxClimb + 1e-4f;
        for (var s = 0; s < n; s++)
        {
            int i = spanI[s], j = spanJ[s];
            for (var d = 0; d < 4; d++)
            {
                int ni = i + DirX[d], nj = j + DirZ[d];
                var best = -1;
                if ((uint)ni < (uint)width && (uint)nj < (uint)depth)
                {
                    var nc = nj * width + ni;
                    var bestDy = climb;
                    for (var t = cellStart[nc]; t < cellStart[nc + 1]; t++)
                    {
                        var dy = MathF.Abs(spanY[t] - spanY[s]);
                        if (dy <= bestDy) { bestDy = dy; best = t; }
                    }
                }
                links[s * 4 + d] = best;
            }
        }
        // Keep only links that are returned, so walking there and back always works.
        for (var s = 0; s < n; s++)
            for (var d = 0; d < 4; d++)
            {
                var t = links[s * 4 + d];
                // Two floors of one cell can both pick the same neighbour, which picks only one of
                // them; the other's link is cut. Clearing in place is order-independent, as a link
                // cut here was returned by nobody.
                if (t >= 0 && links[t * 4 + ((d + 2) & 3)] != s) links[s * 4 + d] = -1;
            }
    }

    private void Erode(in NavBuildSettings settings)
    {
        var n = SpanCount;
        if (n == 0 || settings.AgentRadius <= 0f) return;
        Ensure(ref distance, n);
        const float diag = 1.41421356f;
        for (var s = 0; s < n; s++)
        {
            // A missing link on any side marks the rim, whether it comes from a hole, a wall or
            // too high a step.
            var border = links[s * 4] < 0 || links[s * 4 + 1] < 0 || links[s * 4 + 2] < 0 || links[s * 4 + 3] < 0;
            distance[s] = border ? 0f : float.MaxValue;
        }
        // Two-pass chamfer distance (in cells) over the linked spans; spans are stored in row order.
        for (var s = 0; s < n; s++)
        {
            // The first pass reads only neighbours with lower indices (−x and the row before), the
            // second only higher ones, so each value read is already updated in that pass.
            var v = distance[s];
            v = Relax(v, links[s * 4 + 2], 1f);
            v = Relax(v, links[s * 4 + 3], 1f);
            v = Relax(v, Diagonal(s, 2, 3, false), diag);
            v = Relax(v, Diagonal(s, 0, 3, false), diag);
            distance[s] = v;
        }
        for (var s = n - 1; s >= 0; s--)
        {
            var v = distance[s];
            v = Relax(v, links[s * 4], 1f);
            v = Relax(v, links[s * 4 + 1], 1f);
            v = Relax(v, Diagonal(s, 0, 1, false), diag);
            v = Relax(v, Diagonal(s, 2, 1, false), diag);
            distance[s] = v;
        }

        // A border cell's centre lies about half a cell inside the real edge.
        var keepFrom = settings.AgentRadius * invCellSize - 0.5f - 1e-3f;
        Ensure(ref remap, n);
        var kept = 0;
        // With a radius of 0.5 and cells of 0.25 the threshold is 1.499: distances 0, 1 and 1.414
        // go, 2 stays. Indices are handed out in rising order, so a span never moves to a higher
        // index.
        for (var s = 0; s < n; s++) remap[s] = distance[s] >= keepFrom ? kept++ : -1;
        if (kept == n) return;

        var cells = width * depth;
        var oldStart = cellStart[0];
        for (var c = 0; c < cells; c++)
        {
            // Read before anything overwrites it. Moving spans down in place is sound because the
            // new index is at most the old one, and links to dropped spans become −1.
            var oldEnd = cellStart[c + 1];
            cellStart[c] = -1; // filled below
            var newStart = -1;
            for (var s = oldStart; s < oldEnd; s++)
            {
                var ns = remap[s];
                if (ns < 0) continue;
                if (newStart < 0) newStart = ns;
                spanY[ns] = spanY[s];
                spanShape[ns] = spanShape[s];
                spanI[ns] = spanI[s];
                spanJ[ns] = spanJ[s];
                for (var d = 0; d < 4; d++)
                {
                    var t = links[s * 4 + d];
                    links[ns * 4 + d] = t >= 0 ? remap[t] : -1;
                }
            }
            cellStart[c] = newStart;
            oldStart = oldEnd;
        }
        // Cells whose spans all went start where the next kept span starts.
        cellStart[cells] = kept;
        // Runs backward so that runs of emptied cells all take the next start: 0, −1, 2 with 3
        // kept becomes 0, 2, 2, 3, which leaves cell 1 empty.
        for (var c = cells - 1; c >= 0; c--)
            if (cellStart[c] < 0) cellStart[c] = cellStart[c + 1];
        SpanCount = kept;
    }

    /// <summary>
    /// A missing neighbour changes nothing, and one not reached yet stays at the huge value, as
    /// adding a step to it is lost in rounding.
    /// </summary>
    private float Relax(float v, int neighbour, float step)
    {
        if (neighbour < 0) return v;
        var candidate = distance[neighbour] + step;
        return candidate < v ? candidate : v;
    }

    /// <summary>
    /// Stored once so the search need not work out corner steps for each visit. A step needs both
    /// ways round the corner open, as Trace also demands, so paths do not cut across a blocked
    /// corner.
    /// </summary>
    private void MakeDiagonals()
    {
        var n = SpanCount;
        Ensure(ref diagonals, n * 4);
        for (var s = 0; s < n; s++)
        {
            diagonals[s * 4] = Diagonal(s, 0, 1, both: true);
            diagonals[s * 4 + 1] = Diagonal(s, 2, 1, both: true);
            diagonals[s * 4 + 2] = Diagonal(s, 2, 3, both: true);
            diagonals[s * 4 + 3] = Diagonal(s, 0, 3, both: true);
        }
    }

    /// <summary>
    /// Flood fill over the four links. FindPath looks for its goal only among spans with the
    /// start's label, so equal labels must mean reachable. Links run both ways, so the span a fill
    /// starts from does not matter.
    /// </summary>
    private void LabelComponents()
    {
        var n = SpanCount;
        Ensure(ref spanComponent, n);
        Ensure(ref floodStack, n);
        Array.Fill(spanComponent, -1, 0, n);
        var label = 0;
        for (var s = 0; s < n; s++)
        {
            if (spanComponent[s] >= 0) continue;
            var top = 0;
            floodStack[top++] = s;
            spanComponent[s] = label;
            while (top > 0)
            {
                var cur = floodStack[--top];
                for (var d = 0; d < 4; d++)
                {
                    var t = links[cur * 4 + d];
                    if (t < 0 || spanComponent[t] >= 0) continue;
                    // Labelled before it is pushed, so no span enters the stack twice and n
                    // entries are enough.
                    spanComponent[t] = label;
                    floodStack[top++] = t;
                }
            }
            label++;
        }
        ComponentCount = label;
    }
}
