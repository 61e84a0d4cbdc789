using System.Collections;
using System.Numerics;
using GameCommon;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// What happens when the player's character touches something: pushes, eating, knives, spoons, fans, gold
/// candy, water, save zones, the finish, wind, chocolate and fire; growth with the food carried.
/// </summary>
public sealed class PlayerCollision : Behaviour
{
    public PhysicsBody rigid = null!;
    public Transform frontPoint = null!;
    public int waterLayer, platformLayer, marshmallowLayer, foodLayer, knifeLayer, spoonLayer, fanLayer,
        windLayer, socolaLayer, fireLayer, goldCandyLayer;
    public Template foodPrefab = null!;
    public Template flyingFoodPrefab = null!;
    public PlayerController playerController = null!;
    public GameController gameController = null!;
    public Transform foodContainer = null!;
    /// <summary>Size factor, 1..3 once the first growth update ran.</summary>
    public float scale;
    /// <summary>Game time of the next fire burn.</summary>
    public double nextTime;
    public bool onFire;
    public Template goldHitFx = null!;
    public ParticleSystem? chocolateFx;
    public ParticleSystem? fireFx;
    public Camera? mainCam;
    public CameraController? camController;
    public CharacterInfo characterInfo = null!;
    public float characterStrength;
    public float characterDefend;

    private static readonly WaitSeconds BankStep = new(0.2f);
    private static readonly WaitSeconds TwoSeconds = new(2f);

    protected override void WhenCreated()
    {
        gameController = GameController.Instance;
        waterLayer = (int)LayerIngame.Water;
        platformLayer = (int)LayerIngame.Platform;
        marshmallowLayer = (int)LayerIngame.Marshmallow;
        foodLayer = (int)LayerIngame.Food;
        knifeLayer = (int)LayerIngame.Knife;
        spoonLayer = (int)LayerIngame.Spoon;
        fanLayer = (int)LayerIngame.Fan;
        windLayer = (int)LayerIngame.Wind;
        socolaLayer = (int)LayerIngame.Socola;
        fireLayer = (int)LayerIngame.Fire;
        goldCandyLayer = (int)LayerIngame.GoldCandy;
        foodContainer = gameController.foodContainer.Transform;
        foodPrefab = gameController.foodPrefabs;
        flyingFoodPrefab = gameController.flyingFoodPrefabs;
        mainCam = Host.Render.MainCamera;
        camController = mainCam?.GetComponent<CameraController>();
        characterInfo = GetComponent<CharacterInfo>()!;
        goldHitFx = gameController.goldHitFx;
    }

    protected override void WhenStarted() => this.RegisterListener(EventID.OnGateBreak, _ => OnGateBreak());

    /// <summary>Links the movement component and the catalog row (called by the controller's start).</summary>
    public void FakeStart(PlayerController pc, MarshmallowInfo mInfo)
    {
        playerController = pc;
        rigid = pc.rigid;
        characterStrength = mInfo.strength;
        characterDefend = mInfo.defend / 100f;
        frontPoint = pc.frontPoint;
    }

    private bool UnderControl => playerController.canMove;

    protected override void ContactBegin(Contact contact)
    {
        var other = contact.OtherObject;
        var layer = other.Layer;
        if (layer == marshmallowLayer) { if (UnderControl) Push(other); }
        else if (layer == foodLayer) Eat(other);
        else if (layer == knifeLayer) { if (UnderControl) KnifeHit(); }
        else if (layer == spoonLayer) { if (UnderControl) SpoonHit(); }
        else if (layer == fanLayer) { if (UnderControl) FanHit(other); }
        else if (layer == goldCandyLayer) PickGold(other);
    }

    /// <summary>
    /// Whether a character carrying <paramref name="ownFood"/> with defence share <paramref name="defendShare"/>
    /// is pushed by one carrying <paramref name="otherFood"/> with strength <paramref name="otherStrength"/> (percent),
    /// and the push factor when it is.
    /// </summary>
    public static bool PushRule(int otherFood, float otherStrength, int ownFood, float defendShare, out float factor)
    {
        var fo = (float)otherFood;
        var attack = fo * (otherStrength / 100f) + fo;
        factor = 0f;
        if (!(attack > attack * defendShare + ownFood)) return false;
        factor = Math.Clamp(otherStrength / 100f * (fo / Math.Clamp(ownFood, 1, 1000)) * (1f - defendShare), 0.5f, 3f);
        return true;
    }

    private void Push(SceneObject other)
    {
        var info = other.GetComponent<CharacterInfo>();
        if (info?.marshmallowInfo == null) return; // a character without its catalog row yet pushes nobody
        if (!PushRule(info.countFood, info.marshmallowInfo.strength, characterInfo.countFood, characterDefend, out var k)) return;
        var offset = Transform.Position - other.Transform.Position;
        rigid.Velocity = new Vector3(offset.X * k, 5f, offset.Z * k);
        Host.Audio.Play(SoundEffects.Bump);
        playerController.CantMove(true);
    }

    private void Eat(SceneObject foodObject)
    {
        var food = foodObject.GetComponent<Food>();
        if (food == null || food.isFollow) return;
        food.Follow(Transform);
        characterInfo.countFood += 1;
        Host.Audio.Play(SoundEffects.Pop, 0.7f, 0.9f + 0.2f * Host.Random.Value);
        CheckCountFood();
    }

    private void KnifeHit()
    {
        var dir = Direction(Transform.Position - frontPoint.Position) * 2f;
        var d = characterDefend;
        rigid.Velocity = new Vector3(dir.X * (2f - d), 5f, dir.Z * (2f - d));
        Host.Audio.Play(SoundEffects.Clang);
        playerController.CantMove(true);
        var before = characterInfo.countFood;
        characterInfo.countFood = (int)(before * characterInfo.marshmallowInfo.defend / 100f);
        CheckCountFood();
        SpawnDropFood(before - characterInfo.countFood);
    }

    private void SpoonHit()
    {
        var dir = Direction(frontPoint.Position - Transform.Position) * 3f;
        var d = characterDefend;
        rigid.Velocity = new Vector3(dir.X * (2f - d), 5f, dir.Z * (2f - d));
        Host.Audio.Play(SoundEffects.Bump);
        playerController.CantMove(false);
    }

    private void FanHit(SceneObject fan)
    {
        var dir = Direction(Transform.Position - fan.Transform.Position) * 5f;
        var d = characterDefend;
        rigid.Velocity = new Vector3(dir.X * (2f - d), 5f, dir.Z * (2f - d));
        Host.Audio.Play(SoundEffects.Whoosh);
        playerController.CantMove(true);
    }

    // Unit vector, or zero when the two points coincide (a normalised zero vector would be NaN and poison the body).
    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private void PickGold(SceneObject candy)
    {
        var at = candy.Transform.Position;
        PoolManager.Recycle(candy);
        // One addition in the store, not read-add-write: another game on the same data folder loses nothing.
        Host.Settings.AddInt(SettingsKeys.Coins, 1);
        this.PostEvent(EventID.OnCoinChange);
        Host.Audio.Play(SoundEffects.Chime);
        PoolManager.Spawn(goldHitFx, at + new Vector3(0, 0.5f, 0));
    }

    protected override void OverlapBegin(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Layer == waterLayer)
        {
            Host.Audio.Play(SoundEffects.Splash);
            SceneObject.SetActive(false);
            this.PostEvent(EventID.OnPlayerFall);
        }
        if (obj.Tag == "Save") StartRoutine(SaveScore());
        if (obj.Tag == "CheckWin")
        {
            characterInfo.countFood = 0;
            CheckCountFood();
            SpawnDropFood(40);
            Host.Audio.Play(SoundEffects.Fanfare);
            this.PostEvent(EventID.OnPlayerWin);
        }
    }

    protected override void OverlapStay(Collider other)
    {
        var layer = other.SceneObject.Layer;
        if (layer == windLayer)
        {
            var p = Transform.Position;
            var w = other.Transform.Position;
            var dist = Vector3.Distance(p, w);
            var away = p - new Vector3(w.X, p.Y, w.Z);
            playerController.windVelocity = away.LengthSquared() > 0 ? Vector3.Normalize(away) * (10f / dist) * 10f : Vector3.Zero;
        }
        if (layer == socolaLayer)
        {
            playerController.speed = playerController.baseSpeed * 0.3f;
            if (chocolateFx != null && !chocolateFx.IsPlaying()) chocolateFx.Play();
        }
        if (layer == fireLayer)
        {
            onFire = true;
            if (fireFx != null && !fireFx.IsPlaying()) fireFx.Play();
        }
    }

    protected override void OverlapEnd(Collider other)
    {
        var layer = other.SceneObject.Layer;
        if (layer == windLayer) playerController.windVelocity = Vector3.Zero;
        if (layer == socolaLayer) playerController.StartRoutine(playerController.OutSocola());
        if (layer == fireLayer) StartRoutine(OutFire());
    }

    protected override void FrameTick()
    {
        if (!onFire || Host.Time.Time <= nextTime) return;
        nextTime = Host.Time.Time + 0.5f;
        if (characterInfo.countFood <= 0) return;
        characterInfo.countFood -= 1;
        CheckCountFood();
        SpawnDropFood(1);
    }

    /// <summary>Burning goes on for 2 seconds of game time after leaving the fire.</summary>
    public IEnumerator OutFire()
    {
        yield return TwoSeconds;
        onFire = false;
        fireFx?.Stop();
    }

    /// <summary>Growth after any change of the food carried: size, camera distance, score.</summary>
    public void CheckCountFood()
    {
        var food = characterInfo.countFood;
        scale = Math.Clamp(food * 0.05f + 1f, 1f, 3f);
        Transform.TweenScale(scale, 0.5f);
        camController?.ChangeDistant(Math.Clamp(food * 0.025f + 1f, 1f, 2f));
        characterInfo.CalculateScore();
    }

    /// <summary>Spills <paramref name="number"/> pieces that pop out of the character.</summary>
    public void SpawnDropFood(int number)
    {
        for (var i = 0; i < number; i++)
        {
            var piece = PoolManager.Spawn(foodPrefab, foodContainer, Transform.Position + new Vector3(0, 1, 0));
            piece.GetComponent<Food>()?.OnSpawn(false);
        }
    }

    /// <summary>
    /// Banks the food carried on entering a save zone, one piece per 0.2 s, each flying up to the portrait.
    /// Stops when nothing is left to bank, so food lost meanwhile is never banked.
    /// </summary>
    public IEnumerator SaveScore()
    {
        var scoreToSave = characterInfo.countFood;
        yield return null;
        while (scoreToSave > 0 && characterInfo.countFood > 0)
        {
            var flying = PoolManager.Spawn(flyingFoodPrefab, Transform.Position + new Vector3(0, 1, 0));
            var ff = flying.GetComponent<FlyingFood>();
            if (ff != null) ff.destination = characterInfo.marshRank.avatar.SceneObject;
            flying.SetActive(true);
            scoreToSave -= 1;
            characterInfo.countFood -= 1;
            characterInfo.savedScore += 1;
            Host.Audio.Play(SoundEffects.Pop, 0.5f, 1.3f);
            CheckCountFood();
            yield return BankStep;
        }
    }

    /// <summary>After a gate breaks, chocolate and burning end 2 seconds later unless met again.</summary>
    public void OnGateBreak()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        playerController.StartRoutine(playerController.OutSocola());
        StartRoutine(OutFire());
    }
}
