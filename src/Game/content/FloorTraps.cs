using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A walk of sugar tiles across water that sinks in a wave (<see cref="Obstacle4"/>): tile after tile, in the
/// order of the walk, goes down under the water, then all come back up together and rest a while. The tiles
/// are ground (Platform layer), so a character still standing on one when it goes under drops into the water.
/// Each tile warns before it leaves (<see cref="FloorTileWarning"/>): it blinks red, trembles and dips.
/// </summary>
internal sealed record SinkingTiles(Vector3 From, Vector3 Step, int Count, float RestUp = SinkingTiles.LongRest) : TrapPiece
{
    /// <summary>Far enough down that a sunk tile's top lies under the water.</summary>
    public const float SinkBy = PlayLayout.WaterLevel - 0.8f;

    /// <summary>Base time unit of the wave: five of it to sink, one to come back.</summary>
    public const float TimeMove = 0.55f;

    /// <summary>How long the tiles stay up between waves by default, seconds: long enough to cross after the warning ends.</summary>
    public const float LongRest = 3.2f;

    /// <summary>The rest of the middle kind's pit, seconds: between the gentle rest and the shortest.</summary>
    public const float MiddleRest = 2.4f;

    /// <summary>The shortest rest a set gives its tiles, seconds: a walk of two tiles still takes less than a second.</summary>
    public const float ShortRest = 1.6f;

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var tiles = new List<SceneObject?>();
        // The first wave waits one rest, as every later one does, so the floor never leaves without its warning.
        var wave = ContentKit.Child(root, "sinking floor", From).AddComponent(new Obstacle4 { movesOb = tiles, yDistance = SinkBy, timeMove = TimeMove, restAtHome = RestUp, firstWaveAfter = TimeMove + RestUp });
        for (var i = 0; i < Count; i++)
        {
            var tile = ContentKit.Child(root, $"sinking tile {i}", From + Step * i, new Vector3(0, YawToward(Step), 0));
            tile.Layer = (int)LayerIngame.Platform;
            var look = ContentKit.Child(tile, "look", Vector3.Zero);
            var mesh = looks.Groups.Tile.AddTo(look);
            tile.AddComponent(new FloorTrapTile());
            tile.AddComponent(new FloorTileWarning { wave = wave, index = i, look = look, mesh = mesh, normal = looks.Groups.TileNormal, warning = looks.Groups.TileWarning });
            tile.AddComponent(new BoxCollider { Size = GroupLooks.TileSize, Center = new Vector3(0, -GroupLooks.TileThickness * 0.5f, 0) });
            tiles.Add(tile);
        }
    }
}

/// <summary>
/// A path of sugar-glass tiles over the water: a character that steps off a tile cracks it (it fades and
/// trembles), and a second later the tile is gone for the rest of the match (<see cref="FadeObstacle"/>), so
/// the path crumbles behind whoever crosses first.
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
            var look = ContentKit.Child(tile, "look", Vector3.Zero);
            var mesh = looks.Groups.GlassTile.AddTo(look);
            tile.AddComponent(new FloorTrapTile());
            tile.AddComponent(new BoxCollider { Size = GroupLooks.TileSize, Center = new Vector3(0, -GroupLooks.TileThickness * 0.5f, 0) });
            var sense = ContentKit.Child(tile, "glass sense", Vector3.Zero);
            sense.AddComponent(new BoxCollider { Size = GroupLooks.TileSize with { Y = SenseHeight }, Center = new Vector3(0, SenseHeight * 0.5f, 0), isTrigger = true });
            var glass = sense.AddComponent(new FadeObstacle
            {
                playerLayerMask = LayerMask.Of((int)LayerIngame.Marshmallow),
                mesh = mesh,
                trap = tile,
                startMaterial = looks.Groups.GlassNormal,
                fadeMaterial = looks.Groups.GlassFading,
            });
            tile.AddComponent(new FloorTileWarning { glass = glass, index = i, look = look });
        }
    }
}

/// <summary>
/// Puts a trap set on a platform of its own, cut with a channel of water (<see cref="ChannelPlatforms"/>) for its
/// tiles to bridge: the island takes that platform instead of its kind's usual one.
/// </summary>
internal sealed record OwnGround(string Platform) : TrapPiece
{
    public override void Build(SceneObject root, TrapLooks looks) => root.AddComponent(new SetGround { platform = Platform });
}
