using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A candy mallet standing up on its hinge block: the block rattles (the warning), then the mallet slams down
/// flat along <see cref="Yaw"/>, lies there a moment and rises slowly; a random 2.3 to 4.5 seconds later it
/// rattles again. Spoon layer: the head bowls a character over.
/// </summary>
internal sealed record JoltingMallet(Vector3 At, float Yaw, float DelayStart) : TrapPiece
{
    /// <summary>The mallet stands this far back from straight up (pitch), and slams this far forward.</summary>
    public const float RestPitch = -75f, Slam = 80f;

    public const float HingeHeight = 0.6f;

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var r = looks.Rotators;
        var hinge = ContentKit.Child(root, "mallet hinge", At, new Vector3(0, Yaw, 0));
        hinge.Layer = (int)LayerIngame.Trap;
        r.MalletBase.AddTo(hinge);
        hinge.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.5f, 0.7f), Center = new Vector3(0, 0.25f, 0) });

        var mallet = ContentKit.Child(hinge, "mallet", new Vector3(0, HingeHeight, 0), new Vector3(RestPitch, 0, 0));
        mallet.Layer = (int)LayerIngame.Spoon;
        r.Mallet.AddTo(mallet);
        mallet.AddComponent(new BoxCollider { Size = new Vector3(1.0f, 0.8f, 0.8f), Center = new Vector3(0, 0, RotatorLooks.MalletReach) });
        hinge.AddComponent(new ShakeRotate
        {
            objectRotation = mallet,
            anglesRotation = new Vector3(Slam, 0, 0),
            eas = Ease.InQuad,
            timeRote = 0.4f,
            timeDelayRoteBack = 0.7f,
            timeRoteBack = 1.2f,
            timeShake = 0.8f,
            strengtShake = new Vector3(6f, 10f, 6f),
            timeDelayStart = DelayStart,
        });
    }
}
