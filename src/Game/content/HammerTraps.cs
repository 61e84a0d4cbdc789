using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A rack of candy hammers held up high. <see cref="Obstacle16"/> wakes them in a random order, one to three
/// every two seconds; a woken hammer slams down and lifts again on its own beat for the rest of the match, so
/// the rack pounds out of step. Each hammer's shadow marks where it lands. Spoon layer: a hit bowls a character over.
/// </summary>
internal sealed record HammerRack(Vector3[] Spots) : TrapPiece
{
    /// <summary>Height of a raised hammer's head above the floor.</summary>
    public const float Raised = 2.1f;

    public const float Slam = 0.24f, Lift = 0.9f, Pause = 0.55f;
    public const float BeamHeight = Raised + 2.2f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        var first = Spots[0];
        var last = Spots[^1];
        var along = Vector3.Normalize(last - first);
        var length = Vector3.Distance(first, last) + 1.6f;
        decor.Add(looks.P.Wafer, MeshGenerators.RoundedBox(new Vector3(0.3f, 0.3f, length), 0.08f, 1), (first + last) * 0.5f + new Vector3(0, BeamHeight, 0), new Vector3(0, YawToward(along), 0));
        foreach (var s in Spots)
            decor.Add(looks.Warning, MeshGenerators.Disc(0.5f, 20), s + new Vector3(0, 0.012f, 0));
        foreach (var end in PostSpots())
            decor.Add(looks.P.CandyRed, MeshGenerators.RoundedBox(new Vector3(0.3f, BeamHeight, 0.3f), 0.08f, 1), end + new Vector3(0, BeamHeight * 0.5f, 0));
    }

    private Vector3[] PostSpots()
    {
        var along = Vector3.Normalize(Spots[^1] - Spots[0]);
        return [Spots[0] - along * 0.8f, Spots[^1] + along * 0.8f];
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var along = Vector3.Normalize(Spots[^1] - Spots[0]);
        foreach (var end in PostSpots())
            ContentKit.Box(root, "rack post", (int)LayerIngame.Trap, end + new Vector3(0, BeamHeight * 0.5f, 0), new Vector3(0.3f, BeamHeight, 0.3f));
        var hammers = new List<TrapBase?>();
        for (var i = 0; i < Spots.Length; i++)
        {
            var down = Marker(root, $"hammer down {i}", Spots[i]);
            var hammer = Hazard(root, $"hammer {i}", LayerIngame.Spoon, Spots[i] + new Vector3(0, Raised, 0));
            hammer.Transform.LocalRotation = Euler.ToQuaternion(0, YawToward(along), 0);
            looks.Groups.Hammer.AddTo(hammer);
            hammer.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.62f, 0.62f), Center = new Vector3(0, 0.31f, 0) });
            Shadow(hammer, 0.55f);
            hammers.Add(hammer.AddComponent(new MoveToPoint { pointTarget = down, speed = Slam, ease = Ease.InQuad, timeDelay = Pause, speedBack = Lift }));
        }
        ContentKit.Child(root, "hammer rack", Spots[0]).AddComponent(new Obstacle16 { shakerotations = hammers });
    }
}
