using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Candy walls that slide out of their bays by <see cref="Reach"/> one after another and come back one after
/// another (<see cref="ObstacleMoveChild"/>), a wave that shoves whoever stands in front of them. Solid, Trap layer.
/// </summary>
internal sealed record SlidingWalls(Vector3[] Rests, Vector3 Reach) : TrapPiece
{
    public const float Out = 0.45f, Back = 0.7f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        var yaw = YawToward(Reach);
        foreach (var at in Rests)
        {
            decor.Add(looks.Slot, MeshGenerators.Box(new Vector3(0.9f, 0.016f, Reach.Length() + 1.7f)), at + Reach * 0.5f + new Vector3(0, 0.008f, 0), new Vector3(0, yaw, 0));
            decor.Add(looks.Warning, MeshGenerators.Box(new Vector3(0.9f, 0.02f, 0.1f)), at + Reach + Vector3.Normalize(Reach) * 0.95f + new Vector3(0, 0.01f, 0), new Vector3(0, yaw, 0));
        }
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var walls = new List<SceneObject?>();
        var yaw = YawToward(Reach) + 90f;
        for (var i = 0; i < Rests.Length; i++)
        {
            var wall = ContentKit.Child(root, $"sliding wall {i}", Rests[i], new Vector3(0, yaw, 0));
            wall.Layer = (int)LayerIngame.Trap;
            looks.Groups.Wall.AddTo(wall);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 1.1f, 0.7f), Center = new Vector3(0, 0.55f, 0) });
            Shadow(wall, 0.8f);
            walls.Add(wall);
        }
        ContentKit.Child(root, "wall wave", Rests[0]).AddComponent(new ObstacleMoveChild
        {
            movesOb = walls,
            vtDistacne = Reach,
            timeMove = Out,
            timeMoveBack = Back,
            ease = Ease.InOutSine,
        });
    }
}
