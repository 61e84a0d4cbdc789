using System.Numerics;

namespace SquishIsles.Game.Tests.Content;

/// <summary>The platforms cut by a channel: water across the middle, ground everywhere else, and the tiles that bridge it warn before they go.</summary>
public sealed class ChannelPlatformTests : GameTest
{
    private static readonly int PlatformMask = LayerMask.Of((int)LayerIngame.Platform);

    private bool GroundAt(float x, float z) =>
        Host.Physics.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, out var hit, 2f, PlatformMask, QueryTriggers.Exclude) && MathF.Abs(hit.Point.Y) < 1e-3f;

    [Theory]
    [InlineData(ChannelPlatforms.Plaza)]
    [InlineData(ChannelPlatforms.Cross)]
    [InlineData(ChannelPlatforms.MeadowPit)]
    [InlineData(ChannelPlatforms.PlazaPit)]
    [InlineData(ChannelPlatforms.PlazaPitRight)]
    public void The_channel_is_open_water_and_ground_lies_everywhere_else_inside_the_rim(string platform)
    {
        GameContent.Install(Host);
        Host.Resources.Load<Template>(platform)!.Instantiate(Host);
        Headless.Frame();
        var pieces = ChannelPlatforms.Pieces(platform);

        var wrong = new List<string>();
        for (var x = -11f; x <= 11f; x += 0.25f)
            for (var z = -11f; z <= 11f; z += 0.25f)
            {
                var inset = pieces.Max(piece => DistanceInside(piece, new Vector2(x, z)));
                var ground = GroundAt(x, z);
                // A slanted rim may end up to one strip short of the outline; past a few centimetres outside, nothing.
                if (inset > ChannelPlatforms.StripDepth + 0.05f && !ground) wrong.Add($"hole at ({x}, {z})");
                if (inset < -0.05f && ground) wrong.Add($"ground over water at ({x}, {z})");
                if (ChannelPlatforms.OverWater(platform, x, z) && ground) wrong.Add($"ground in the channel at ({x}, {z})");
            }
        Assert.Empty(wrong);

        // The detour joins the two halves: solid ground all the way across the channel's width.
        var c = ChannelPlatforms.ChannelOf(platform);
        for (var z = c.NearZ - 0.45f; z <= c.FarZ + 0.5f; z += 0.25f) Assert.True(GroundAt(c.DetourX + 1f, z), $"the detour breaks at z = {z}");
    }

    [Fact]
    public void A_sinking_tile_warns_for_its_whole_warning_time_before_it_moves_and_is_firm_again_once_back()
    {
        GameContent.Install(Host);
        var set = Host.Resources.Load<Template>(TrapSetTemplates.PlazaTiles)!.Instantiate(Host);
        var tile = set.FindChild("sinking tile 0")!;
        var warning = tile.GetComponent<FloorTileWarning>()!;
        var restY = tile.Transform.Position.Y;

        var last = warning.Footing;
        var warnedSince = double.NaN;
        var warnings = 0;
        var firmAgain = 0;
        for (var f = 0; f < 20 * 60; f++)
        {
            Headless.Frame();
            var now = warning.Footing;
            var moved = MathF.Abs(tile.Transform.Position.Y - restY) > 1e-3f;
            // While it says it holds or warns, it has not left yet.
            if (now != FloorFooting.Gone) Assert.False(moved, $"the tile moved while {now} at {Headless.Time.Time:0.00} s");
            if (now == FloorFooting.Warning && last == FloorFooting.Firm) warnedSince = Headless.Time.Time;
            if (now == FloorFooting.Gone && last == FloorFooting.Warning)
            {
                Assert.InRange(Headless.Time.Time - warnedSince, FloorTileWarning.WarnSeconds - 0.05, FloorTileWarning.WarnSeconds + 0.05);
                warnings++;
            }
            Assert.False(now == FloorFooting.Gone && last == FloorFooting.Firm, $"the tile went without a warning at {Headless.Time.Time:0.00} s");
            if (now == FloorFooting.Firm && last == FloorFooting.Gone) firmAgain++;
            last = now;
        }
        Assert.True(warnings >= 2, $"only {warnings} warned waves in 20 s");
        Assert.True(firmAgain >= 2, "the tile did not come back firm");
    }

    // Signed distance to the nearest edge line, positive inside (the piece is convex).
    private static float DistanceInside(Vector2[] outline, Vector2 p)
    {
        var sign = ContentKit.SignedArea(outline) > 0 ? 1f : -1f;
        var d = float.PositiveInfinity;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var edge = outline[(i + 1) % outline.Length] - a;
            var inward = sign * Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            d = MathF.Min(d, Vector2.Dot(p - a, inward));
        }
        return d;
    }
}
