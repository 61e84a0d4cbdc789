using System.Numerics;

namespace SquishIsles.Game.Tests.Content;

/// <summary>Rays cast down onto an island's floor of turned bands, as a character knocked over looks for ground under it.</summary>
public sealed class IslandFloorRayTests : GameTest
{
    private static readonly int PlatformMask = LayerMask.Of((int)LayerIngame.Platform);

    // Heights a knocked-over character's feet were at when its look for ground found none, and it dropped through
    // the middle of the island: the cast that settles equal hits reached only just past the nearest one.
    private static readonly float[] Heights = [0.0071117436f, 0.087593816f, 0.17974582f, 0.20711175f, 0.45854253f, 0.5f, 1.03f];

    [Theory]
    [InlineData(PlatformTemplates.Meadow)]
    [InlineData(PlatformTemplates.Plaza)]
    [InlineData(PlatformTemplates.Cross)]
    public void A_ray_from_just_above_the_middle_of_an_island_meets_its_floor(string platform)
    {
        GameContent.Install(Host);
        Host.Resources.Load<Template>(platform)!.Instantiate(Host);
        Headless.Frame();

        var misses = new List<Vector3>();
        foreach (var height in Heights)
            for (var x = -5f; x <= 5f; x += 0.23f)
                for (var z = -5f; z <= 5f; z += 0.29f)
                {
                    var origin = new Vector3(x, height, z);
                    if (!Host.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 10f, PlatformMask, QueryTriggers.Exclude)) misses.Add(origin);
                    else Assert.Equal(height, hit.Distance, 3);
                }
        Assert.Empty(misses);
    }
}
