using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A walk of sugar tiles out over the water that sinks in a wave (<see cref="Obstacle4"/>): tile after tile,
/// from the island outward, goes down under the water, then all come back up together. The tiles are ground
/// (Platform layer), so a character still standing on one when it goes under drops into the water. They lead
/// out to an islet, not along the way to the gate, so the lane never needs them.
/// </summary>
internal sealed record SinkingTiles(Vector3 From, Vector3 Step, int Count) : TrapPiece
{
    /// <summary>Far enough down that a sunk tile's top lies under the water.</summary>
    public const float SinkBy = PlayLayout.WaterLevel - 0.8f;

    /// <summary>Base time unit of the wave: five of it to sink, one to come back.</summary>
    public const float TimeMove = 0.55f;

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var tiles = new List<SceneObject?>();
        for (var i = 0; i < Count; i++)
        {
            var tile = ContentKit.Child(root, $"sinking tile {i}", From + Step * i, new Vector3(0, YawToward(Step), 0));
            tile.Layer = (int)LayerIngame.Platform;
            looks.Groups.Tile.AddTo(tile);
            tile.AddComponent(new FloorTrapTile());
            tile.AddComponent(new BoxCollider { Size = GroupLooks.TileSize, Center = new Vector3(0, -GroupLooks.TileThickness * 0.5f, 0) });
            tiles.Add(tile);
        }
        ContentKit.Child(root, "sinking floor", From).AddComponent(new Obstacle4 { movesOb = tiles, yDistance = SinkBy, timeMove = TimeMove });
    }
}

/// <summary>
/// A path of sugar-glass tiles over the water: a character that steps off a tile cracks it (it fades), and a
/// second later the tile is gone for the rest of the match (<see cref="FadeObstacle"/>), so the path crumbles
/// behind whoever crosses first.
/// </summary>
internal sealed record GlassTiles(Vector3 From, Vector3 Step, int Count) : TrapPiece
{
    /// <summary>Height of the volume above a tile that notices a character standing on it.</summary>
    public const float SenseHeight = 1.4f;

    public override void Build(SceneObject root, TrapLooks looks)
    {
        for (var i = 0; i < Count; i++)
        {
            var tile = ContentKit.Child(root, $"glass tile {i}", From + Step * i, new Vector3(0, YawToward(Step), 0));
            tile.Layer = (int)LayerIngame.Platform;
            var mesh = looks.Groups.GlassTile.AddTo(tile);
            tile.AddComponent(new FloorTrapTile());
            tile.AddComponent(new BoxCollider { Size = GroupLooks.TileSize, Center = new Vector3(0, -GroupLooks.TileThickness * 0.5f, 0) });
            var sense = ContentKit.Child(tile, "glass sense", Vector3.Zero);
            sense.AddComponent(new BoxCollider { Size = GroupLooks.TileSize with { Y = SenseHeight }, Center = new Vector3(0, SenseHeight * 0.5f, 0), isTrigger = true });
            sense.AddComponent(new FadeObstacle
            {
                playerLayerMask = LayerMask.Of((int)LayerIngame.Marshmallow),
                mesh = mesh,
                trap = tile,
                startMaterial = looks.Groups.GlassNormal,
                fadeMaterial = looks.Groups.GlassFading,
            });
        }
    }
}

/// <summary>A small round cake of ground out on the water, where the tile walks lead.</summary>
internal sealed record SugarIslet(Vector3 At) : TrapPiece
{
    public const float Radius = 1.8f;

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var islet = ContentKit.Child(root, "islet", At);
        islet.Layer = (int)LayerIngame.Platform;
        looks.Groups.Islet.AddTo(islet);
        // Two crossing boxes cover the round top well enough to stand on.
        islet.AddComponent(new BoxCollider { Size = new Vector3(2 * Radius * 0.92f, 1.2f, 2 * Radius * 0.7f), Center = new Vector3(0, -0.6f, 0) });
        ContentKit.Box(islet, "islet ground", (int)LayerIngame.Platform, new Vector3(0, -0.6f, 0), new Vector3(2 * Radius * 0.7f, 1.2f, 2 * Radius * 0.92f));
    }
}
