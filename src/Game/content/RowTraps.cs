using System.Numerics;

namespace SquishIsles.Game;

/// <summary>Which stagger starter drives a row of spoon carts.</summary>
internal enum RowStarter
{
    /// <summary><see cref="ObstacleMoveChild2"/>: the carts' cycles are run at once, one after another.</summary>
    Cycles,

    /// <summary><see cref="Obstacle7"/>: the carts are started on demand, one after another.</summary>
    Attack,

    /// <summary><see cref="RotationChild"/>: as <see cref="Attack"/>, with the longer default stagger.</summary>
    AttackSlow,
}

/// <summary>
/// A row of knives asleep under grates, woken one after another by <see cref="Obstacle12"/>: each darts up and
/// sinks back on its own beat from then on, so the row ripples from its first knife to its last. Knife layer.
/// </summary>
internal sealed record KnifeRow(Vector3[] Slots, float Stagger) : TrapPiece
{
    public const float Rise = 0.38f, Hold = 0.9f, Sink = 0.55f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        foreach (var at in Slots) new FloorKnife(at, 90f).Decorate(decor, looks);
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var knives = new List<MoveObject?>();
        for (var i = 0; i < Slots.Length; i++)
        {
            var knife = Hazard(root, $"row knife {i}", LayerIngame.Knife, Slots[i] - new Vector3(0, FloorKnife.Depth, 0));
            knife.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);
            looks.Knife.AddTo(knife);
            knife.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.1f, 0.16f), Center = new Vector3(0, 0.55f, 0) });
            knives.Add(knife.AddComponent(new MoveObject
            {
                distanceMove = new Vector3(0, FloorKnife.Depth, 0),
                speed = Rise,
                ease = Ease.OutSine,
                timeDelay = Hold,
                speedBack = Sink,
            }));
        }
        ContentKit.Child(root, "knife row", Slots[0]).AddComponent(new Obstacle12 { moveObjs = knives, timeDelay = Stagger });
    }
}

/// <summary>
/// A row of spoon carts that slide out of their bays to the far marks and back, started one after another by
/// the group <see cref="Starter"/> names: the gaps between them travel down the row. Spoon layer.
/// </summary>
internal sealed record SpoonRow(Vector3[] Rests, Vector3 Reach, RowStarter Starter, float Stagger) : TrapPiece
{
    public const float Out = 1.0f, Back = 1.3f, Pause = 0.7f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        var yaw = YawToward(Reach);
        foreach (var at in Rests)
        {
            var middle = at + Reach * 0.5f + new Vector3(0, 0.008f, 0);
            decor.Add(looks.Slot, MeshGenerators.Box(new Vector3(0.5f, 0.016f, Reach.Length() + 1.3f)), middle, new Vector3(0, yaw, 0));
            decor.Add(looks.Warning, MeshGenerators.Box(new Vector3(1.3f, 0.02f, 0.12f)), at + Reach + Vector3.Normalize(Reach) * 0.8f + new Vector3(0, 0.01f, 0), new Vector3(0, yaw, 0));
        }
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var carts = new List<MoveToPoint?>();
        for (var i = 0; i < Rests.Length; i++)
        {
            var far = Marker(root, $"row spoon far {i}", Rests[i] + Reach);
            var cart = Hazard(root, $"row spoon {i}", LayerIngame.Spoon, Rests[i]);
            cart.AddComponent(new CapsuleCollider { Radius = 0.65f, Height = 1.7f, Center = new Vector3(0, 0.85f, 0) });
            Shadow(cart, 0.75f);
            looks.SpoonCart.AddTo(ContentKit.Child(cart, "look", Vector3.Zero, new Vector3(0, YawToward(Reach), 0)));
            carts.Add(cart.AddComponent(new MoveToPoint { pointTarget = far, speed = Out, speedBack = Back, timeDelay = Pause, ease = Ease.InOutSine }));
        }
        var group = ContentKit.Child(root, "spoon row", Rests[0]);
        switch (Starter)
        {
            case RowStarter.Cycles:
                group.AddComponent(new ObstacleMoveChild2 { objMove = carts, timeDelay = Stagger });
                break;
            case RowStarter.Attack:
                group.AddComponent(new Obstacle7 { rotations = [.. carts], timeDelay = Stagger });
                break;
            default:
                group.AddComponent(new RotationChild { objRotate = [.. carts], timeDelay = Stagger });
                break;
        }
    }
}
