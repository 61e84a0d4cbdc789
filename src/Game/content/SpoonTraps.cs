/*
 * Builds two hazards that travel through designer-placed points. WheelTrack works in two passes:
 * Decorate lays the fixed rails, sleepers, arch and bumper into the decor, and Build makes the
 * moving wheel. Both passes sample the same points through TrackCurve, so the wheel's spin is
 * worked out from the curve that was drawn. SpoonPatrol needs only Build. In each Build the points
 * become marker children handed to the movement component, and the hazard starts at the first one.
 */
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A candy wheel rolling along a curved track from its launch arch to its bumper, again and again, dressed in
/// a stripe colour drawn for every run. It starts slowly, so a wheel at the arch is seen before it comes.
/// Spoon layer: a hit bowls a character over without spilling food.
/// </summary>
internal sealed record WheelTrack(Vector3[] Points, float TimeMove) : TrapPiece
{
    public const float Radius = 0.8f;
    private const int SamplesPerSegment = 12;

    /// <summary>
    /// The straight line from first point to last, ignoring bends. The two must differ, since
    /// normalising a zero vector gives NaN.
    /// </summary>
    private Vector3 Heading => Vector3.Normalize(Points[^1] - Points[0]);

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        var curve = TrackCurve.Sample(Points, SamplesPerSegment);
        var sleeper = MeshGenerators.RoundedBox(new Vector3(1.0f, 0.05f, 0.16f), 0.02f, 1);
        var travelled = 0f;
        var nextSleeper = 0f;
        for (var i = 1; i < curve.Count; i++)
        {
            var a = curve[i - 1];
            var b = curve[i];
            var step = Vector3.Distance(a, b);
            // Neighbouring samples must lie apart, because their distance divides here and in the
            // sleeper placement.
            var along = (b - a) / step;
            var yaw = YawToward(along);
            var side = Vector3.Cross(Vector3.UnitY, along);
            foreach (var s in new[] { -0.34f, 0.34f })
                decor.Add(looks.Steel, MeshGenerators.Box(new Vector3(0.07f, 0.05f, step + 0.02f)), (a + b) * 0.5f + side * s + new Vector3(0, 0.04f, 0), new Vector3(0, yaw, 0));
            // Both distances run on across samples, so sleepers stay 0.6 apart whatever the sample
            // spacing. With 0.5 travelled, a step of 0.25 and the next sleeper due at 0.6, it
            // lands 0.4 of the way from a to b.
            while (nextSleeper <= travelled + step)
            {
                var at = Vector3.Lerp(a, b, (nextSleeper - travelled) / step);
                decor.Add(looks.P.Chocolate, sleeper, at + new Vector3(0, 0.02f, 0), new Vector3(0, yaw, 0));
                nextSleeper += 0.6f;
            }
            travelled += step;
        }
        var startYaw = YawToward(Vector3.Normalize(Points[1] - Points[0]));
        decor.Add(looks.P.CandyRed, ContentKit.ArcTube(1.9f, 0.12f, 24, 8), Points[0], new Vector3(0, startYaw, 0));
        // One metre past the last point, along the final segment; the 0.25 lift is half its
        // height, so it stands on the ground.
        decor.Add(looks.Warning, MeshGenerators.RoundedBox(new Vector3(1.3f, 0.5f, 0.4f), 0.15f, 2), Points[^1] + Vector3.Normalize(Points[^1] - Points[^2]) * 1.0f + new Vector3(0, 0.25f, 0),
            new Vector3(0, YawToward(Points[^1] - Points[^2]), 0));
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var markers = new List<SceneObject?>();
        for (var i = 0; i < Points.Length; i++) markers.Add(Marker(root, $"track {i}", Points[i]));
        var wheel = Hazard(root, "wheel", LayerIngame.Spoon, Points[0]);
        wheel.Transform.LocalRotation = Euler.ToQuaternion(0, YawToward(Heading), 0);
        // Spans heights 0.05 to 1.55, just clear of the ground.
        wheel.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2f * Radius - 0.1f, 2f * Radius - 0.1f), Center = new Vector3(0, Radius, 0) });
        Shadow(wheel, 0.7f);
        // The wheel's axle is the spinning child's up axis, turned across the track.
        var spin = ContentKit.Child(wheel, "wheel spin", new Vector3(0, Radius, 0), new Vector3(0, 0, 90));
        // Length over time gives speed, and speed over radius gives radians per second: 8 m in 2 s
        // is 4 m/s, 5 rad/s, about 286 degrees per second. The minus sign belongs with the 90
        // degree tilt above; change them together.
        var averageSpeed = TrackCurve.Length(TrackCurve.Sample(Points, SamplesPerSegment)) / TimeMove;
        spin.AddComponent(new Spinner { degreesPerSecond = -averageSpeed / Radius * 180f / MathF.PI });
        var renderer = looks.Wheel.AddTo(spin);
        wheel.AddComponent(new MovePath
        {
            points = markers,
            timeMove = TimeMove,
            easeMove = Ease.InSine,
            isStart = true,
            isRandomMaterial = true,
            mesh = renderer,
            materials = looks.WheelSets(),
        });
    }
}

/// <summary>A spoon cart patrolling a loop of points at a steady walk. Spoon layer.</summary>
internal sealed record SpoonPatrol(Vector3[] Points, float SecondsPerUnit) : TrapPiece
{
    public override void Build(SceneObject root, TrapLooks looks)
    {
        var markers = new List<SceneObject?>();
        for (var i = 0; i < Points.Length; i++) markers.Add(Marker(root, $"patrol {i}", Points[i]));
        var cart = Hazard(root, "spoon cart", LayerIngame.Spoon, Points[0]);
        // Half the height as centre puts the capsule's foot at the cart's origin.
        cart.AddComponent(new CapsuleCollider { Radius = 0.65f, Height = 1.7f, Center = new Vector3(0, 0.85f, 0) });
        Shadow(cart, 0.75f);
        // The spin and bob sit on this child, leaving the collider on the cart out of them.
        var look = ContentKit.Child(cart, "look", Vector3.Zero);
        looks.SpoonCart.AddTo(look);
        look.AddComponent(new Spinner { degreesPerSecond = 70f, bobHeight = 0.05f, bobRate = 2.2f });
        cart.AddComponent(new MoveFollowPoint { points = markers, speed = SecondsPerUnit, ease = Ease.Linear });
    }
}
