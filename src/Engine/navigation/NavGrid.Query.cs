using System.Numerics;

namespace SquishIsles.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// The surface point nearest to <paramref name="point"/> (straight-line distance), no farther than
    /// <paramref name="maxDistance"/> metres, optionally only on walkable piece <paramref name="component"/>
    /// (−1 for any). Returns the span, or −1 when none is that close.
    /// </summary>
    public int FindNearest(Vector3 point, float maxDistance, int component, out Vector3 nearest)
    {
        nearest = point;
        if (SpanCount == 0 || !(maxDistance >= 0f)) return -1;
        var fx = (point.X - originX) * invCellSize;
        var fz = (point.Z - originZ) * invCellSize;
        if (!float.IsFinite(fx) || !float.IsFinite(fz)) return -1;
        var ci = (int)MathF.Floor(Math.Clamp(fx, -1e6f, 1e6f));
        var cj = (int)MathF.Floor(Math.Clamp(fz, -1e6f, 1e6f));

        // Rings of cells around the point's cell; ring r lies at least (r - 1) cells away horizontally.
        var outside = Math.Max(Math.Max(-ci, ci - (width - 1)), Math.Max(-cj, cj - (depth - 1)));
        var firstRing = Math.Max(0, outside);
        var farthest = Math.Max(Math.Max(Math.Abs(ci), Math.Abs(ci - (width - 1))), Math.Max(Math.Abs(cj), Math.Abs(cj - (depth - 1))));
        var limitRings = maxDistance * invCellSize + 1f;
        var lastRing = limitRings < farthest ? (int)limitRings : farthest;

        var best = -1;
        var bestD2 = maxDistance * maxDistance;
        for (var r = firstRing; r <= lastRing; r++)
        {
            var bound = (r - 1) * cellSize;
            if (bound > 0 && bound * bound > bestD2) break;
            int jLo = Math.Max(0, cj - r), jHi = Math.Min(depth - 1, cj + r);
            int iLo = Math.Max(0, ci - r), iHi = Math.Min(width - 1, ci + r);
            for (var j = jLo; j <= jHi; j++)
            {
                var edgeRow = j == cj - r || j == cj + r;
                if (edgeRow)
                {
                    for (var i = iLo; i <= iHi; i++) ScanCell(i, j, point, component, ref best, ref bestD2, ref nearest);
                }
                else
                {
                    if (ci - r >= 0) ScanCell(ci - r, j, point, component, ref best, ref bestD2, ref nearest);
                    if (r > 0 && ci + r < width) ScanCell(ci + r, j, point, component, ref best, ref bestD2, ref nearest);
                }
            }
        }
        return best;
    }

    private void ScanCell(int i, int j, Vector3 p, int component, ref int best, ref float bestD2, ref Vector3 nearest)
    {
        var c = j * width + i;
        int s0 = cellStart[c], s1 = cellStart[c + 1];
        if (s0 == s1) return;
        var q = ClampToCell(i, j, p.X, p.Z);
        var dx = q.X - p.X;
        var dz = q.Y - p.Z;
        var h2 = dx * dx + dz * dz;
        if (h2 > bestD2) return;
        for (var s = s0; s < s1; s++)
        {
            if (component >= 0 && spanComponent[s] != component) continue;
            var y = HeightAt(s, q.X, q.Y);
            var dy = y - p.Y;
            var d2 = h2 + dy * dy;
            if (d2 > bestD2 || (d2 == bestD2 && best >= 0)) continue;
            bestD2 = d2;
            best = s;
            nearest = new Vector3(q.X, y, q.Y);
        }
    }

    /// <summary>
    /// Follows the straight line on the ground plane from <paramref name="from"/> (standing on
    /// <paramref name="fromSpan"/>) to <paramref name="to"/> through linked cells only, touching every cell the
    /// line crosses. Returns the span reached in the cell of <paramref name="to"/>, or −1 when the line
    /// leaves the surface or meets a step too high.
    /// </summary>
    public int Trace(int fromSpan, Vector3 from, Vector3 to)
    {
        if (fromSpan < 0) return -1;
        var x0 = (from.X - originX) * invCellSize;
        var z0 = (from.Z - originZ) * invCellSize;
        var x1 = (to.X - originX) * invCellSize;
        var z1 = (to.Z - originZ) * invCellSize;
        int i = spanI[fromSpan], j = spanJ[fromSpan];
        var iEnd = (int)MathF.Floor(x1);
        var jEnd = (int)MathF.Floor(z1);
        if ((uint)iEnd >= (uint)width || (uint)jEnd >= (uint)depth) return -1;
        // The start point may sit on a border of its span's cell; measure from inside that cell.
        x0 = Math.Clamp(x0, i + 1e-4f, i + 1 - 1e-4f);
        z0 = Math.Clamp(z0, j + 1e-4f, j + 1 - 1e-4f);

        var dx = x1 - x0;
        var dz = z1 - z0;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var dirX = dx > 0 ? 0 : 2;
        var dirZ = dz > 0 ? 1 : 3;
        var adx = MathF.Abs(dx);
        var adz = MathF.Abs(dz);
        var tDeltaX = adx > 1e-9f ? 1f / adx : float.PositiveInfinity;
        var tDeltaZ = adz > 1e-9f ? 1f / adz : float.PositiveInfinity;
        var tMaxX = adx > 1e-9f ? (dx > 0 ? i + 1 - x0 : x0 - i) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = adz > 1e-9f ? (dz > 0 ? j + 1 - z0 : z0 - j) * tDeltaZ : float.PositiveInfinity;

        var cur = fromSpan;
        var guard = Math.Abs(iEnd - i) + Math.Abs(jEnd - j) + 2;
        while (i != iEnd || j != jEnd)
        {
            if (--guard < 0) return -1;
            bool moveX, moveZ;
            if (i == iEnd) { moveX = false; moveZ = true; }
            else if (j == jEnd) { moveX = true; moveZ = false; }
            else
            {
                var diff = tMaxX - tMaxZ;
                moveX = diff <= 1e-6f;
                moveZ = diff >= -1e-6f;
            }
            if (moveX && moveZ)
            {
                // Through a cell corner: both ways round must be open.
                cur = Diagonal(cur, dirX, dirZ, both: true);
                i += stepX; j += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (moveX)
            {
                cur = links[cur * 4 + dirX];
                i += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cur = links[cur * 4 + dirZ];
                j += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (cur < 0) return -1;
        }
        return cur;
    }

    /// <summary>
    /// The span under (x, z) for a walker that stood on <paramref name="span"/> a moment ago: follows links
    /// into a neighbouring cell, or traces the line when it moved farther. −1 when the walker left the surface.
    /// </summary>
    internal int Track(int span, Vector3 previous, float x, float z)
    {
        if (span < 0) return -1;
        int i = spanI[span], j = spanJ[span];
        var ni = (int)MathF.Floor((x - originX) * invCellSize);
        var nj = (int)MathF.Floor((z - originZ) * invCellSize);
        var di = ni - i;
        var dj = nj - j;
        if (di == 0 && dj == 0) return span;
        if (di is < -1 or > 1 || dj is < -1 or > 1) return Trace(span, previous, new Vector3(x, 0, z));
        var dirX = di > 0 ? 0 : 2;
        var dirZ = dj > 0 ? 1 : 3;
        if (dj == 0) return links[span * 4 + dirX];
        if (di == 0) return links[span * 4 + dirZ];
        return Diagonal(span, dirX, dirZ, both: false);
    }
}
