using System.Numerics;

namespace SquishIsles.Engine.Tests.Navigation;

/// <summary>The walkable surface built from plain shapes, and paths on it.</summary>
public class NavGridTests
{
    private const float Radius = 0.5f;

    private static NavGrid Build(params NavShape[] shapes)
    {
        var grid = new NavGrid();
        grid.Build(shapes, new NavBuildSettings { CellSize = 0.25f, AgentRadius = Radius });
        return grid;
    }

    private static NavPath PathOn(NavGrid grid, Vector3 from, Vector3 to)
    {
        var start = grid.FindNearest(from, 1f, -1, out var startPoint);
        Assert.True(start >= 0, $"no surface under {from}");
        var path = new NavPath();
        Assert.True(grid.FindPath(start, startPoint, to, path));
        return path;
    }

    // Points every 5 cm along the path.
    private static IEnumerable<Vector3> Samples(NavPath path)
    {
        for (var k = 1; k < path.Count; k++)
        {
            var a = path[k - 1];
            var b = path[k];
            var n = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (var q = 0; q <= n; q++) yield return Vector3.Lerp(a, b, q / (float)n);
        }
    }

    // An island 20 x 20 m with a 4 x 12 m hole in the middle (four slabs around it).
    private static NavShape[] IslandWithHole() =>
    [
        NavShape.Slab(0, 0, 20, 4, 0),
        NavShape.Slab(0, 16, 20, 20, 0),
        NavShape.Slab(0, 4, 8, 16, 0),
        NavShape.Slab(12, 4, 20, 16, 0),
    ];

    [Fact]
    public void Path_goes_around_a_hole_and_keeps_the_radius_from_it()
    {
        var grid = Build(IslandWithHole());
        var path = PathOn(grid, new Vector3(4, 0, 10), new Vector3(16, 0, 10));

        Assert.False(path.IsPartial);
        Assert.Equal(16f, path.End.X, 2);
        // The shortest way keeps 0.5 m off the hole's corners (7.5, 16.5) and (12.5, 16.5), or the mirror below.
        var shortest = 2 * MathF.Sqrt(3.5f * 3.5f + 6.5f * 6.5f) + 5f;
        Assert.InRange(path.Length, shortest - 0.3f, shortest + 0.5f);
        Assert.True(path.Count <= 6, $"{path.Count} corners: the path is not smoothed");
        foreach (var p in Samples(path))
        {
            // Distance from the hole rectangle x 8..12, z 4..16, and from the island's outer edge.
            var dx = MathF.Max(MathF.Max(8 - p.X, p.X - 12), 0);
            var dz = MathF.Max(MathF.Max(4 - p.Z, p.Z - 16), 0);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= Radius - 0.13f, $"{p} is too close to the hole");
            Assert.InRange(p.X, Radius - 0.13f, 20 - Radius + 0.13f);
            Assert.InRange(p.Z, Radius - 0.13f, 20 - Radius + 0.13f);
            Assert.Equal(0f, p.Y, 3);
        }
    }

    public static TheoryData<string, NavShape> Bridges => new()
    {
        // Flush with both tops.
        { "flush", NavShape.Slab(19, 9, 31, 11, 0) },
        // Lying on both island tops, 0.2 m higher.
        { "lying on top", NavShape.Slab(18, 9, 32, 11, 0.2f, 0.2f) },
        // Turned 20 degrees about y, still reaching both islands.
        { "turned", NavShape.Box(new Vector3(25, -0.5f, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20 * Euler.Deg2Rad), new Vector3(8f, 0.5f, 1.2f)) },
        // Sloping: from the low island up to the high one.
        { "ramp", NavShape.Box(new Vector3(25, 0.5f - 0.1f, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(1f, 12f)), new Vector3(6.5f, 0.1f, 1.2f)) },
    };

    [Theory]
    [MemberData(nameof(Bridges))]
    public void Bridge_joins_two_islands(string kind, NavShape bridge)
    {
        var highEast = kind == "ramp" ? 1f : 0f;
        var grid = Build(NavShape.Slab(0, 0, 20, 20, 0), NavShape.Slab(30, 0, 50, 20, highEast), bridge);
        var path = PathOn(grid, new Vector3(5, 0, 3), new Vector3(45, highEast, 17));

        Assert.False(path.IsPartial, kind);
        Assert.Equal(45f, path.End.X, 2);
        Assert.Equal(17f, path.End.Z, 2);
        Assert.Equal(highEast, path.End.Y, 2);
        foreach (var p in Samples(path))
        {
            if (p.X <= 20.5f || p.X >= 29.5f) continue;
            // Over the water gap the path stays on the bridge.
            Assert.True(grid.FindNearest(p, 0.3f, -1, out _) >= 0, $"{kind}: {p} is off the bridge");
        }
    }

    [Fact]
    public void Unreachable_destination_gives_the_nearest_reachable_point()
    {
        var grid = Build(NavShape.Slab(0, 0, 20, 20, 0), NavShape.Slab(30, 0, 50, 20, 0));
        Assert.Equal(2, grid.ComponentCount);

        // On the other island, across the water, and far out over the water beyond a corner.
        var cases = new (Vector3 target, Vector2 expected)[]
        {
            (new Vector3(40, 0, 10), new Vector2(20 - Radius, 10)),
            (new Vector3(25, 0, 5), new Vector2(20 - Radius, 5)),
            (new Vector3(-30, 0, -30), new Vector2(Radius, Radius)),
        };
        foreach (var (target, expected) in cases)
        {
            var path = PathOn(grid, new Vector3(10, 0, 10), target);
            Assert.True(path.IsPartial, $"{target}");
            Assert.Equal(expected.X, path.End.X, 0.13f);
            Assert.Equal(expected.Y, path.End.Z, 0.13f);
        }
    }

    [Fact]
    public void Obstacle_on_the_surface_takes_away_the_ground_under_and_around_it()
    {
        var pillar = NavShape.Box(new Vector3(10, 1, 10), new Vector3(1, 1, 6), ground: false);
        var grid = Build(NavShape.Slab(0, 0, 20, 20, 0), pillar);
        var path = PathOn(grid, new Vector3(5, 0, 10), new Vector3(15, 0, 10));

        Assert.False(path.IsPartial);
        foreach (var p in Samples(path))
        {
            var dx = MathF.Max(MathF.Abs(p.X - 10) - 1, 0);
            var dz = MathF.Max(MathF.Abs(p.Z - 10) - 6, 0);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= Radius - 0.13f, $"{p} runs into the pillar");
        }
        // Nothing stands on top of the pillar: it is not ground.
        Assert.True(grid.FindNearest(new Vector3(10, 2, 10), 0.5f, -1, out _) < 0);
    }

    [Theory]
    [InlineData(0.3f, true)]   // a low step joins
    [InlineData(0.6f, false)]  // too high to climb
    public void Steps_join_only_when_low_enough(float step, bool joined)
    {
        var grid = Build(NavShape.Slab(0, 0, 10, 10, 0), NavShape.Slab(10, 0, 20, 10, step));
        Assert.Equal(joined ? 1 : 2, grid.ComponentCount);
        var path = PathOn(grid, new Vector3(2, 0, 5), new Vector3(18, step, 5));
        Assert.Equal(!joined, path.IsPartial);
    }

    [Fact]
    public void Stacked_floors_with_head_room_are_both_walkable()
    {
        // A deck 3 m above the middle of the island: the island stays walkable under it.
        var grid = Build(NavShape.Slab(0, 0, 20, 20, 0), NavShape.Slab(5, 5, 15, 15, 3, 0.5f));
        Assert.True(grid.FindNearest(new Vector3(10, 0, 10), 0.05f, -1, out var below) >= 0);
        Assert.Equal(0f, below.Y, 3);
        Assert.True(grid.FindNearest(new Vector3(10, 3, 10), 0.05f, -1, out var above) >= 0);
        Assert.Equal(3f, above.Y, 3);

        // Too low to walk under: the island top beneath is gone.
        var low = Build(NavShape.Slab(0, 0, 20, 20, 0), NavShape.Slab(5, 5, 15, 15, 1.5f, 0.5f));
        Assert.True(low.FindNearest(new Vector3(10, 0, 10), 0.05f, -1, out _) < 0);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Tops_steeper_than_the_limit_are_not_walkable(float tiltDegrees, bool walkable)
    {
        var tilted = NavShape.Box(new Vector3(0, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltDegrees * Euler.Deg2Rad), new Vector3(5, 0.5f, 5));
        var grid = Build(tilted);
        Assert.Equal(walkable, !grid.IsEmpty);
        if (walkable)
        {
            // The height follows the tilted top exactly, not in cell-sized stairs (tipping about +x lowers +z).
            var span = grid.FindNearest(new Vector3(0.1f, 0, 1.13f), 3f, -1, out _);
            var expected = 0.5f / MathF.Cos(tiltDegrees * Euler.Deg2Rad) - 1.13f * MathF.Tan(tiltDegrees * Euler.Deg2Rad);
            Assert.Equal(expected, grid.HeightAt(span, 0.1f, 1.13f), 3);
        }
    }

    [Fact]
    public void Empty_and_degenerate_input_builds_an_empty_surface()
    {
        var grid = new NavGrid();
        grid.Build(ReadOnlySpan<NavShape>.Empty, new NavBuildSettings());
        Assert.True(grid.IsEmpty);
        Assert.True(grid.FindNearest(Vector3.Zero, 100f, -1, out _) < 0);

        // A platform narrower than two radii leaves nothing; an obstacle alone gives no ground.
        grid.Build([NavShape.Slab(0, 0, 0.8f, 10, 0), NavShape.Box(Vector3.Zero, Vector3.One, ground: false)], new NavBuildSettings());
        Assert.True(grid.IsEmpty);

        var path = new NavPath();
        Assert.False(grid.FindPath(0, Vector3.Zero, Vector3.One, path));
        Assert.Equal(0, path.Count);
    }
}
