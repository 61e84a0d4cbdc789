/*
 * Checks each platform's ground twice: its outline must turn the same way at each corner, and rays
 * cast on a grid must find ground where the outline says so. The outline is a list of 2D points
 * whose Y holds the world z. DistanceInside relies on the convexity that the corner loop proves
 * first.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Content;

/// <summary>Where an island's ground ends: a straight, convex rim, and ground everywhere inside it.</summary>
public sealed class IslandEdgeTests : GameTest
{
    private static readonly int PlatformMask = LayerMask.Of((int)LayerIngame.Platform);

    private void Place(string template)
    {
        GameContent.Install(Host);
        Host.Resources.Load<Template>(template)!.Instantiate(Host);
        Headless.Frame();
    }

    /// <summary>
    /// The ray runs from y = 1 to y = -1 and the hit must lie within a millimetre of y = 0, so a
    /// Platform surface at another height does not count.
    /// </summary>
    private bool GroundAt(float x, float z) =>
        Host.Physics.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, out var hit, 2f, PlatformMask, QueryTriggers.Exclude) && MathF.Abs(hit.Point.Y) < 1e-3f;

    [Theory]
    [InlineData(PlatformTemplates.Meadow)]
    [InlineData(PlatformTemplates.Plaza)]
    [InlineData(PlatformTemplates.Cross)]
    public void Every_top_is_convex_and_ground_all_over_so_no_notch_ends_it_by_surprise(string platform)
    {
        Place(platform);
        var outline = PlatformTemplates.Outline(platform);
        var sign = SignedArea(outline) > 0 ? 1f : -1f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var c = outline[(i + 2) % outline.Length];
            // Cross product of two successive edges; for (0,0), (1,0), (1,1) it is 1, a left turn.
            // Multiplying by the winding sign accepts either direction, while a straight corner
            // gives 0 and fails.
            var turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            Assert.True(sign * turn > 0f, $"corner {(i + 1) % outline.Length} at {b} turns inward: a notch");
        }

        // Inside the outline (by more than a few centimetres) there is ground everywhere, outside nowhere.
        var holes = new List<Vector2>();
        for (var x = -11f; x <= 11f; x += 0.25f)
            for (var z = -11f; z <= 11f; z += 0.25f)
            {
                var inset = DistanceInside(outline, sign, new Vector2(x, z));
                if (MathF.Abs(inset) < 0.05f) continue;
                // Catches both mismatches, so the list also holds points with ground outside the
                // outline.
                if ((inset > 0) != GroundAt(x, z)) holes.Add(new Vector2(x, z));
            }
        Assert.Empty(holes);
    }

    // Signed distance to the nearest edge line, positive inside (the outline is convex).
    private static float DistanceInside(Vector2[] outline, float sign, Vector2 p)
    {
        var d = float.PositiveInfinity;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var edge = outline[(i + 1) % outline.Length] - a;
            // The edge turned a quarter left points inward when the area is positive; the sign
            // flips it otherwise.
            var inward = sign * Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            d = MathF.Min(d, Vector2.Dot(p - a, inward));
        }
        return d;
    }

    private static float SignedArea(Vector2[] outline) => ContentKit.SignedArea(outline);
}
