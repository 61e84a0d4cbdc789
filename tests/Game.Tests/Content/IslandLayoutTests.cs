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
        yield return ("guard", new Vector2(GuardLayout.Offset.X, GuardLayout.Offset.Z));
    }

    [Theory]
    [InlineData(PlatformTemplates.Meadow)]
    [InlineData(PlatformTemplates.Plaza)]
    [InlineData(PlatformTemplates.Cross)]
    public void Every_platform_carries_the_bridges_the_food_area_and_the_zones(string platform)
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

    private static readonly int HazardMask = LayerMask.Of((int)LayerIngame.Trap, (int)LayerIngame.Knife, (int)LayerIngame.Spoon,
        (int)LayerIngame.Fan, (int)LayerIngame.Wind, (int)LayerIngame.Socola, (int)LayerIngame.Fire);

    /// <summary>The trap sets with the platform their catalog row puts them on.</summary>
    public static TheoryData<string, string> SetsOnTheirPlatforms => new()
    {
        { TrapSetTemplates.MeadowBlades, PlatformTemplates.Meadow }, { TrapSetTemplates.MeadowSpoons, PlatformTemplates.Meadow },
        { TrapSetTemplates.PlazaFans, PlatformTemplates.Plaza }, { TrapSetTemplates.PlazaCocoa, PlatformTemplates.Plaza },
        { TrapSetTemplates.CrossFire, PlatformTemplates.Cross }, { TrapSetTemplates.CrossWind, PlatformTemplates.Cross },
        { TrapSetTemplates.MeadowRows, PlatformTemplates.Meadow }, { TrapSetTemplates.PlazaTiles, PlatformTemplates.Plaza },
        { TrapSetTemplates.CrossWorks, PlatformTemplates.Cross },
    };

    /// <summary>The platform a built set stands on: the one it brings (a channel platform), else its catalog row's.</summary>
    internal static string GroundFor(SceneObject set, string platform) =>
        set.GetComponent<SetGround>() is { platform.Length: > 0 } own ? own.platform : platform;

    [Fact]
    public void The_catalog_puts_every_trap_set_on_the_platform_it_was_laid_out_for()
    {
        GameContent.Install(Host);
        var pairs = TrapData.Instance.trapInfos.SelectMany(row => row.setTraps.Select(set => (set.Name, row.platform.Name))).ToHashSet();
        Assert.Equal(SetsOnTheirPlatforms.Select(row => ((string)row[0], (string)row[1])).ToHashSet(), pairs);
    }

    /// <summary>
    /// Runs a trap set for a while on its platform and samples, ten times a second, where its hazards and
    /// obstacles are: the checks of <see cref="TrapLayout"/> and that everything stays over the platform.
    /// </summary>
    [Theory]
    [MemberData(nameof(SetsOnTheirPlatforms))]
    public void A_trap_set_keeps_its_lane_passable_and_the_save_pad_the_finish_and_the_starts_clear_the_whole_time(string set, string platform)
    {
        var obj = Place(set);
        Host.Resources.Load<Template>(GroundFor(obj, platform))!.Instantiate(Host);
        var colliders = new List<Collider>();
        obj.GetComponentsInChildren(colliders);
        Assert.NotEmpty(colliders);

        var lane = TrapLayout.LanePlaces().ToArray();
        var free = new int[lane.Length];
        var samples = 0;
        var blockedLane = new List<string>();
        var touched = new HashSet<string>();
        var overWater = new HashSet<string>();
        for (var f = 0; f < 24 * 60; f++)
        {
            Headless.Frame();
            if (f % 6 != 0) continue;
            samples++;
            var columnFree = new bool[TrapLayout.LaneColumns.Length];
            Array.Fill(columnFree, true);
            for (var i = 0; i < lane.Length; i++)
            {
                if (!Host.Physics.CheckSphere(lane[i].At, TrapLayout.CharacterRoom, HazardMask)) free[i]++;
                else columnFree[lane[i].Column] = false;
            }
            if (!columnFree.Contains(true)) blockedLane.Add($"{Headless.Time.Time:0.0} s");
            foreach (var (what, at, room) in TrapLayout.KeptClear())
                if (Host.Physics.CheckSphere(at, room, HazardMask)) touched.Add($"{what} {at}");
            foreach (var c in colliders)
                if (!IsSetFloor(c) && !OverGround(c)) overWater.Add(c.SceneObject.Name);
        }

        Assert.Empty(touched);
        Assert.Empty(blockedLane);
        var tooOften = lane.Where((_, i) => free[i] < TrapLayout.LaneFreeShare * samples).Select(p => $"{p.At}").ToList();
        Assert.Empty(tooOften);
        Assert.Empty(overWater);
    }

    // A set's own floor (tiles, an islet: ground on the Platform layer, and what rides on it) may reach out over the water.
    private static bool IsSetFloor(Collider c) =>
        c.SceneObject.Layer == (int)LayerIngame.Platform || c.Transform.Parent?.SceneObject.Layer == (int)LayerIngame.Platform;

    // The four corners of a footprint, a little inside, all have the platform under them. A turned box (a rail
    // along a slanted rim) is judged by its own corners, not by the square around it.
    private bool OverGround(Collider c)
    {
        const float inset = 0.05f;
        if (c is BoxCollider box)
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            box.GetWorldCorners(corners);
            var middle = box.WorldBox.Center;
            foreach (var corner in corners)
            {
                var toMiddle = new Vector2(middle.X - corner.X, middle.Z - corner.Z);
                var at = new Vector2(corner.X, corner.Z) + (toMiddle.Length() > inset ? Vector2.Normalize(toMiddle) * inset : Vector2.Zero);
                if (!GroundAt(at.X, at.Y)) return false;
            }
            return true;
        }
        var b = c.Bounds;
        return GroundAt(b.Min.X + inset, b.Min.Z + inset) && GroundAt(b.Max.X - inset, b.Min.Z + inset)
            && GroundAt(b.Min.X + inset, b.Max.Z - inset) && GroundAt(b.Max.X - inset, b.Max.Z - inset);
    }

    private static float SignedArea(Vector2[] pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++) area += pts[i].X * pts[(i + 1) % pts.Length].Y - pts[(i + 1) % pts.Length].X * pts[i].Y;
        return area * 0.5f;
    }
}
