using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A fan on a rail cart, its blades always spinning and blowing air ahead: it rolls out along its rail to
/// <see cref="Far"/>, starting and stopping gently, waits and rolls home. Only the fan's face is on the Fan layer (touching it blows a character
/// away from the fan and knocks it over); the cart behind it is a plain solid, so a character caught behind a
/// cart rolling home is shoved, not blown off the island's edge.
/// </summary>
internal sealed record FanCart(Vector3 Rest, Vector3 Far, float DelayStart) : TrapPiece
{
    private Vector3 Along => Vector3.Normalize(Far - Rest);

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        var yaw = YawToward(Along);
        var length = Vector3.Distance(Rest, Far) + 1.2f;
        var middle = (Rest + Far) * 0.5f;
        var side = Vector3.Cross(Vector3.UnitY, Along);
        foreach (var s in new[] { -0.42f, 0.42f })
            decor.Add(looks.Steel, MeshGenerators.Box(new Vector3(0.08f, 0.05f, length)), middle + side * s + new Vector3(0, 0.03f, 0), new Vector3(0, yaw, 0));
        decor.Add(looks.Warning, MeshGenerators.RoundedBox(new Vector3(1.1f, 0.18f, 0.2f), 0.06f, 1), Far + Along * 0.75f + new Vector3(0, 0.09f, 0), new Vector3(0, yaw, 0));
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var target = Marker(root, "fan target", Far);
        var cart = Hazard(root, "fan cart", LayerIngame.Trap, Rest);
        cart.Transform.LocalRotation = Euler.ToQuaternion(0, YawToward(Along), 0);
        looks.FanCart.AddTo(cart);
        cart.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.6f, 0.9f), Center = new Vector3(0, 0.8f, -0.15f) });
        Shadow(cart, 0.75f);
        // The face is narrower than the cart, so a touch from the side meets the cart.
        var face = ContentKit.Child(cart, "fan", new Vector3(0, 1.0f, 0.45f));
        face.Layer = (int)LayerIngame.Fan;
        face.AddComponent(new BoxCollider { Size = new Vector3(1.0f, 1.3f, 0.3f) });
        var blades = ContentKit.Child(cart, "blades", new Vector3(0, 1.05f, 0.3f), new Vector3(90, 0, 0));
        looks.FanBlades.AddTo(blades);
        blades.AddComponent(new Spinner { degreesPerSecond = 900f });
        ContentKit.Child(cart, "air", new Vector3(0, 1.05f, 0.55f), new Vector3(90, 0, 0)).AddComponent(TrapEffects.Air(speed: 5f, spread: 14f, radius: 0.45f, rate: 40f));
        cart.AddComponent(new MoveToPoint2
        {
            pointTarget = target,
            speed = 1.4f,
            ease = Ease.InOutSine,
            timeDelayBack = 1.0f,
            speedBack = 1.6f,
            easeBack = Ease.InOutSine,
            delayLoop = 1.6f,
            isStart = true,
            delayStart = DelayStart,
        });
    }
}
