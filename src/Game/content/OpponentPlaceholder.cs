using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Stands in for the opponents' own movement until it exists: spawns a body from catalog row 1 or 2 (equal
/// chance) in the creation hook, hands it to the character record at start (colour, portrait, ranking row)
/// so the ranking and the podium work, and holds the body still once the match has ended.
/// </summary>
public sealed class OpponentPlaceholder : Behaviour
{
    public CharacterInfo characterInfo = null!;
    public PhysicsBody? rigid;
    public MarshmallowInfo marshmallowInfo = null!;
    public SceneObject softBody = null!;
    public Animator animator = null!;

    protected override void WhenCreated()
    {
        characterInfo = GetComponent<CharacterInfo>()!;
        rigid = GetComponent<PhysicsBody>();
        marshmallowInfo = MarshmallowData.Instance.marshmallowInfos[Host.Random.Range(1, 3)];
        softBody = CharacterBody.Spawn(marshmallowInfo, Transform, out animator);
    }

    protected override void WhenStarted()
    {
        characterInfo.FakeStart(marshmallowInfo, softBody, animator);
        softBody.SetActive(true);
    }

    protected override void FrameTick()
    {
        if (EndFreeze.Applies(GameManager.instance) && rigid != null) EndFreeze.Hold(rigid);
    }
}
