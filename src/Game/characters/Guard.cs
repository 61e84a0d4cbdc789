using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A helmeted marshmallow that stands where the scene put it, held by its body's constraints, until a
/// character carrying strictly more food than it bumps into it: then the constraints let go, it is thrown
/// backward (away from the way it faces) and tips over, and it never gets up; every later bump by such a
/// character throws it again. It wears the catalog's guard row with no colour variant, portrait or
/// ranking row. On the Marshmallow layer with its own food and that row's strength, it pushes the
/// characters that bump into it through their own push rule; with no food it pushes nobody. Thrown into the
/// water it is switched off there, as the water takes the characters, instead of falling for ever.
/// </summary>
public sealed class Guard : Behaviour
{
    /// <summary>The catalog row the guards wear.</summary>
    public const int GuardRow = 3;

    /// <summary>Not used by the guard's rules.</summary>
    public int platformLayerMask;
    public PhysicsBody rigid = null!;
    /// <summary>The guard's record; its food is scene content (none by default).</summary>
    public CharacterInfo characterInfo = null!;
    public int marshmallowLayer;
    public SceneObject softBody = null!;
    /// <summary>A point in front of the guard's centre: it is thrown away from it.</summary>
    public Transform frontPoint = null!;
    /// <summary>Not used by the guard's rules.</summary>
    public float characterDefend;
    public Animator animator = null!;
    public int isFallHash = Animator.StringToHash(AnimatorKeys.IsFall);
    /// <summary>The guard's yaw in degrees when it was last bowled over.</summary>
    public float yRotate;

    /// <summary>The latest fall; a new bump starts the fall again from where the guard lies.</summary>
    public Tween FallTween { get; private set; }

    protected override void WhenCreated()
    {
        rigid = GetComponent<PhysicsBody>()!;
        characterInfo ??= GetComponent<CharacterInfo>()!;
        characterInfo.marshmallowInfo = MarshmallowData.Instance.marshmallowInfos[GuardRow];
        marshmallowLayer = (int)LayerIngame.Marshmallow;
        softBody = CharacterBody.Spawn(characterInfo.marshmallowInfo, Transform, out animator);
        softBody.Transform.LocalScale = Vector3.One;
    }

    protected override void WhenStarted() => softBody.SetActive(true);

    protected override void ContactBegin(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Layer != marshmallowLayer) return;
        var info = other.GetComponent<CharacterInfo>();
        if (info == null || info.countFood <= characterInfo.countFood) return;
        rigid.Constraints = BodyConstraints.None;
        rigid.Velocity = KnockBack.Guard(Transform.Position, frontPoint.Position).Velocity;
        CantMove();
    }

    protected override void OverlapBegin(Collider other)
    {
        if (other.SceneObject.Layer != (int)LayerIngame.Water) return;
        FallTween.Kill();
        SceneObject.SetActive(false);
    }

    /// <summary>Tips the guard over backward, keeping its yaw; there is no getting up.</summary>
    public void CantMove()
    {
        animator.SetBool(isFallHash, true);
        yRotate = Transform.EulerAngles.Y;
        FallTween.Kill();
        FallTween = KnockDown.Fall(Transform, isBackward: true, yRotate);
    }
}
