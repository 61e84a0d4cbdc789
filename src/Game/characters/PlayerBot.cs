using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Plays a match for the player through the stick, the way a tester would: gather food, carry it through the
/// island's gate and bank it at the save zone by the way in of the next, and on the last island bank and run to the finish, stepping aside from
/// characters that would throw it. Used by the desktop build's bot mode (screenshots, soak runs and headless
/// bot matches); it never touches game state itself.
/// </summary>
public sealed class PlayerBot : Behaviour
{
    public enum Goal { Gather, Bank, Gate, Finish, Done }

    /// <summary>Food carried before it moves on (over the bridge to the next save pad, or to the last save pad and the finish).</summary>
    public int bankAt = 32;
    /// <summary>Seconds spent gathering on an island before it moves on anyway.</summary>
    public float gatherSeconds = 40f;
    /// <summary>How near (metres, centre to centre) a character that would throw the bot may come before it steps aside.</summary>
    public float wariness = 3.5f;

    /// <summary>The stick the bot wants this frame (world x and z), applied by <see cref="BotInput"/>.</summary>
    public Vector2 Stick { get; private set; }
    /// <summary>A jump requested for the next input poll.</summary>
    public bool JumpRequested { get; set; }
    public Goal Current { get; private set; } = Goal.Gather;

    /// <summary>
    /// Adds a bot to the current scene and routes its stick into the host's input after the device's. The bot
    /// stands in for the player, so it is no part of the simulated game: its object stays out of the scene
    /// fingerprint and it draws from a random source of its own, never the game's. A run played by the bot
    /// therefore replays exactly from its recorded input alone.
    /// </summary>
    public static PlayerBot Attach(GameHost host)
    {
        var obj = new SceneObject("Player bot", host) { OutsideSimulation = true };
        var bot = obj.AddComponent<PlayerBot>();
        if (host.InputSource is BotInput existing) existing.Bot = bot;
        else host.InputSource = new BotInput(host.InputSource) { Bot = bot };
        return bot;
    }

    /// <summary>Mixed into the host's seed for the bot's own random source.</summary>
    private const int RandomSalt = 0x5EED_B07;

    private RandomSource? random;
    private readonly NavPath path = new();
    private int island = -1;
    private double goalSince;
    private Vector3 lastCheckPosition;
    private double lastCheckTime;
    private double sidestepUntil;
    private Vector2 sidestep;
    private double repathAt;
    private Vector3 pathTarget;

    // Its timers count from its own start, not from the start of the game (a match may begin hours in).
    protected override void WhenCreated()
    {
        lastCheckTime = Host.Time.Time;
        footing = new BotFooting(Host.Physics);
        random = new RandomSource(Host.Random.Seed ^ RandomSalt);
        rim = new BotRimGuard(Host.Physics);
    }

    protected override void FrameTick()
    {
        var gc = GameController.instance;
        var manager = GameManager.instance;
        if (gc == null || manager == null || gc.charInfos.Length == 0 || gc.charInfos[0] == null) { Stick = Vector2.Zero; return; }
        var player = gc.charInfos[0];
        MakeColliderRoom();
        if (manager.gameState != GameState.Playing || !player.SceneObject.ActiveInHierarchy) { Stick = Vector2.Zero; Current = Goal.Done; return; }

        var now = Host.Time.Time;
        var position = player.Transform.Position;
        if (gc.currentIsland != island)
        {
            // A new island: what it carried over the bridge goes to the save pad by the way in first.
            island = gc.currentIsland;
            givenUpFood.Clear();
            SetGoal(player.countFood > 0 ? Goal.Bank : Goal.Gather, now);
        }
        var lastIsland = island >= gc.islands.Length - 1;
        var target = ChooseTarget(gc, player, position, lastIsland, now);
        if (target is not { } t) { Stick = Vector2.Zero; return; }

        // A hazard it sees coming comes first; otherwise it walks its way, bent round the characters near. Whatever
        // it wants, it does not walk off the ground.
        var wanted = now < sidestepUntil ? sidestep : Dodge(position) ?? KeepClear(gc, player, position, Steer(position, t, now));
        wanted = rim.Lean(position, wanted, Threatened(gc, player, position));
        // A tile that goes under it comes before everything: it walks straight off to plain ground.
        if (footing.WayOffTile(player, position, wanted) is { } off)
        {
            Stick = off;
            sidestepUntil = now;
            WatchForBeingStuck(position, now);
            return;
        }
        // Held still by the ground for long, it takes the glass or a warning tile rather than wait for ever.
        Stick = footing.Keep(player, position, wanted, bold: now - heldStillSince > BoldAfterSeconds);
        if (Stick != Vector2.Zero || wanted == Vector2.Zero) heldStillSince = now;
        GiveUpFoodAtTheBrink(wanted, now);
        WatchForBeingStuck(position, now);
    }

    // A tester does not walk into a character that would throw it: the stick bends away from each one near,
    // the more the nearer.
    private Vector2 KeepClear(GameController gc, CharacterInfo player, Vector3 position, Vector2 stick)
    {
        if (stick == Vector2.Zero || player.marshmallowInfo == null) return stick;
        var defend = CharacterStats.DefendShare(player.marshmallowInfo);
        var away = Vector2.Zero;
        foreach (var other in gc.charInfos)
        {
            if (other == player || other?.marshmallowInfo == null || !other.SceneObject.ActiveInHierarchy) continue;
            var offset = Flat(position - other.Transform.Position);
            var distance = offset.Length();
            if (distance >= wariness || distance < 1e-3f) continue;
            if (!PushRule.IsPushed(other.countFood, other.marshmallowInfo.strength, player.countFood, defend, out var factor)) continue;
            var nearness = (wariness - distance) / wariness;
            away += new Vector2(offset.X, offset.Z) / distance * nearness * 2f;
            // A shove from there would throw it into the water: it works round the other toward the middle of the
            // island, so a shove would throw it onto ground.
            if (!rim.ShoveLands(position, other.Transform.Position, factor)) away += TowardMiddle(gc, position) * nearness * MiddleWeight;
        }
        // A guard is held in place: walking into one wedges it there, so it keeps a berth round each, as round a post.
        foreach (var guard in Guards())
        {
            if (!guard.ActiveInHierarchy) continue;
            var offset = Flat(position - guard.Transform.Position);
            var distance = offset.Length();
            if (distance >= GuardBerth || distance < 1e-3f) continue;
            away += new Vector2(offset.X, offset.Z) / distance * ((GuardBerth - distance) / GuardBerth) * 2f;
        }
        if (away == Vector2.Zero) return stick;
        var bent = stick + away;
        return bent.LengthSquared() < 1e-4f ? new Vector2(-stick.Y, stick.X) : Vector2.Normalize(bent);
    }

    /// <summary>How hard it heads for the island's middle while a shove would throw it into the water, against stepping away.</summary>
    public const float MiddleWeight = 3f;

    // The way (unit) to the middle of the island it stands on: the anchor nearest to it.
    private static Vector2 TowardMiddle(GameController gc, Vector3 position)
    {
        var best = float.MaxValue;
        var way = Vector2.Zero;
        foreach (var island in gc.islands)
        {
            var d = Flat(island.Transform.Position - position);
            if (d.LengthSquared() >= best) continue;
            best = d.LengthSquared();
            way = d.LengthSquared() > 1e-4f ? Vector2.Normalize(new Vector2(d.X, d.Z)) : Vector2.Zero;
        }
        return way;
    }

    /// <summary>Seconds the ground may hold it still, every way it tries leading off or onto a risky tile, before it takes a risky tile.</summary>
    public const float BoldAfterSeconds = 4f;

    private double heldStillSince;

    /// <summary>How near a guard, metres centre to centre, the bot bends its way round it.</summary>
    public const float GuardBerth = 2f;

    // Room for every island's guard: the list is filled once, from the match's colliders.
    private const int GuardRoom = 8;
    private readonly List<SceneObject> guards = new(GuardRoom);
    private bool guardsFound;

    private List<SceneObject> Guards()
    {
        if (guardsFound) return guards;
        foreach (var collider in Colliders())
            if (collider.GetComponent<Guard>() != null && !guards.Contains(collider.SceneObject)) guards.Add(collider.SceneObject);
        guardsFound = true;
        return guards;
    }

    private Vector3? ChooseTarget(GameController gc, CharacterInfo player, Vector3 position, bool lastIsland, double now)
    {
        switch (Current)
        {
            case Goal.Gather:
                if (player.countFood >= bankAt || now - goalSince > gatherSeconds)
                {
                    // It crosses with its load (a loaded character is hard to shove off a bridge) and banks on the
                    // far side; on the last island it banks before it runs for the finish.
                    SetGoal(lastIsland && player.countFood > 0 ? Goal.Bank : Next(lastIsland), now);
                    return ChooseTarget(gc, player, position, lastIsland, now);
                }
                return NearestFood(gc, player, position) ?? ZoneNear(gc, ZoneTags.Save, lastIsland);
            case Goal.Bank:
                var save = ZoneNear(gc, ZoneTags.Save, lastIsland);
                if (save == null || (player.countFood <= 0 && Flat(position - save.Value).Length() < 1.2f) || now - goalSince > 10f)
                {
                    SetGoal(lastIsland ? Goal.Finish : Goal.Gather, now);
                    return ChooseTarget(gc, player, position, lastIsland, now);
                }
                return save;
            case Goal.Gate:
                return NextGate(position) ?? ZoneNear(gc, ZoneTags.CheckWin, true);
            case Goal.Finish:
                return ZoneNear(gc, ZoneTags.CheckWin, true);
            default:
                return null;
        }
    }

    private static Goal Next(bool lastIsland) => lastIsland ? Goal.Finish : Goal.Gate;

    private void SetGoal(Goal goal, double now)
    {
        Current = goal;
        goalSince = now;
        repathAt = 0;
    }

    /// <summary>How many of the nearest pieces it weighs up before it settles for none.</summary>
    private const int FoodChoices = 8;

    private readonly NearestFew<SceneObject> foodNear = new(FoodChoices);

    /// <summary>
    /// The nearest piece worth the walk: not one it gave up, not one lying at the brink or under a hazard, where a
    /// tester would not reach for it either. Null when the nearest few are all of that kind.
    /// </summary>
    private Vector3? NearestFood(GameController gc, CharacterInfo player, Vector3 from)
    {
        foodNear.Clear();
        SceneObject? rimPiece = null;
        var pieces = gc.foodSpawner.Transform;
        for (var i = 0; i < pieces.ChildCount; i++)
        {
            var piece = pieces.GetChild(i).SceneObject;
            if (!piece.ActiveInHierarchy || piece.Layer != (int)LayerIngame.Food || givenUpFood.Contains(piece)) continue;
            var p = piece.Transform.Position;
            if (p.Y < -1f) continue; // falling into the water
            foodNear.Offer(Flat(p - from).LengthSquared(), piece);
        }
        for (var i = 0; i < foodNear.Count; i++)
        {
            var piece = foodNear[i];
            var p = piece.Transform.Position;
            if (footing.AtTheBrink(player, p) || footing.UnderHazard(p)) continue;
            // A throw near the rim ends in the water: a piece there waits until nothing safer is left.
            if (rim.Inward(p) != Vector2.Zero) { rimPiece ??= piece; continue; }
            foodPiece = piece;
            return p;
        }
        foodPiece = rimPiece;
        return foodPiece?.Transform.Position;
    }

    private BotFooting footing = null!;
    // Room for more pieces than an island's food ever holds at once: the set never grows in play.
    private const int GivenUpRoom = 64;
    private readonly HashSet<SceneObject> givenUpFood = new(GivenUpRoom);
    private SceneObject? foodPiece;
    private double heldAtTheEdgeSince = double.NaN;

    /// <summary>Seconds the edge may hold it back from a piece before it looks for another.</summary>
    public const float EdgeHoldSeconds = 0.6f;

    // The edge turned it away from the piece it wants: if that lasts, the piece is out of reach from here.
    private void GiveUpFoodAtTheBrink(Vector2 wanted, double now)
    {
        var turned = Current == Goal.Gather && foodPiece != null && wanted != Vector2.Zero
            && Vector2.Dot(Stick, wanted) < 0.95f * wanted.LengthSquared();
        if (!turned) { heldAtTheEdgeSince = double.NaN; return; }
        if (double.IsNaN(heldAtTheEdgeSince)) heldAtTheEdgeSince = now;
        else if (now - heldAtTheEdgeSince > EdgeHoldSeconds)
        {
            givenUpFood.Add(foodPiece!);
            heldAtTheEdgeSince = double.NaN;
        }
    }

    /// <summary>The tagged zone closest to the current island's anchor (the finish: closest to the last island).</summary>
    private Vector3? ZoneNear(GameController gc, string tag, bool lastIsland)
    {
        var anchor = gc.islands[lastIsland ? gc.islands.Length - 1 : Math.Min(island, gc.islands.Length - 1)].Transform.Position;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var collider in Colliders())
        {
            if (collider.SceneObject.Tag != tag || !collider.SceneObject.ActiveInHierarchy) continue;
            var p = collider.Transform.Position;
            var d = Flat(p - anchor).LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    private Vector3? NextGate(Vector3 from)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var collider in Colliders())
        {
            if (collider.GetComponent<Gate>() is not { } gate || !gate.IsActiveAndEnabled || gate.goldContainer == null) continue;
            var p = collider.Transform.Position;
            if (p.Z < from.Z - 2f) continue;
            var d = Flat(p - from).LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = p + new Vector3(0, 0, 1f); }
        }
        return best;
    }

    private readonly List<Collider> colliders = new();
    private double collidersAt = -1;
    private const int ColliderRoomFactor = 4;

    // Room, in the match's first frame, for several times the colliders there are then: the pieces a match switches on
    // later fit too, and the list never grows in play (doubling it once made a 24 KB array mid-match). The first look
    // may come much later, when the bot first heads for a gate.
    private void MakeColliderRoom()
    {
        if (colliders.Capacity == 0) colliders.Capacity = ColliderRoomFactor * Host.Physics.ColliderCount;
    }

    private List<Collider> Colliders()
    {
        if (Host.Time.Time - collidersAt > 1f || collidersAt < 0)
        {
            colliders.Clear();
            colliders.EnsureCapacity(Host.Physics.ColliderCount);
            Host.Physics.GetColliders(colliders, LayerMask.All, QueryTriggers.Include);
            collidersAt = Host.Time.Time;
        }
        return colliders;
    }

    private Vector2 Steer(Vector3 from, Vector3 to, double now)
    {
        var goal = to;
        if (now >= repathAt || Vector3.DistanceSquared(pathTarget, to) > 0.25f)
        {
            repathAt = now + 0.25f;
            pathTarget = to;
            if (!Host.Navigation.CalculatePath(from, to, path, 2f)) path.Clear();
        }
        // Corner 0 is where the path starts (the surface point nearest the player): steer for the next one.
        for (var i = 1; i < path.Count; i++)
        {
            if (Flat(path[i] - from).Length() > 0.4f) { goal = path[i]; break; }
        }
        var d = Flat(goal - from);
        if (d.LengthSquared() < 1e-4f) return Vector2.Zero;
        d = Vector3.Normalize(d);
        return new Vector2(d.X, d.Z);
    }

    /// <summary>How near a hazard may come before the bot steps away from it, metres.</summary>
    public const float HazardWatchRadius = 1.7f;

    private readonly Collider[] nearHazards = new Collider[8];

    /// <summary>Away from the nearest hazard within <see cref="HazardWatchRadius"/>, as a tester dodges what they see coming; null when none is near.</summary>
    private Vector2? Dodge(Vector3 position)
    {
        var n = Host.Physics.OverlapSphereNonAlloc(position + new Vector3(0, 0.55f, 0), HazardWatchRadius, nearHazards, BotFooting.HazardMask);
        var best = float.MaxValue;
        Vector3? away = null;
        for (var i = 0; i < n; i++)
        {
            var d = Flat(position - nearHazards[i].Transform.Position);
            if (d.LengthSquared() < best) { best = d.LengthSquared(); away = d; }
            nearHazards[i] = null!;
        }
        if (away is not { } a) return null;
        if (a.LengthSquared() < 1e-6f) a = Vector3.UnitZ;
        a = Vector3.Normalize(a);
        return rim.Dodge(position, new Vector2(a.X, a.Z));
    }

    private BotRimGuard rim = null!;

    /// <summary>How near a hazard counts as a threat to its footing near the rim, metres.</summary>
    public const float ThreatRadius = 3f;

    private readonly Collider[] threats = new Collider[1];

    // Something near could throw it: a hazard within reach, or a character that would win a shove.
    private bool Threatened(GameController gc, CharacterInfo player, Vector3 position)
    {
        if (player.marshmallowInfo == null) return false;
        var defend = CharacterStats.DefendShare(player.marshmallowInfo);
        foreach (var other in gc.charInfos)
        {
            if (other == player || other?.marshmallowInfo == null || !other.SceneObject.ActiveInHierarchy) continue;
            if (Flat(position - other.Transform.Position).Length() >= wariness * 1.5f) continue;
            if (PushRule.IsPushed(other.countFood, other.marshmallowInfo.strength, player.countFood, defend, out _)) return true;
        }
        return false;
    }

    private void WatchForBeingStuck(Vector3 position, double now)
    {
        if (now - lastCheckTime < 1.2f) return;
        var moved = Flat(position - lastCheckPosition).Length();
        if (moved < 0.3f && Stick != Vector2.Zero)
        {
            // Wedged against something: hop and slide sideways for a moment.
            JumpRequested = true;
            var side = random!.Value < 0.5f ? -1f : 1f;
            sidestep = new Vector2(-Stick.Y * side, Stick.X * side);
            sidestepUntil = now + 0.5f;
        }
        lastCheckPosition = position;
        lastCheckTime = now;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>Feeds a <see cref="PlayerBot"/>'s stick and jumps into the input after the real device (if any) has been polled.</summary>
public sealed class BotInput : IInputSource
{
    private readonly IInputSource? device;

    public BotInput(IInputSource? device) => this.device = device;

    /// <summary>The bot of the current match; a destroyed one is ignored.</summary>
    public PlayerBot? Bot { get; set; }

    public void Poll(InputState state, int frame)
    {
        device?.Poll(state, frame);
        var b = Bot;
        if (b == null || b.IsDestroyed || !b.IsActiveAndEnabled) return;
        state.GamepadStick = b.Stick;
        if (b.JumpRequested)
        {
            state.TapKey(Key.Space);
            b.JumpRequested = false;
        }
    }
}
