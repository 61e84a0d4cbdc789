using System.Numerics;
using GameCommon;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// Runs one match of the Play scene: lays out the islands from the island catalog, rebuilds the walkable
/// surface, starts the match, ends it on the win and fall broadcasts and builds the podium.
/// </summary>
public sealed partial class GameController : SingletonBind<GameController>
{
    public static readonly int IsWinHash = Animator.StringToHash(AnimatorKeys.IsWin);

    /// <summary>The four characters; entry 0 is the player.</summary>
    public CharacterInfo[] charInfos = new CharacterInfo[4];
    public Template foodPrefabs = null!;
    public Template flyingFoodPrefabs = null!;
    public Template goldPrefabs = null!;
    public Template goldHitFx = null!;
    /// <summary>Parent of food dropped by characters; emptied at each island change.</summary>
    public SceneObject foodContainer = null!;
    /// <summary>Moved onto the current island at each island change.</summary>
    public SceneObject spawnRegion = null!;
    public FoodSpawner foodSpawner = null!;
    /// <summary>Island anchors in play order.</summary>
    public SceneObject[] islands = [];
    /// <summary>The trap set spawned on each island.</summary>
    public SceneObject[] setTrap = new SceneObject[3];
    /// <summary>Per island, where opponents head when they have nothing better to do.</summary>
    public SceneObject[] islandTarget = [];
    /// <summary>Per island but the last, the gate at the head of its bridge out (its barrier stands at the object's place).</summary>
    public SceneObject[] gates = [];
    /// <summary>The three podium slots, first place first; each slot's parent is the block that rises.</summary>
    public SceneObject[] winPos = [];
    public SceneObject winFx = null!;
    public SceneObject lastBelt = null!;
    public NavSurface navMesh = null!;
    public TrapData trapData = null!;
    /// <summary>Index of the island being played.</summary>
    public int currentIsland;
    /// <summary>Which characters each hazard layer hit in this match (for the balance report).</summary>
    public readonly HazardHits hazardHits = new();
    public GameManager gameManager = null!;

    private MatchOutcome outcome;
    private bool podiumBuilt;

    /// <summary>How the match was decided; the first decision stands.</summary>
    public MatchOutcome Outcome => outcome;

    /// <summary>The character whose finish ended the match; null until then, and after a fall.</summary>
    public CharacterInfo? FirstFinisher { get; private set; }

    /// <summary>Who took first place on the podium, the match's winner; null until the podium is built, and after a fall.</summary>
    public CharacterInfo? Winner { get; private set; }

    /// <summary>
    /// Called by a character's finish rule just before it posts OnPlayerWin: the first one while the match is
    /// still undecided is the finisher; later ones change nothing.
    /// </summary>
    public void NoteFinisher(CharacterInfo who)
    {
        if (outcome == MatchOutcome.Undecided && FirstFinisher == null) FirstFinisher = who;
    }

    protected override void OnAwake()
    {
        gameManager = GameManager.instance!;
        trapData = TrapData.Instance;
        var rows = trapData.trapInfos;
        for (var i = 0; i < islands.Length; i++)
        {
            var row = rows[Host.Random.Range(0, rows.Count)];
            var set = row.setTraps[Host.Random.Range(0, row.setTraps.Length)];
            setTrap[i] = PoolManager.Spawn(set, islands[i].Transform, Vector3.Zero, Quaternion.Identity);
            PoolManager.Spawn(GroundFor(setTrap[i], row), islands[i].Transform, Vector3.Zero, Quaternion.Identity);
        }
    }

    /// <summary>The platform under <paramref name="set"/>: the one the set names (a channel its tiles bridge), else its island kind's.</summary>
    public Template GroundFor(SceneObject set, Trapinfo row) =>
        set.GetComponent<SetGround>() is { platform.Length: > 0 } ground
            ? Host.Resources.Load<Template>(ground.platform) ?? throw new InvalidOperationException($"No platform template named {ground.platform}.")
            : row.platform;

    protected override void WhenStarted()
    {
        navMesh.Rebuild();
        MakeFoodRoom();
        // The celebration waits switched off until the finish: its particle buffers are made now, not in the finish frame.
        winFx.Preload();
        gameManager.gameState = GameState.Playing;
        BeginMatchRecord();
        this.RegisterListener(EventID.OnPlayerWin, _ => OnPlayerWin());
        this.RegisterListener(EventID.OnPlayerFall, _ => OnPlayerFall());
    }

    /// <summary>The finish was reached: state End, celebration on, finish belt off. Only the first decision counts.</summary>
    public void OnPlayerWin()
    {
        if (outcome != MatchOutcome.Undecided) return;
        outcome = MatchOutcome.Finished;
        gameManager.gameState = GameState.End;
        winFx.SetActive(true);
        lastBelt.SetActive(false);
    }

    /// <summary>The player fell into the water: state End, then the fall reports. Only the first decision counts.</summary>
    public void OnPlayerFall()
    {
        if (outcome != MatchOutcome.Undecided) return;
        outcome = MatchOutcome.Fell;
        gameManager.gameState = GameState.End;
        ReportFall();
    }

    /// <summary>
    /// Places the three best-ranked characters on the podium, then sends the result reports (a win when
    /// <paramref name="first"/> is the player's record itself); once per match, and not after a fall.
    /// </summary>
    public void SetWinPosition(CharacterInfo first, CharacterInfo second, CharacterInfo third)
    {
        if (podiumBuilt || outcome == MatchOutcome.Fell) return;
        podiumBuilt = true;
        Winner = first;
        SetPos(first, 0);
        SetPos(second, 1);
        SetPos(third, 2);
        ReportResult(first);
        PodiumBuilt?.Invoke(first == charInfos[0]);
    }

    /// <summary>Raised after the podium placements and the result reports, with whether the player took first place.</summary>
    public event Action<bool>? PodiumBuilt;

    /// <summary>Moves one character onto podium slot <paramref name="place"/> (0 to 2) and raises its block.</summary>
    public void SetPos(CharacterInfo player, int place)
    {
        var character = player.SceneObject;
        character.SetActive(false);
        player.softBody.SetActive(false);
        var slot = winPos[place].Transform;
        character.Transform.SetParent(slot, worldPositionStays: true);
        character.Transform.TweenLocalMove(Vector3.Zero, 0.5f).OnComplete(arrivals[place].For(player, slot));
    }

    // One per podium place, made with the controller: the finish frame makes no callbacks.
    private readonly PodiumArrival[] arrivals = [new(0), new(1), new(2)];

    /// <summary>What happens when a character has slid onto its podium slot: it grows, wakes, turns to face front, and its block rises.</summary>
    private sealed class PodiumArrival
    {
        private readonly int place;
        private readonly Action arrived;
        private CharacterInfo player = null!;
        private Transform slot = null!;

        public PodiumArrival(int place)
        {
            this.place = place;
            arrived = Arrived;
        }

        public Action For(CharacterInfo player, Transform slot)
        {
            this.player = player;
            this.slot = slot;
            return arrived;
        }

        private void Arrived()
        {
            var character = player.SceneObject;
            character.Transform.TweenScale(2.5f, 0.5f);
            // The match is over: hold the body still before it wakes, so no physics step moves it off its slot.
            if (character.GetComponent<PhysicsBody>() is { } body) EndFreeze.Hold(body);
            character.SetActive(true);
            player.softBody.SetActive(true);
            character.Transform.TweenLocalRotate(Vector3.Zero, 2f);
            slot.Parent!.TweenMoveY(0f, 2f);
            if (place == 0) player.animator.SetTrigger(IsWinHash);
        }
    }
}

/// <summary>How a match was decided.</summary>
public enum MatchOutcome { Undecided, Finished, Fell }
