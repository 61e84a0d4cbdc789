using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A catapult at the head of a wheel track: its arm swings back and over, and halfway through the throw a candy
/// wheel leaves the pool at the head of the track and rolls down it once, back to the pool at the bumper. The
/// swing shows a wheel is coming before it does. The wheel is on the Spoon layer.
/// </summary>
internal sealed record WheelLauncher(string WheelTemplate, Vector3[] Points, float TimeMove, float Swing, float DelayLoop) : TrapPiece
{
    /// <summary>Pitch the catapult arm throws to (its cup goes up and over).</summary>
    public const float ThrowPitch = 100f;

    private const int SamplesPerSegment = 12;

    private Vector3 Heading => Vector3.Normalize(Points[1] - Points[0]);

    // The track, its launch arch and its end bumper are drawn as a wheel track's.
    public override void Decorate(PartsBuilder decor, TrapLooks looks) => new WheelTrack(Points, TimeMove).Decorate(decor, looks);

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var r = looks.Rotators;
        var yaw = YawToward(Heading);
        var catapult = ContentKit.Child(root, "catapult", Points[0] - Heading * 1.1f, new Vector3(0, yaw, 0));
        catapult.Layer = (int)LayerIngame.Trap;
        r.Catapult.AddTo(catapult);
        catapult.AddComponent(new BoxCollider { Size = new Vector3(1.0f, 0.7f, 0.9f), Center = new Vector3(0, 0.35f, 0) });
        var arm = ContentKit.Child(catapult, "catapult arm", new Vector3(0, 0.9f, 0));
        r.CatapultArm.AddTo(arm);
        var thrown = Marker(root, "catapult thrown", catapult.Transform.LocalPosition);
        thrown.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0) * Euler.ToQuaternion(ThrowPitch, 0, 0);
        var launch = ContentKit.Child(root, "wheel launch", Vector3.Zero);
        catapult.AddComponent(new Obstacle33
        {
            objectRotation = arm,
            targetRotation = thrown,
            speed = Swing,
            timeDelay = 0.3f,
            eas = Ease.InOutSine,
            wheel = root.Host.Resources.Load<Template>(WheelTemplate),
            parentWheel = launch,
            isLoop = true,
            delayLoop = DelayLoop,
        });
    }

    /// <summary>
    /// The launched wheel: a root at the launch point holding the wheel (its first child, with the one-shot path
    /// mover) and the track's markers, relative to the trap set, so the wheel follows the track wherever the set stands.
    /// </summary>
    public override void RegisterTemplates(GameHost host, TrapLooks looks)
    {
        var points = Points;
        var heading = Heading;
        var averageSpeed = TrackCurve.Length(TrackCurve.Sample(points, SamplesPerSegment)) / TimeMove;
        host.Resources.Register(new Template(WheelTemplate, root =>
        {
            // Marks the wheel as a launched trap: the pool hands it out under the set's launch point, not under an island.
            root.AddComponent<TrapChangeParent>();
            var wheel = Hazard(root, "wheel", LayerIngame.Spoon, points[0]);
            wheel.Transform.LocalRotation = Euler.ToQuaternion(0, YawToward(heading), 0);
            wheel.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2f * WheelTrack.Radius - 0.1f, 2f * WheelTrack.Radius - 0.1f), Center = new Vector3(0, WheelTrack.Radius, 0) });
            Shadow(wheel, 0.7f);
            var spin = ContentKit.Child(wheel, "wheel spin", new Vector3(0, WheelTrack.Radius, 0), new Vector3(0, 0, 90));
            spin.AddComponent(new Spinner { degreesPerSecond = -averageSpeed / WheelTrack.Radius * 180f / MathF.PI });
            var renderer = looks.Wheel.AddTo(spin);
            var markers = new List<SceneObject?>();
            for (var i = 0; i < points.Length; i++) markers.Add(Marker(root, $"track {i}", points[i]));
            wheel.AddComponent(new MovePath
            {
                points = markers,
                timeMove = TimeMove,
                easeMove = Ease.InSine,
                isRandomMaterial = true,
                mesh = renderer,
                materials = looks.WheelSets(),
            });
        }));
    }
}
