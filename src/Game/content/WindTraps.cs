using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A cotton cloud floating off the island's edge, blowing across it: streaks of air and faint arrows on the
/// ground show where the wind reaches, and the whole wind drifts by <see cref="Drift"/> and back. Wind layer
/// (a trigger): a character inside is pushed away from the wind's origin, here <see cref="Origin"/> far out
/// over the water, so the push runs across the island at a speed that falls off with the distance.
/// </summary>
internal sealed record WindCloud(Vector3 Origin, Vector3 Inward, Vector3 Drift, float DelayStart) : TrapPiece
{
    /// <summary>Where the wind's reach begins and how long it is, measured inward from the origin.</summary>
    public const float ReachNear = 4.4f, ReachLength = 5.6f;

    public const float ReachWidth = 1.8f, ReachHeight = 2.4f;

    /// <summary>The cloud floats this far inward from the origin, just off the island's edge.</summary>
    public const float CloudOffset = 3.4f;

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var wind = Hazard(root, "wind", LayerIngame.Wind, Origin);
        wind.Transform.LocalRotation = Euler.ToQuaternion(0, YawToward(Inward), 0);
        var middle = ReachNear + ReachLength * 0.5f;
        wind.AddComponent(new BoxCollider
        {
            Size = new Vector3(ReachWidth, ReachHeight, ReachLength),
            Center = new Vector3(0, ReachHeight * 0.5f, middle),
            isTrigger = true,
        });
        var cloud = ContentKit.Child(wind, "cloud", new Vector3(0, 1.7f, CloudOffset));
        looks.Cloud.AddTo(cloud);
        cloud.AddComponent(new Spinner { degreesPerSecond = 0f, bobHeight = 0.15f, bobRate = 0.6f });
        looks.WindArrows.AddTo(ContentKit.Child(wind, "arrows", new Vector3(0, 0, middle)));
        ContentKit.Child(wind, "streaks", new Vector3(0, 1.1f, ReachNear - 0.2f), new Vector3(90, 0, 0))
            .AddComponent(TrapEffects.Streaks(new Vector3(ReachWidth * 0.9f, 0.4f, ReachHeight * 0.8f)));
        wind.AddComponent(new MoveObject
        {
            distanceMove = Drift,
            speed = 3.2f,
            speedBack = 3.2f,
            ease = Ease.InOutSine,
            timeDelay = 0.8f,
            isStart = true,
            delayStart = DelayStart,
        });
    }
}
