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
        characterDefend = CharacterStats.DefendShare(mInfo);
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

    private void Push(SceneObject other)
    {
        var info = other.GetComponent<CharacterInfo>();
        if (info?.marshmallowInfo == null) return; // a character without its catalog row yet pushes nobody
        if (!PushRule.IsPushed(info.countFood, info.marshmallowInfo.strength, characterInfo.countFood, characterDefend, out var k)) return;
        Knock(KnockBack.Push(Transform.Position, other.Transform.Position, k), SoundEffects.Bump);
    }

    private void Eat(SceneObject foodObject)
    {
        var food = foodObject.GetComponent<Food>();
        if (food == null || food.isFollow) return;
        food.Follow(Transform);
        characterInfo.countFood += 1;
        Host.Audio.Play(SoundEffects.Pop, 0.7f, 0.9f + 0.2f * Host.CosmeticRandom.Value);
        CheckCountFood();
    }

    private void KnifeHit()
    {
        Knock(KnockBack.Knife(Transform.Position, frontPoint.Position, characterDefend), SoundEffects.Clang);
        var before = characterInfo.countFood;
        characterInfo.countFood = KnockBack.FoodKeptAfterKnife(before, characterInfo.marshmallowInfo.defend);
        CheckCountFood();
        SpawnDropFood(before - characterInfo.countFood);
    }

    private void SpoonHit() => Knock(KnockBack.Spoon(Transform.Position, frontPoint.Position, characterDefend), SoundEffects.Bump);

    private void FanHit(SceneObject fan) => Knock(KnockBack.Fan(Transform.Position, fan.Transform.Position, characterDefend), SoundEffects.Whoosh);

    // The caller's throw goes into the body before the knock-down starts its fall.
    private void Knock(KnockBack knock, string sound)
    {
        rigid.Velocity = knock.Velocity;
        Host.Audio.Play(sound);
        playerController.CantMove(knock.TipsBackward);
    }

    private void PickGold(SceneObject candy)
    {
        GoldPickup.Take(candy, goldHitFx);
        // One addition in the store, not read-add-write: another game on the same data folder loses nothing.
        Host.Settings.AddInt(SettingsKeys.Coins, 1);
        this.PostEvent(EventID.OnCoinChange);
        Host.Audio.Play(SoundEffects.Chime);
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
        if (obj.Tag == ZoneTags.Save) StartRoutine(SaveScore());
        if (obj.Tag == ZoneTags.CheckWin)
        {
            characterInfo.countFood = 0;
            CheckCountFood();
            SpawnDropFood(FoodSpill.AtFinish);
            Host.Audio.Play(SoundEffects.Fanfare);
            this.PostEvent(EventID.OnPlayerWin);
        }
    }

    protected override void OverlapStay(Collider other)
    {
        var layer = other.SceneObject.Layer;
        if (layer == windLayer)
            playerController.windVelocity = Wind.AwayHorizontally(Transform.Position, other.Transform.Position);
        if (layer == socolaLayer)
        {
            playerController.OnSocola(true);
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
        if (!onFire || !Burning.BurnOff(characterInfo, ref nextTime, Host.Time.Time)) return;
        CheckCountFood();
        SpawnDropFood(1);
    }

    /// <summary>Burning goes on for <see cref="Burning.AfterLeavingSeconds"/> of game time after leaving the fire.</summary>
    public IEnumerator OutFire()
    {
        yield return Burning.AfterLeaving;
        onFire = false;
        fireFx?.Stop();
    }

    /// <summary>Growth after any change of the food carried: size, camera distance, score.</summary>
    public void CheckCountFood()
    {
        var food = characterInfo.countFood;
        scale = Growth.Grow(Transform, food);
        camController?.ChangeDistant(Growth.CameraFactor(food));
        characterInfo.CalculateScore();
    }

    /// <summary>Spills <paramref name="number"/> pieces that pop out of the character.</summary>
    public void SpawnDropFood(int number) => FoodSpill.Drop(foodPrefab, foodContainer, Transform.Position, number);

    /// <summary>Banks the food carried on entering a save zone (<see cref="Banking"/>).</summary>
    public IEnumerator SaveScore() => Banking.Bank(characterInfo, flyingFoodPrefab, bankedOne ??= () =>
    {
        Host.Audio.Play(SoundEffects.Pop, 0.5f, 1.3f);
        CheckCountFood();
    });

    private Action? bankedOne; // made once: banking runs on every visit to a save zone

    /// <summary>After a gate breaks, chocolate and burning end a while later unless met again.</summary>
    public void OnGateBreak()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        playerController.StartRoutine(playerController.OutSocola());
        StartRoutine(OutFire());
    }
}
