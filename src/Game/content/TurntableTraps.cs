using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A striped turntable flush with the floor, two candy-cane bumpers standing on its rim: it turns a quarter at a
/// time, easing in and out, and rests between turns, so the bumpers sweep the ring a step at a time. The
/// bumpers are on the Spoon layer: a hit bowls a character over.
/// </summary>
internal sealed record Turntable(Vector3 At, float Turn, float TurnSeconds, float Rest) : TrapPiece
{
    public override void Build(SceneObject root, TrapLooks looks)
    {
        var r = looks.Rotators;
        var table = ContentKit.Child(root, "turntable", At);
        r.Turntable.AddTo(table);
        foreach (var side in new[] { -1f, 1f })
        {
            var bumper = ContentKit.Child(table, "bumper", new Vector3(side * RotatorLooks.BumperRadius, 0, 0));
            bumper.Layer = (int)LayerIngame.Spoon;
            r.Bumper.AddTo(bumper);
            bumper.AddComponent(new CapsuleCollider { Radius = 0.32f, Height = 1.5f, Center = new Vector3(0, 0.75f, 0) });
        }
        table.AddComponent(new RotateCircleY
        {
            angleY = [0f, Turn, 2f * Turn],
            timeRotates = [0f, TurnSeconds, TurnSeconds],
            timeDelays = [0f, Rest],
            eases = [Ease.Unset, Ease.InOutSine, Ease.InOutSine],
            delayLoop = Rest,
            isStart = true,
        });
    }
}
