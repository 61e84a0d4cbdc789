using System.Numerics;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// What happens when the player's character touches something (<see cref="CharacterCollision"/>), with the
/// player's own turns: pushes and hits count only while it is under control, gold candy earns a coin,
/// wind adds to the stick's velocity, growth also pulls the camera back, the water loses the match and the
/// finish wins it at once.
/// </summary>
public sealed class PlayerCollision : CharacterCollision
{
    public PlayerController playerController = null!;
    public Camera? mainCam;
    public CameraController? camController;

    protected override void WhenCreated()
    {
        base.WhenCreated();
        mainCam = Host.Render.MainCamera;
        camController = mainCam?.GetComponent<CameraController>();
    }

    /// <summary>Links the movement component and the catalog row (called by the controller's start).</summary>
    public void FakeStart(PlayerController pc, MarshmallowInfo mInfo)
    {
        playerController = pc;
        Link(pc.rigid, pc.frontPoint, mInfo);
    }

    protected override bool UnderControl => playerController.canMove;

    protected override void KnockDown(bool isBackward) => playerController.CantMove(isBackward);

    protected override void TakeGold(SceneObject candy)
    {
        base.TakeGold(candy);
        // One addition in the store, not read-add-write: another game on the same data folder loses nothing.
        Host.Settings.AddInt(SettingsKeys.Coins, 1);
        this.PostEvent(EventID.OnCoinChange);
        Host.Audio.Play(SoundEffects.Chime);
    }

    protected override void FellInWater() => this.PostEvent(EventID.OnPlayerFall);

    protected override void ReachedFinish()
    {
        Host.Audio.Play(SoundEffects.Fanfare);
        DeclareWin();
    }

    protected override void InWind(Vector3 windPoint) =>
        playerController.windVelocity = Wind.AwayHorizontally(Transform.Position, windPoint);

    protected override void LeftWind() => playerController.windVelocity = Vector3.Zero;

    // The wind lasts only while its volume keeps reporting the player inside, step by step: a volume switched off
    // or gone round it reports no leaving, and its push would otherwise blow on for good.
    protected override void PhysicsTick() => LeftWind();

    protected override void Socola(bool isIn) => playerController.OnSocola(isIn);

    protected override void Grown(int food) => camController?.ChangeDistant(Growth.CameraFactor(food));
}
