using System.Collections;
using System.Numerics;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// What touching things does to a character, the part the player and the opponents share: pushes and the
/// knife, spoon and fan hits, eating and growing, gold candy, water, save zones, the finish, wind,
/// chocolate and fire, burning and banking, and the end of chocolate and fire when a gate breaks. The
/// contact is chosen by the other object's layer or tag, in the order of the hooks below. Where the two
/// kinds of character differ (who may be hit while down, how wind blows, what the finish and the water
/// post), the concrete rule answers through the hooks it overrides.
/// </summary>
public abstract class CharacterCollision : Behaviour
{
    public PhysicsBody rigid = null!;
    /// <summary>A point in front of the body's centre (knife and spoon directions go through it).</summary>
    public Transform frontPoint = null!;
    public int waterLayer, platformLayer, marshmallowLayer, foodLayer, knifeLayer, spoonLayer, fanLayer,
        windLayer, socolaLayer, fireLayer, goldCandyLayer;
    public Template foodPrefab = null!;
    public Template flyingFoodPrefab = null!;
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
    public CharacterInfo characterInfo = null!;
    public float characterStrength;
    public float characterDefend;
    /// <summary>Whether the ground last touched was a sinking or fading floor tile.</summary>
    public bool onFloorTrap;

    protected CharacterCollision()
    {
        burnedOut = BurnedOut;
        bankedOne = BankedOne;
    }

    /// <summary>True while the character's mover has it under control (not knocked down).</summary>
    protected abstract bool UnderControl { get; }

    /// <summary>Whether knives, spoons and fans hit the character now.</summary>
    protected virtual bool HitsApply => UnderControl;

    /// <summary>How loud this character's sounds are, 0 to 1.</summary>
    protected virtual float Loudness => 1f;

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
        characterInfo = GetComponent<CharacterInfo>()!;
        goldHitFx = gameController.goldHitFx;
    }

    protected override void WhenStarted() => this.RegisterListener(EventID.OnGateBreak, _ => OnGateBreak());

    /// <summary>Takes the mover's body and front point and the catalog row's strength and defend (the mover's start).</summary>
    protected void Link(PhysicsBody body, Transform front, MarshmallowInfo mInfo)
    {
        rigid = body;
        frontPoint = front;
        characterStrength = mInfo.strength;
        characterDefend = CharacterStats.DefendShare(mInfo);
    }

    // ---- Solid contacts ----

    protected override void ContactBegin(Contact contact)
    {
        var other = contact.OtherObject;
        var layer = other.Layer;
        if (layer == marshmallowLayer) { if (UnderControl && !TryPush(other)) NotPushed(); }
        else if (layer == platformLayer) { onFloorTrap = other.GetComponent<FloorTrapTile>() != null; TouchedGround(); }
        else if (layer == foodLayer) { Eat(other); TouchedFood(); }
        else if (layer == knifeLayer) { if (HitsApply) { NoteHit(HazardLayer.Knife); KnifeHit(); } }
        else if (layer == spoonLayer) { if (HitsApply) { NoteHit(HazardLayer.Spoon); SpoonHit(); } }
        else if (layer == fanLayer) { if (HitsApply) { NoteHit(HazardLayer.Fan); FanHit(other); } }
        else if (layer == goldCandyLayer) TakeGold(other);
    }

    /// <summary>The push rule against the character <paramref name="other"/>; true when this one was thrown.</summary>
    private bool TryPush(SceneObject other)
    {
        var info = other.GetComponent<CharacterInfo>();
        if (info?.marshmallowInfo == null) return false; // a character without its catalog row yet pushes nobody
        if (!PushRule.IsPushed(info.countFood, info.marshmallowInfo.strength, characterInfo.countFood, characterDefend, out var k)) return false;
        Throw(KnockBack.Push(Transform.Position, other.Transform.Position, k), SoundEffects.Bump);
        return true;
    }

    private void Eat(SceneObject foodObject)
    {
        var food = foodObject.GetComponent<Food>();
        if (food == null || food.isFollow) return;
        food.Follow(Transform);
        characterInfo.countFood += 1;
        Host.Audio.Play(SoundEffects.Pop, 0.7f * Loudness, 0.9f + 0.2f * Host.CosmeticRandom.Value);
        CheckCountFood();
    }

    private void KnifeHit()
    {
        Throw(KnockBack.Knife(Transform.Position, frontPoint.Position, characterDefend), SoundEffects.Clang);
        var before = characterInfo.countFood;
        characterInfo.countFood = KnockBack.FoodKeptAfterKnife(before, characterInfo.marshmallowInfo.defend);
        CheckCountFood();
        SpawnDropFood(before - characterInfo.countFood);
    }

    private void SpoonHit() => Throw(KnockBack.Spoon(Transform.Position, frontPoint.Position, characterDefend), SoundEffects.Bump);

    private void FanHit(SceneObject fan) => Throw(KnockBack.Fan(Transform.Position, fan.Transform.Position, characterDefend), SoundEffects.Whoosh);

    // The body is handed to physics and given the throw before the knock-down starts its fall.
    private void Throw(KnockBack knock, string sound)
    {
        HandToPhysics();
        rigid.Velocity = knock.Velocity;
        Host.Audio.Play(sound, Loudness);
        KnockDown(knock.TipsBackward);
    }

    /// <summary>Before a push, hit or gust moves the body: whatever else drives it lets go.</summary>
    protected virtual void HandToPhysics() { }

    /// <summary>Tips the character over (its mover's knock-down).</summary>
    protected abstract void KnockDown(bool isBackward);

    /// <summary>Touched another character under control and was not pushed.</summary>
    protected virtual void NotPushed() { }

    /// <summary>Touched the ground.</summary>
    protected virtual void TouchedGround() { }

    /// <summary>Touched a food piece (after eating it, if it was there to eat).</summary>
    protected virtual void TouchedFood() { }

    /// <summary>Touched a gold candy: it goes back to the pool with a sparkle.</summary>
    protected virtual void TakeGold(SceneObject candy) => GoldPickup.Take(candy, goldHitFx);

    // ---- Trigger volumes ----

    protected override void OverlapBegin(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Layer == waterLayer)
        {
            // The floor took it when it stood on a tile last, and also when it came down through the hole a sunk
            // tile leaves (it stood across the tile and plain ground, or was thrown in): the sunk tile lies below.
            if (onFloorTrap || FloorTiles.TileAt(Host.Physics, Transform.Position)) NoteHit(HazardLayer.Floor);
            Host.Audio.Play(SoundEffects.Splash, Loudness);
            SceneObject.SetActive(false);
            FellInWater();
        }
        if (obj.Layer == windLayer) NoteHit(HazardLayer.Wind);
        else if (obj.Layer == socolaLayer) NoteHit(HazardLayer.Chocolate);
        else if (obj.Layer == fireLayer) NoteHit(HazardLayer.Fire);
        if (obj.Tag == ZoneTags.Save) EnterSave();
        if (obj.Tag == ZoneTags.CheckWin)
        {
            characterInfo.countFood = 0;
            CheckCountFood();
            SpawnDropFood(FoodSpill.AtFinish);
            ReachedFinish();
        }
    }

    /// <summary>After the water switched the character off.</summary>
    protected virtual void FellInWater() { }

    /// <summary>Entered a save zone: bank the food carried.</summary>
    protected virtual void EnterSave() => StartRoutine(SaveScore());

    /// <summary>Entered the finish, after dropping everything carried.</summary>
    protected abstract void ReachedFinish();

    private void NoteHit(HazardLayer layer) => gameController.hazardHits.Note(layer, characterInfo);

    /// <summary>Ends the match with this character as its finisher (when nobody finished before it).</summary>
    protected void DeclareWin()
    {
        gameController.NoteFinisher(characterInfo);
        this.PostEvent(EventID.OnPlayerWin);
    }

    protected override void OverlapStay(Collider other)
    {
        var layer = other.SceneObject.Layer;
        if (layer == windLayer) InWind(other.Transform.Position);
        if (layer == socolaLayer)
        {
            Socola(true);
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
        if (layer == windLayer) LeftWind();
        if (layer == socolaLayer) Socola(false);
        if (layer == fireLayer) StartRoutine(OutFire());
    }

    /// <summary>Every physics step inside wind whose object stands at <paramref name="windPoint"/>.</summary>
    protected abstract void InWind(Vector3 windPoint);

    /// <summary>Left a wind volume.</summary>
    protected abstract void LeftWind();

    /// <summary>The mover's chocolate switch: slowed at once while in, normal speed a while after leaving.</summary>
    protected abstract void Socola(bool isIn);

    // ---- Food carried ----

    protected override void FrameTick()
    {
        if (!onFire || !Burning.BurnOff(characterInfo, ref nextTime, Host.Time.Time)) return;
        CheckCountFood();
        SpawnDropFood(1);
    }

    /// <summary>Burning goes on for <see cref="Burning.AfterLeavingSeconds"/> of game time after leaving the fire.</summary>
    public IEnumerator OutFire() => WaitThen(afterLeavingFire, burnedOut);

    // Made with the character: burning ends after every fire and every gate.
    private readonly WaitSeconds afterLeavingFire = new(Burning.AfterLeavingSeconds);
    private readonly Action burnedOut;

    private void BurnedOut()
    {
        onFire = false;
        fireFx?.Stop();
    }

    /// <summary>Growth after any change of the food carried: size (and what else follows it), then the score.</summary>
    public void CheckCountFood()
    {
        var food = characterInfo.countFood;
        scale = Growth.Grow(Transform, food);
        Grown(food);
        characterInfo.CalculateScore();
    }

    /// <summary>After the size followed a change to <paramref name="food"/> pieces, before the score.</summary>
    protected virtual void Grown(int food) { }

    /// <summary>Spills <paramref name="number"/> pieces that pop out of the character.</summary>
    public void SpawnDropFood(int number) => FoodSpill.Drop(foodPrefab, foodContainer, Transform.Position, number);

    /// <summary>Banks the food carried on entering a save zone (<see cref="Banking"/>).</summary>
    public IEnumerator SaveScore() => Banking.Bank(bankings, characterInfo, flyingFoodPrefab, bankedOne);

    // Made with the character: banking runs on every visit to a save zone.
    private readonly Action bankedOne;

    private void BankedOne()
    {
        Host.Audio.Play(SoundEffects.Pop, 0.5f * Loudness, 1.3f);
        CheckCountFood();
    }
    private readonly RoutineBodyPool<Banking.Routine> bankings = new();

    /// <summary>After a gate breaks, chocolate and burning end a while later unless met again.</summary>
    public void OnGateBreak()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Socola(false);
        StartRoutine(OutFire());
    }
}
