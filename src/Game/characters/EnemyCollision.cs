using System.Collections;
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// What happens when an opponent touches something (<see cref="CharacterCollision"/>), with the opponent's
/// own turns: every push, hit and gust first takes the body from the navigation agent; knives, spoons and
/// fans hit it also while it is down; ground under a fallen opponent stands it up at once; a push it
/// withstands, a piece it eats and leaving wind send it looking for food again; gold candy earns nothing;
/// wind blows it along world x; a save zone clears its island target before it banks; the water takes it
/// out of the match without a word; reaching the finish ends the match a second later.
/// </summary>
public sealed class EnemyCollision : CharacterCollision
{
    /// <summary>Game seconds between entering the finish and ending the match.</summary>
    public const float WinDelaySeconds = 1f;

    /// <summary>
    /// Upward speed (metres per second) above which a fallen opponent touching the ground is still on its way
    /// up from the throw, not landing: the throw starts from the ground it stands on.
    /// </summary>
    public const float StillRising = 0.5f;

    /// <summary>An opponent's sounds, against the player's own at 1.</summary>
    public const float OpponentLoudness = 0.45f;

    private readonly WaitSeconds winDelay = new(WinDelaySeconds);

    public NavAgent agent = null!;
    public int trapLayer;
    public EnemyController enemyController = null!;

    protected override void WhenCreated()
    {
        base.WhenCreated();
        trapLayer = (int)LayerIngame.Trap;
    }

    /// <summary>Links the movement component, the catalog row and the agent (called by the controller's start).</summary>
    public void FakeStart(EnemyController ec, MarshmallowInfo mInfo, NavAgent ag)
    {
        enemyController = ec;
        agent = ag;
        Link(ec.rigid, ec.frontPoint, mInfo);
    }

    protected override bool UnderControl => enemyController.canMove;

    protected override bool HitsApply => true;

    protected override float Loudness => OpponentLoudness;

    /// <summary>Hands the body from the agent to physics: gravity on, island target forgotten, agent off.</summary>
    public void EnemyCollisionOther()
    {
        rigid.UseGravity = true;
        enemyController.isSetCheckPoint = false;
        if (agent.IsActiveAndEnabled) agent.ResetPath();
        agent.Enabled = false;
    }

    protected override void HandToPhysics() => EnemyCollisionOther();

    protected override void KnockDown(bool isBackward) => enemyController.CantMove(isBackward);

    protected override void NotPushed() => enemyController.isFoodFound = false;

    // Landing while down stands it up at once, even before its fall has ended.
    protected override void TouchedGround()
    {
        if (!enemyController.canMove && rigid.Velocity.Y <= StillRising) enemyController.CanMove();
    }

    protected override void TouchedFood() => enemyController.isFoodFound = false;

    protected override void EnterSave()
    {
        enemyController.isSetCheckPoint = false;
        base.EnterSave();
    }

    protected override void ReachedFinish() => StartRoutine(WaitWin());

    /// <summary>Ends the match <see cref="WinDelaySeconds"/> of game time after the opponent reached the finish.</summary>
    public IEnumerator WaitWin()
    {
        yield return winDelay;
        DeclareWin();
    }

    protected override void InWind(Vector3 windPoint)
    {
        EnemyCollisionOther();
        rigid.Velocity = Wind.AlongX(Transform.Position, windPoint);
    }

    // The agent takes over again even while the opponent is still down.
    protected override void LeftWind()
    {
        enemyController.isFoodFound = false;
        rigid.UseGravity = false;
        rigid.Velocity = Vector3.Zero;
        agent.Enabled = true;
    }

    protected override void Socola(bool isIn) => enemyController.OnSocola(isIn);
}
