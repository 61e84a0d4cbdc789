using System.Numerics;
using GameCommon;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// The trigger volume of a gate between islands. The first character inside breaks it: an island gate
/// (one with a gold container) drops its candy, changes the island and posts OnGateBreak; every gate then
/// switches its volume off and lets its barrier fall.
/// </summary>
public sealed class Gate : Behaviour
{
    public int marshMallowLayer;
    public Template gold = null!;
    /// <summary>The barrier, held by its constraints until the gate breaks.</summary>
    public PhysicsBody? gate;
    /// <summary>Parent of the dropped candy; a gate with one is an island gate.</summary>
    public SceneObject? goldContainer;
    public int goldAmount;
    public GameController gameController = null!;
    /// <summary>Their local z bound the candy's z.</summary>
    public SceneObject z1 = null!, z2 = null!;

    protected override void WhenCreated()
    {
        gameController = GameController.Instance;
        gold = gameController.goldPrefabs;
        marshMallowLayer = (int)LayerIngame.Marshmallow;
    }

    // The container takes the whole shower at once when the gate breaks: its room is made at load.
    protected override void WhenStarted() => goldContainer?.Transform.ReserveChildren(goldAmount);

    protected override void OverlapBegin(Collider other)
    {
        if (other.SceneObject.Layer != marshMallowLayer) return;
        if (other.SceneObject.GetComponent<Guard>() != null) return; // a bowled-over guard flying past breaks nothing
        if (goldContainer != null)
        {
            SpawnGoldCandy();
            gameController.ChangeIsland();
            this.PostEvent(EventID.OnGateBreak);
        }
        SceneObject.SetActive(false);
        if (gate != null) gate.Constraints = BodyConstraints.None;
    }

    /// <summary>Drops <see cref="goldAmount"/> candy 7 to 12 units above the container.</summary>
    public void SpawnGoldCandy()
    {
        var r = Host.Random;
        for (var i = 0; i < goldAmount; i++)
        {
            var x = r.Range(-2.3f, 2.3f);
            var y = r.Range(7f, 12f);
            var z = r.Range(z1.Transform.LocalPosition.Z, z2.Transform.LocalPosition.Z);
            PoolManager.Spawn(gold, goldContainer!.Transform, new Vector3(x, y, z), Quaternion.Identity);
        }
    }
}
