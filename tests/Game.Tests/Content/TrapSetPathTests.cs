using System.Numerics;

namespace SquishIsles.Game.Tests.Content;

/// <summary>
/// Every shipped trap set, built on its platform with its traps at rest, leaves a way across the island: the
/// walkable surface the match builds (ground, with the trap obstacles carved out) joins the entry bridge to
/// the exit bridge that leads to the gate.
/// </summary>
public sealed class TrapSetPathTests : GameTest
{
    private const float R = PlayLayout.IslandRadius;

    /// <summary>How far inside the island's edge the ends of the crossing are looked for.</summary>
    private const float EdgeInset = 0.6f;

    /// <summary>How far from an end the surface may start (the carved border around an obstacle).</summary>
    private const float EndReach = 1.5f;

    [Theory]
    [MemberData(nameof(IslandLayoutTests.SetsOnTheirPlatforms), MemberType = typeof(IslandLayoutTests))]
    public void A_path_leads_from_the_entry_to_the_gate_with_every_trap_at_rest(string set, string platform)
    {
        GameContent.Install(Host);
        var built = Host.Resources.Load<Template>(set)!.Instantiate(Host);
        Host.Resources.Load<Template>(IslandLayoutTests.GroundFor(built, platform))!.Instantiate(Host);
        Headless.Frame();
        var surface = new SceneObject("NavMesh", Host).AddComponent(new NavSurface
        {
            walkableMask = LayerMask.Of((int)LayerIngame.Platform),
            carveObstacles = true,
            obstacleMask = LayerMask.Of((int)LayerIngame.Trap),
        });
        surface.Rebuild();
        var grid = surface.Grid;

        var entry = new Vector3(0f, 0f, -R + EdgeInset);
        var exit = new Vector3(0f, 0f, R - EdgeInset);
        var start = grid.FindNearest(entry, EndReach, -1, out var startPoint);
        Assert.True(start >= 0, $"{set}: no walkable ground at the entry");
        Assert.True(grid.FindNearest(exit, EndReach, -1, out _) >= 0, $"{set}: no walkable ground at the exit");

        var path = new NavPath();
        Assert.True(grid.FindPath(start, startPoint, exit, path), $"{set}: no path search from the entry");
        Assert.False(path.IsPartial, $"{set}: the exit cannot be reached from the entry (the path ends at {path[path.Count - 1]})");
    }
}
