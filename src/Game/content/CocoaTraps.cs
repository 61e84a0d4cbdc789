using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A puddle of melted chocolate that slowly swells to <see cref="Grow"/> times more across, stays, and shrinks
/// back. Socola layer (a trigger): a character inside is slowed.
/// </summary>
// The trigger is a square a little inside the round puddle: where it slows, the chocolate shows.
internal sealed record CocoaPuddle(Vector3 At, float Grow, float DelayStart) : TrapPiece
{
    public override void Build(SceneObject root, TrapLooks looks)
    {
        var puddle = Hazard(root, "chocolate puddle", LayerIngame.Socola, At);
        looks.Puddle.AddTo(puddle);
        puddle.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 0.5f, 1.5f), Center = new Vector3(0, 0.2f, 0), isTrigger = true });
        puddle.AddComponent(new ScaleObject
        {
            distanceScale = new Vector3(Grow, 0.5f, Grow),
            speed = 2.2f,
            ease = Ease.InOutSine,
            timeDelay = 1.6f,
            speedBack = 2.6f,
            isStart = true,
            delayStart = DelayStart,
        });
    }
}
