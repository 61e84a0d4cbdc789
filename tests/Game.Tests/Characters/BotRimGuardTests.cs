using System.Numerics;

namespace SquishIsles.Game.Tests.Characters;

public sealed class BotRimGuardTests : GameTest
{
    [Theory]
    [InlineData(7f, 6f, 3f, false)]  // shoved from inland near the rim: out over the water
    [InlineData(7f, 8f, 3f, true)]   // the shover stands on the rim side: thrown inland
    [InlineData(0f, 1f, 3f, true)]   // in the middle: even a hard shove lands on ground
    [InlineData(8.5f, 7.5f, 0.5f, true)] // a soft shove near the rim stays on the ground
    [InlineData(3f, 1f, 3f, false)]  // far apart and hard: the throw carries past the rim
    public void A_shove_lands_on_ground_only_when_its_throw_ends_on_it(float feetX, float pusherX, float factor, bool lands)
    {
        // A 20 m square of ground, top at y = 0.
        var ground = new SceneObject("ground", Host) { Layer = (int)LayerIngame.Platform };
        ground.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20), Center = new Vector3(0, -0.5f, 0) });
        Headless.Frame();

        var rim = new BotRimGuard(Host.Physics);
        Assert.Equal(lands, rim.ShoveLands(new Vector3(feetX, 0, 0), new Vector3(pusherX, 0, 0), factor));
    }
}

public sealed class BotRimGuardTileTests : GameTest
{
    [Theory]
    [InlineData(1f, 0f, 3f, false)] // the throw ends on the sinking tile: it may be gone by then
    [InlineData(7f, 8f, 3f, false)] // thrown back across the tile from the far side
    [InlineData(-3f, -2f, 3f, true)] // thrown away from the tile: plain ground
    public void A_shove_onto_a_sinking_tile_does_not_count_as_landing(float feetX, float pusherX, float factor, bool lands)
    {
        // Plain ground either side of a strip of sinking tile (x from 2 to 6), tops at y = 0.
        Box("ground left", -4f, 12f).SceneObject.Layer = (int)LayerIngame.Platform;
        Box("ground right", 8f, 4f).SceneObject.Layer = (int)LayerIngame.Platform;
        var tile = Box("tile", 4f, 4f);
        tile.SceneObject.Layer = (int)LayerIngame.Platform;
        tile.SceneObject.AddComponent<FloorTileWarning>();
        Headless.Frame();

        var rim = new BotRimGuard(Host.Physics);
        Assert.Equal(lands, rim.ShoveLands(new Vector3(feetX, 0, 0), new Vector3(pusherX, 0, 0), factor));
    }

    private BoxCollider Box(string name, float centreX, float width)
    {
        var obj = new SceneObject(name, Host);
        obj.Transform.Position = new Vector3(centreX, -0.5f, 0);
        return obj.AddComponent(new BoxCollider { Size = new Vector3(width, 1, 20) });
    }
}
