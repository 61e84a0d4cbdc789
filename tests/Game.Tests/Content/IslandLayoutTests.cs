using System.Numerics;

namespace SquishIsles.Game.Tests.Content;

/// <summary>
/// Level-design guarantees that hold whichever platform and trap set an island draws: the walkable top is
/// the drawn top, the bridges, food area, save pad, finish and starting places lie on ground, and no
/// obstacle stands in the way of them.
/// </summary>
public sealed class IslandLayoutTests : GameTest
{
    private const float R = PlayLayout.IslandRadius;
    private static readonly int PlatformMask = LayerMask.Of((int)LayerIngame.Platform);
    private static readonly int TrapMask = LayerMask.Of((int)LayerIngame.Trap);

    private SceneObject Place(string template)
    {
        GameContent.Install(Host);
        var obj = Host.Resources.Load<Template>(template)!.Instantiate(Host);
        Headless.Frame();
        return obj;
    }

    private bool GroundAt(float x, float z) =>
        Host.Physics.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, out var hit, 2f, PlatformMask, QueryTriggers.Exclude) && MathF.Abs(hit.Point.Y) < 1e-3f;

    /// <summary>Points every platform must carry, relative to the island's anchor.</summary>
    private static IEnumerable<(string What, Vector2 At)> RequiredGround()
    {
        var w = PlayLayout.BridgeWidth * 0.5f - 0.05f;
        foreach (var x in new[] { -w, 0f, w })
        {
            yield return ("entry", new Vector2(x, -R + 0.05f));
            yield return ("exit", new Vector2(x, R - 0.05f));
        }
        var h = PlayLayout.SpawnHalfSide + PickupTemplates.FoodRadius;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            yield return ("food square", new Vector2(sx * h, sz * h));
            var s = PlayLayout.SaveOffset;
            yield return ("save pad", new Vector2(s.X + sx * PlayLayout.SavePadRadius, s.Z + sz * PlayLayout.SavePadRadius));
            var f = PlayLayout.FinishOffset;
            yield return ("finish", new Vector2(f.X + sx * PlayLayout.FinishSize.X * 0.5f, f.Z + sz * PlayLayout.FinishSize.Z * 0.5f));
            var g = PlayLayout.GoldDropCentre(0) - PlayLayout.IslandPosition(1);
            yield return ("gold drop", new Vector2(g.X + sx * 2.3f, g.Z + sz * 2f));
        }
        foreach (var start in PlayLayout.CharacterStarts) yield return ("start", new Vector2(start.X, start.Z));
        foreach (var spot in TrapSetTemplates.Spots)
            foreach (var (dx, dz) in new[] { (-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1f) })
                yield return ("obstacle", new Vector2(spot.X + dx * TrapSetTemplates.MaxObstacleRadius, spot.Z + dz * TrapSetTemplates.MaxObstacleRadius));
    }

    [Theory]
    [InlineData(PlatformTemplates.Meadow)]
    [InlineData(PlatformTemplates.Plaza)]
    [InlineData(PlatformTemplates.Cross)]
    public void Every_platform_carries_the_bridges_the_food_area_the_zones_and_the_obstacles(string platform)
    {
        Place(platform);

        var missing = RequiredGround().Where(p => !GroundAt(p.At.X, p.At.Y)).Select(p => $"{p.What} {p.At}").ToList();

        Assert.Empty(missing);
        // The entry and exit edges lie exactly at -R and +R, where the bridges end.
        Assert.False(GroundAt(0f, -R - 0.05f));
        Assert.False(GroundAt(0f, R + 0.05f));
    }

    [Theory]
    [InlineData(PlatformTemplates.Meadow)]
    [InlineData(PlatformTemplates.Plaza)]
    [InlineData(PlatformTemplates.Cross)]
    public void The_walkable_top_is_exactly_the_drawn_top(string platform)
    {
        Place(platform);
        var outline = PlatformTemplates.Outline(platform);
        var sign = SignedArea(outline) > 0 ? 1f : -1f;

        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            var outward = sign * Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            foreach (var t in new[] { 0.2f, 0.5f, 0.8f })
            {
                var on = a + edge * t;
                Assert.True(GroundAt(on.X - outward.X * 0.05f, on.Y - outward.Y * 0.05f), $"no ground just inside edge {i} at {on}");
                Assert.False(GroundAt(on.X + outward.X * 0.05f, on.Y + outward.Y * 0.05f), $"ground beyond edge {i} at {on}");
            }
        }
    }

    /// <summary>Places that must stay free of obstacles on every island, with the room a character needs there.</summary>
    private static IEnumerable<(string What, Vector3 At, float Room)> KeptFree()
    {
        for (var z = -R; z <= R; z += 0.75f)
            foreach (var x in new[] { -1.4f, 0f, 1.4f })
                yield return ("path", new Vector3(x, 0.55f, z), 0.55f);
        yield return ("save pad", PlayLayout.SaveOffset + new Vector3(0, 0.55f, 0), PlayLayout.SavePadRadius + 0.3f);
        foreach (var x in new[] { -2.6f, 0f, 2.6f })
            yield return ("finish", PlayLayout.FinishOffset + new Vector3(x, 0.55f, 0), 0.8f);
        foreach (var start in PlayLayout.CharacterStarts) yield return ("start", start + new Vector3(0, 0.55f, 0), 0.9f);
    }

    [Theory]
    [InlineData("Traps_Meadow_Blades")]
    [InlineData("Traps_Meadow_Spoons")]
    [InlineData("Traps_Plaza_Fans")]
    [InlineData("Traps_Plaza_Cocoa")]
    [InlineData("Traps_Cross_Fire")]
    [InlineData("Traps_Cross_Wind")]
    public void A_trap_set_keeps_the_path_the_save_pad_the_finish_and_the_starts_free(string set)
    {
        var obj = Place(set);

        var solids = new List<Collider>();
        obj.GetComponentsInChildren(solids);
        Assert.NotEmpty(solids);
        Assert.All(solids, c => Assert.Equal((int)LayerIngame.Trap, c.SceneObject.Layer));
        Assert.All(solids, c => Assert.False(c.isTrigger));
        var blocked = KeptFree().Where(p => Host.Physics.CheckSphere(p.At, p.Room, TrapMask, QueryTriggers.Exclude)).Select(p => $"{p.What} {p.At}").ToList();
        Assert.Empty(blocked);
    }

    private static float SignedArea(Vector2[] pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++) area += pts[i].X * pts[(i + 1) % pts.Length].Y - pts[(i + 1) % pts.Length].X * pts[i].Y;
        return area * 0.5f;
    }
}
