using System.Collections;
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Drives one computer opponent. While it carries fewer than <see cref="TargetFood"/> pieces it walks to food
/// found by a search sphere that grows every physics step until it meets a piece; with that many it walks to
/// the current island's target. Its navigation agent walks it; a push, hit or gust hands the body to physics
/// (<see cref="EnemyCollision"/>) until the opponent gets up again. Owns the knock-down and get-up and the end
/// of the chocolate slowdown; freezes once the match has ended.
/// </summary>
public sealed class EnemyController : Behaviour
{
    /// <summary>From this many pieces carried the opponent heads for the island's target instead of food.</summary>
    public const int TargetFood = 40;

    /// <summary>Closer than this to its food destination the opponent counts as arrived and searches again.</summary>
    public const float ArrivalDistance = 0.1f;

    /// <summary>Walking to food, it must have moved this far since the last progress check or it searches again.</summary>
    public const float MinProgress = 0.3f;

    /// <summary>Metres the search sphere grows per physics step while it finds nothing.</summary>
    public const float SearchGrowth = 1f;

    /// <summary>How far below a knocked-down opponent the get-up check looks for ground.</summary>
    public const float GetUpRayLength = 20f;

    /// <summary>The search keeps this many of the colliders it meets; only the first one is used.</summary>
    private const int SearchBuffer = 8;

    public PhysicsBody rigid = null!;
    public float baseSpeed = 5f;
    public int platformLayerMask;
    /// <summary>A point in front of the body's centre (knife and spoon directions go through it).</summary>
    public Transform frontPoint = null!;
    public Camera? mainCam;
    public MarshmallowInfo marshmallowInfo = null!;
    public SceneObject softBody = null!;
    public EnemyCollision enemyCollision = null!;
    public CharacterInfo characterInfo = null!;
    public NavAgent agent = null!;
    /// <summary>Seconds between two progress checks while walking to food.</summary>
    public float timeToFindNewPos = 1f;
    /// <summary>Game time at which the next progress check is due.</summary>
    public double nextFindNewPos;
    public bool isOnTime;
    public Vector3 lastPos;
    /// <summary>The island's target has been given to the agent.</summary>
    public bool isSetCheckPoint;
    /// <summary>A food destination has been given to the agent.</summary>
    public bool isFoodFound;
    /// <summary>What the last food search met; the first <see cref="nearFoodCount"/> entries are valid.</summary>
    public Collider[] nearFoods = new Collider[SearchBuffer];
    public int nearFoodCount;
    public Vector3 closestFoodPosition;
    /// <summary>The piece at <see cref="closestFoodPosition"/>, while walking to it.</summary>
    public Collider? foodTarget;
    /// <summary>Pieces given up for lack of progress, which the search passes over.</summary>
    public readonly ShunnedFood shunnedFood = new();
    /// <summary>Radius of the next food search.</summary>
    public float sphereRadius;
    public int foodLayer;
    public Animator animator = null!;
    public float speedFromScale;
    public GameController gameController = null!;
    public GameManager gameManager = null!;
    public int sppedHash = Animator.StringToHash(AnimatorKeys.Speed);
    public int isWinHash = Animator.StringToHash(AnimatorKeys.IsWin);
    public bool canMove;
    /// <summary>Not used by opponents: wind sets their body's velocity directly.</summary>
    public Vector3 windVelocity;
    public float yRotate;

    // Cached so a knock-down and get-up allocate nothing.
    // Made with the character: every fall, rise and chocolate puddle left ends in one of these.
    private readonly Action getUpCheck, stoodUp, recovered;
    private readonly WaitSeconds chocolateRecovery = new(Chocolate.RecoverySeconds);

    public EnemyController()
    {
        getUpCheck = GetUpCheck;
        stoodUp = StoodUp;
        recovered = Recovered;
    }
    private OpponentFooting footing = null!;

    // The fall or the rise under way. A fall takes over from anything, a rise from a fall; so a rise that
    // ends never lets an older fall tip the walking opponent over again, and a fall never ends in an older
    // rise's "back on its feet". Asked to get up while already rising, the rise under way goes on.
    private Tween pose;
    private bool rising;

    protected override void WhenCreated()
    {
        gameController = GameController.Instance;
        gameManager = GameManager.Instance;
        rigid = GetComponent<PhysicsBody>()!;
        footing = new OpponentFooting(Host.Physics);
        marshmallowInfo = OpponentRow(Host.Random, MarshmallowData.Instance);
        softBody = CharacterBody.Spawn(marshmallowInfo, Transform, out animator);
    }

    /// <summary>An opponent's catalog row: row 1 or row 2 with equal chance (row 0 is never an opponent).</summary>
    public static MarshmallowInfo OpponentRow(RandomSource random, MarshmallowData catalog) =>
        catalog.marshmallowInfos[random.Range(1, 3)];

    protected override void WhenStarted()
    {
        baseSpeed = CharacterStats.MoveSpeed(marshmallowInfo);
        agent.speed = baseSpeed;
        isFoodFound = false;
        mainCam = Host.Render.MainCamera;
        characterInfo.FakeStart(marshmallowInfo, softBody, animator);
        enemyCollision.FakeStart(this, marshmallowInfo, agent);
        softBody.SetActive(true);
        canMove = true;
        // The first check is one period after this opponent starts, not after the application did: time
        // spent before the match (intro, menu) must not make the checks fire on every step at the start.
        nextFindNewPos = Host.Time.Time + timeToFindNewPos;
    }

    protected override void FrameTick()
    {
        speedFromScale = agent.DesiredVelocity.Length() / baseSpeed * Growth.PaceFactor(enemyCollision.scale);
        animator.SetFloat(sppedHash, speedFromScale);
    }

    /// <summary>The decision step: freeze at the end, otherwise look for food or head for the island's target.</summary>
    protected override void PhysicsTick()
    {
        if (EndFreeze.Applies(gameManager))
        {
            EndFreeze.Hold(rigid);
            agent.Enabled = false;
            return;
        }
        if (gameManager.gameState != GameState.Playing) return;
        // An agent that finds no ground under it (got up in the air, blown off the island) cannot hold the
        // body up: leave it to gravity until it lands on the surface again.
        if (agent.Enabled) rigid.UseGravity = !agent.IsOnNavMesh || !footing.GroundUnder(Transform.Position);
        if (agent.Enabled && footing.Step(agent, Transform.Position, Host.Time.Time) && isFoodFound) GiveUpFood();

        var pastGate = PastTheClosedGate();
        if (pastGate != wasPastGate)
        {
            // Thrown over the gate, or back on the island's side of it: whatever it was heading for is forgotten.
            wasPastGate = pastGate;
            isSetCheckPoint = false;
            isFoodFound = false;
        }
        if (characterInfo.countFood < TargetFood && !pastGate) FoodMode();
        else TargetMode();
    }

    private bool wasPastGate;

    /// <summary>
    /// Whether it stands beyond the barrier of its island's gate, which is still closed (a broken gate moves the
    /// match to the next island). Thrown over it onto the bridge, it cannot get back to the island's food: the
    /// barrier bars the way and only the island's side of the gate breaks it. Rather than press against it for the
    /// rest of the match, it walks on to the island's target, the next save pad, and waits there.
    /// </summary>
    private bool PastTheClosedGate()
    {
        var gates = gameController.gates;
        var island = gameController.currentIsland;
        return island < gates.Length && Transform.Position.Z > gates[island].Transform.Position.Z;
    }

    private void FoodMode()
    {
        var position = Transform.Position;
        if (isFoodFound)
        {
            if (Vector3.Distance(position, closestFoodPosition) < ArrivalDistance) isFoodFound = false;
            isOnTime = Host.Time.Time > nextFindNewPos;
            if (!isOnTime) return;
            if (Vector3.Distance(position, lastPos) < MinProgress) GiveUpFood();
            else lastPos = position;
            nextFindNewPos += timeToFindNewPos;
            return;
        }

        // The first collider the query returns, not the nearest: the sphere grows a metre a step, so that is
        // rarely more than a metre farther than the nearest.
        nearFoodCount = Host.Physics.OverlapSphereNonAlloc(position, sphereRadius, nearFoods, foodLayer);
        var found = FirstNotShunned();
        if (found == null)
        {
            sphereRadius += SearchGrowth;
            return;
        }
        var first = found.Transform.Position;
        closestFoodPosition = new Vector3(first.X, position.Y, first.Z);
        if (!agent.IsOnNavMesh) return; // knocked down or stranded: the same search again next step
        sphereRadius = 0f;
        agent.SetDestination(closestFoodPosition);
        foodTarget = found;
        isFoodFound = true;
    }

    private Collider? FirstNotShunned()
    {
        for (var i = 0; i < nearFoodCount; i++)
            if (!shunnedFood.Contains(nearFoods[i])) return nearFoods[i];
        return null;
    }

    // No progress for a whole period: that piece cannot be reached from here, so look for another.
    private void GiveUpFood()
    {
        isFoodFound = false;
        if (foodTarget != null) shunnedFood.Add(foodTarget);
    }

    // A knock-down switches the agent off, which drops its path: whenever it has none, the target is given again.
    // A grown body may not fit round a corner its path hugs (a bridge rail): with no progress for a whole period
    // the way is planned again from where it stands, which cuts that corner.
    private void TargetMode()
    {
        if (isSetCheckPoint && agent.HasPath && Host.Time.Time > nextFindNewPos)
        {
            var position = Transform.Position;
            if (Vector3.Distance(position, lastPos) < MinProgress) isSetCheckPoint = false;
            lastPos = position;
            nextFindNewPos = Host.Time.Time + timeToFindNewPos;
        }
        if ((isSetCheckPoint && agent.HasPath) || !agent.IsOnNavMesh) return;
        agent.SetDestination(gameController.islandTarget[gameController.currentIsland].Transform.Position);
        isSetCheckPoint = true;
    }

    /// <summary>Knocks the opponent down, tipping it backward or forward; after the fall it gets up if ground is below.</summary>
    public void CantMove(bool isBackward)
    {
        canMove = false;
        yRotate = Transform.EulerAngles.Y;
        pose.Kill();
        rising = false;
        pose = KnockDown.Fall(Transform, isBackward, yRotate).OnComplete(getUpCheck);
    }

    // Over open water there is nothing to stand on: it stays down (and usually drops into the water).
    private void GetUpCheck()
    {
        if (Host.Physics.Raycast(Transform.Position, -Vector3.UnitY, GetUpRayLength, platformLayerMask)) CanMove();
    }

    /// <summary>Stands the opponent up; when the rise completes the agent walks it again.</summary>
    public void CanMove()
    {
        if (rising && pose.IsActive) return;
        pose.Kill();
        rising = true;
        pose = KnockDown.Rise(Transform, yRotate).OnComplete(stoodUp);
    }

    private void StoodUp()
    {
        rising = false;
        isFoodFound = false;
        rigid.UseGravity = false;
        agent.Enabled = true;
        canMove = true;
    }

    /// <summary>Chocolate: the agent slows at once when in, back to normal a while after leaving (<see cref="Chocolate"/>).</summary>
    public void OnSocola(bool isIn)
    {
        if (isIn) agent.speed = Chocolate.SlowedSpeed(baseSpeed);
        else StartRoutine(OutSocola());
    }

    /// <summary>Ends the chocolate slowdown <see cref="Chocolate.RecoverySeconds"/> of game time after it starts.</summary>
    public IEnumerator OutSocola() => WaitThen(chocolateRecovery, recovered);

    private void Recovered()
    {
        agent.speed = baseSpeed;
        enemyCollision.chocolateFx?.Stop();
    }
}
