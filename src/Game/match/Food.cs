using System.Collections;
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// A piece of food: tumbles on the island, reacts to traps, wind and fire, is lost in the water, and flies
/// into the character that eats it before going back to the pool.
/// </summary>
public sealed class Food : Behaviour
{
    public PhysicsBody rigid = null!;
    public SphereCollider col = null!;
    /// <summary>True while flying into a character.</summary>
    public bool isFollow;
    public SceneObject? player;
    public int foodLayer, waterLayer, trapLayer, knifeLayer, spoonLayer, fanLayer, windLayer, fireLayer;
    /// <summary>The visible child that tumbles.</summary>
    public SceneObject rotateObj = null!;
    /// <summary>Shown while the food flies.</summary>
    public ParticleSystem? trail;

    /// <summary>Scale the piece was built with; a reused piece comes back at it.</summary>
    private Vector3 spawnScale = Vector3.One;
    /// <summary>Turn of the visible child as built; a reused piece starts its tumble from it again.</summary>
    private Quaternion spawnTurn = Quaternion.Identity;
    private bool tumbling;
    // Made once with the piece, so the endless tumble chain and a burn allocate nothing.
    private readonly Action tumbleAgain;
    private readonly Action recycleSelf;

    /// <summary>Seconds a spilled piece stays non-solid, its trail playing.</summary>
    public const float SpilledNonSolidSeconds = 1f;

    private readonly WaitSeconds spilledNonSolid = new(SpilledNonSolidSeconds);
    private readonly Action solid;

    public Food()
    {
        tumbleAgain = TumbleOnce;
        solid = BecomeSolid;
        recycleSelf = () => PoolManager.Recycle(SceneObject);
    }

    protected override void WhenCreated()
    {
        rigid = GetComponent<PhysicsBody>()!;
        col = GetComponent<SphereCollider>()!;
        foodLayer = (int)LayerIngame.Food;
        waterLayer = (int)LayerIngame.Water;
        trapLayer = (int)LayerIngame.Trap;
        knifeLayer = (int)LayerIngame.Knife;
        spoonLayer = (int)LayerIngame.Spoon;
        fanLayer = (int)LayerIngame.Fan;
        windLayer = (int)LayerIngame.Wind;
        fireLayer = (int)LayerIngame.Fire;
        spawnScale = Transform.LocalScale;
        spawnTurn = rotateObj.Transform.LocalRotation;
    }

    /// <summary>Right after every spawn: placed by the spawner (<paramref name="isFirst"/>) or dropped by a character.</summary>
    public void OnSpawn(bool isFirst)
    {
        SceneObject.Layer = foodLayer;
        // A reused piece may have shrunk while eaten or burnt: it comes back at its own size.
        Transform.LocalScale = spawnScale;
        // Nor does it carry the turn its last tumble stopped at: the tumble starts as a new piece's does.
        rotateObj.Transform.LocalRotation = spawnTurn;
        isFollow = false;
        rigid.UseGravity = true;
        rigid.IsKinematic = false;
        if (isFirst)
        {
            col.Enabled = true;
        }
        else
        {
            // A spilled piece starts inside the character that lost it: it stays non-solid until
            // DelayColider, or the character would eat it straight back.
            col.Enabled = false;
            var r = Host.Random;
            rigid.Velocity = new Vector3(r.Range(-5f, 2f), r.Range(5f, 7f), r.Range(-5f, 5f));
            StartRoutine(DelayColider());
        }
        Rotate();
    }

    /// <summary>Plays the trail for a second, then makes the dropped piece solid.</summary>
    public IEnumerator DelayColider()
    {
        trail?.Play();
        return WaitThen(spilledNonSolid, solid);
    }

    private void BecomeSolid()
    {
        col.Enabled = true;
        trail?.Stop();
    }

    /// <summary>Tumbles the visible child while the piece is out of the pool; one chain per piece.</summary>
    private void Rotate()
    {
        if (tumbling) return;
        tumbling = true;
        TumbleOnce();
    }

    private void TumbleOnce() =>
        rotateObj.Transform.TweenRotate(Host.CosmeticRandom.InsideUnitSphere() * 360f, 5f, RotateMode.FastBeyond360)
            .OnComplete(tumbleAgain);

    /// <summary>The piece stops colliding and flies into <paramref name="tf"/>, then returns to the pool.</summary>
    public void Follow(Transform tf)
    {
        col.Enabled = false;
        player = tf.SceneObject;
        isFollow = true;
        rigid.UseGravity = false;
        rigid.IsKinematic = true;
        Transform.TweenScale(0.1f, 0.5f);
        trail?.Play();
    }

    // A piece parked in the pool must not keep shrinking, fire a late recycle or keep its child tumbling:
    // every tween of the piece and its children stops, and the next spawn starts one tumble again. Nor may it
    // keep the character it flew into, whose whole scene would stay alive with it.
    protected override void WhenDisabled()
    {
        Host.Tweens.KillHierarchy(SceneObject);
        tumbling = false;
        isFollow = false;
        player = null;
    }

    protected override void FrameTick()
    {
        if (!isFollow || player == null) return;
        var goal = player.Transform.Position + new Vector3(0, 0.5f, 0);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, 0.1f);
        if (Vector3.Distance(Transform.Position, goal) < 0.3f)
        {
            trail?.Stop();
            isFollow = false;
            Host.Tweens.Kill(SceneObject);
            PoolManager.Recycle(SceneObject);
        }
    }

    protected override void OverlapBegin(Collider other)
    {
        var layer = other.SceneObject.Layer;
        if (layer == waterLayer) PoolManager.Recycle(SceneObject);
        if (layer == trapLayer) SceneObject.Layer = 0;
        if (layer == fireLayer) Transform.TweenScale(0.1f, 2f).OnComplete(recycleSelf);
    }

    protected override void OverlapStay(Collider other)
    {
        var layer = other.SceneObject.Layer;
        if (layer == trapLayer) rigid.AddVelocityChange(Host.Random.InsideUnitSphere());
        if (layer == windLayer) rigid.Velocity = Wind.AlongX(Transform.Position, other.Transform.Position);
    }

    protected override void OverlapEnd(Collider other)
    {
        if (other.SceneObject.Layer == trapLayer) SceneObject.Layer = foodLayer;
    }

    protected override void ContactBegin(Contact contact)
    {
        var layer = contact.OtherObject.Layer;
        if (layer == knifeLayer || layer == spoonLayer || layer == fanLayer) PoolManager.Recycle(SceneObject);
    }
}
