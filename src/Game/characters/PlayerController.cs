using System.Collections;
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Moves the player's character: stick axes become the body's velocity, the character turns toward the
/// stick, the walk animation follows the speed, Space jumps. Owns the knock-down and get-up and the end
/// of the chocolate slowdown; freezes the body once the match has ended.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Stick deflection below which an axis gives no velocity.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Upward speed of a jump, metres per second.</summary>
    public const float JumpSpeed = 5f;

    /// <summary>Radius of the sphere around the character's position that finds ground under it.</summary>
    public const float GroundRadius = 0.4f;

    /// <summary>How far below the character a knock-down looks for ground to get up on; with none it drops for good.</summary>
    public const float GetUpRayLength = 10f;

    public PhysicsBody rigid = null!;
    public float baseSpeed = 5f;
    public float speed;
    public float horizontalMove;
    public float verticalMove;
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Vector3 m_GroundNormal;
    public int platformLayerMask;
    public bool isGrounded;
    public bool canMove;
    /// <summary>Extra velocity while standing in wind; written by the contact rules.</summary>
    public Vector3 windVelocity;
    /// <summary>A point in front of the body's centre (knife and spoon directions go through it).</summary>
    public Transform frontPoint = null!;
    public UIJoystick? joystick;
    public MarshmallowInfo marshmallowInfo = null!;
    public SceneObject softBody = null!;
    public PlayerCollision playerCollision = null!;
    public CharacterInfo characterInfo = null!;
    public Animator animator = null!;
    public float speedFromScale;
    public int sppedHash = Animator.StringToHash(AnimatorKeys.Speed);
    public int isWinHash = Animator.StringToHash(AnimatorKeys.IsWin);
    public int isFallHash = Animator.StringToHash(AnimatorKeys.IsFall);
    public float yRotate;
    public CapsuleCollider col = null!;
    public GameController gameController = null!;
    public GameManager gameManager = null!;

    protected override void WhenCreated()
    {
        gameController = GameController.Instance;
        gameManager = GameManager.Instance;
        rigid = GetComponent<PhysicsBody>()!;
        col = GetComponent<CapsuleCollider>()!;
        marshmallowInfo = ChosenRow(Host.Settings.GetInt(SettingsKeys.CurrentPlayerChar), MarshmallowData.Instance);
        softBody = CharacterBody.Spawn(marshmallowInfo, Transform, out animator);
    }

    /// <summary>
    /// The stored character choice, or row 0 when the store holds something outside the playable rows
    /// (an edited or damaged store must not stop the match from loading).
    /// </summary>
    public static MarshmallowInfo ChosenRow(int stored, MarshmallowData catalog)
    {
        var row = CharacterChoice.Valid(stored);
        return catalog.marshmallowInfos[row < catalog.marshmallowInfos.Count ? row : CharacterChoice.First];
    }

    protected override void WhenStarted()
    {
        baseSpeed = speed = CharacterStats.MoveSpeed(marshmallowInfo);
        canMove = true;
        characterInfo.FakeStart(marshmallowInfo, softBody, animator);
        playerCollision.FakeStart(this, marshmallowInfo);
        softBody.SetActive(true);
    }

    protected override void FrameTick()
    {
        if (EndFreeze.Applies(gameManager))
        {
            EndFreeze.Hold(rigid);
            return;
        }
        if (gameManager.gameState != GameState.Playing || !canMove) return;

        var h = joystick?.Horizontal ?? 0f;
        var v = joystick?.Vertical ?? 0f;
        horizontalMove = MathF.Abs(h) < DeadZone ? 0f : h * speed;
        verticalMove = MathF.Abs(v) < DeadZone ? 0f : v * speed;
        rigid.Velocity = new Vector3(horizontalMove, rigid.Velocity.Y, verticalMove) + windVelocity;

        RotatePlayer(new Vector3(h, 0, v));

        speedFromScale = rigid.Velocity.Length() / baseSpeed * Growth.PaceFactor(playerCollision.scale);
        animator.SetFloat(sppedHash, speedFromScale);

        CheckGroundStatus();
        if (isGrounded && (Host.Input.WasKeyPressed(Key.Space) || Host.Input.WasKeyPressed(Key.GamepadSouth)))
        {
            var vel = rigid.Velocity;
            rigid.Velocity = new Vector3(vel.X, JumpSpeed, vel.Z);
        }
    }

    /// <summary>One turn step toward <paramref name="move"/> (x = stick horizontal, z = stick vertical).</summary>
    public void RotatePlayer(Vector3 move)
    {
        if (move.Length() > 1f) move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move);
        if (m_GroundNormal.LengthSquared() >= float.Epsilon)
        {
            var n = Vector3.Normalize(m_GroundNormal);
            move -= Vector3.Dot(move, n) * n;
        }
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;
        ApplyExtraTurnRotation();
    }

    /// <summary>Turns about the own up axis by the turn amount times the blended turn rate, for this frame.</summary>
    public void ApplyExtraTurnRotation()
    {
        var t = Math.Clamp(m_ForwardAmount, 0f, 1f);
        var turnSpeed = m_StationaryTurnSpeed + (m_MovingTurnSpeed - m_StationaryTurnSpeed) * t;
        Transform.Rotate(new Vector3(0, m_TurnAmount * turnSpeed * Host.Time.DeltaTime, 0));
    }

    /// <summary>Ground = any platform collider within <see cref="GroundRadius"/> of the character's position.</summary>
    public void CheckGroundStatus() =>
        isGrounded = Host.Physics.CheckSphere(Transform.Position, GroundRadius, platformLayerMask);

    /// <summary>Knocks the character down, tipping it backward or forward; it gets up if ground is below after the fall.</summary>
    public void CantMove(bool isBackward)
    {
        canMove = false;
        animator.SetBool(isFallHash, true);
        yRotate = Transform.EulerAngles.Y;
        KnockDown.Fall(Transform, isBackward, yRotate).OnComplete(fallen);
    }

    private void Fallen()
    {
        if (Host.Physics.Raycast(Transform.Position, -Vector3.UnitY, GetUpRayLength, platformLayerMask)) CanMove();
        else col.isTrigger = true;
    }

    /// <summary>Stands the character up; control returns when the rise completes.</summary>
    public void CanMove()
    {
        animator.SetBool(isFallHash, false);
        KnockDown.Rise(Transform, yRotate).OnComplete(stoodUp);
    }

    private void StoodUp() => canMove = true;

    /// <summary>Chocolate: slow down at once when in, back to normal a while after leaving (<see cref="Chocolate"/>).</summary>
    public void OnSocola(bool isIn)
    {
        if (isIn) speed = Chocolate.SlowedSpeed(baseSpeed);
        else StartRoutine(OutSocola());
    }

    /// <summary>Ends the chocolate slowdown <see cref="Chocolate.RecoverySeconds"/> of game time after it starts.</summary>
    public IEnumerator OutSocola() => WaitThen(chocolateRecovery, recovered);

    // Made with the character: every fall, rise and chocolate puddle left ends in one of these.
    private readonly WaitSeconds chocolateRecovery = new(Chocolate.RecoverySeconds);
    private readonly Action fallen, stoodUp, recovered;

    public PlayerController()
    {
        fallen = Fallen;
        stoodUp = StoodUp;
        recovered = Recovered;
    }

    private void Recovered()
    {
        speed = baseSpeed;
        playerCollision.chocolateFx?.Stop();
    }
}
