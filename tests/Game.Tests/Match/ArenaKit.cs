/*
 * Builds grounds, trigger volumes, food and character roots by code, so tests need no loaded scene
 * for them. Most helpers put their object straight on the host they are given; FoodTemplate just
 * describes a piece, and SpawnFood takes one from the pool. SpawnFood has no host parameter, so
 * the caller must have entered the host it wants to use.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Match;

/// <summary>Small physical pieces for the food, gate and character tests.</summary>
internal static class ArenaKit
{
    public static SceneObject Ground(GameHost host, Vector3 centre, Vector3 size, int layer = (int)LayerIngame.Platform)
    {
        var g = new SceneObject("ground", host) { Layer = layer };
        g.Transform.Position = centre;
        g.AddComponent(new BoxCollider { Size = size });
        return g;
    }

    public static SceneObject Volume(GameHost host, string name, int layer, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var v = new SceneObject(name, host) { Layer = layer, Tag = tag };
        v.Transform.Position = centre;
        // A trigger reports what enters it but blocks nothing, unlike the solid box of Ground.
        v.AddComponent(new BoxCollider { Size = size, isTrigger = true });
        return v;
    }

    /// <summary>A food piece like the real one: body, sphere collider, a tumbling child and a trail.</summary>
    public static Template FoodTemplate() => new("food", o =>
    {
        o.Layer = (int)LayerIngame.Food;
        o.AddComponent(new PhysicsBody { Mass = 0.1f });
        o.AddComponent(new SphereCollider { Radius = 0.25f });
        var visual = o.CreateChild("sweet");
        var trail = o.CreateChild("trail").AddComponent(new ParticleSystem { PlayOnEnable = false });
        // Added last because it needs the two children made above.
        o.AddComponent(new Food { rotateObj = visual, trail = trail });
    });

    public static Food SpawnFood(Template food, Transform? parent, Vector3 position, bool isFirst = true)
    {
        // The template must carry a Food component; without one this yields null and the next line
        // throws.
        var piece = PoolManager.Spawn(food, parent, position).GetComponent<Food>()!;
        piece.OnSpawn(isFirst);
        return piece;
    }

    /// <summary>A character root: capsule body on the Marshmallow layer with a record.</summary>
    public static CharacterInfo Character(GameHost host, string name, Vector3 position)
    {
        var root = new SceneObject(name, host) { Layer = (int)LayerIngame.Marshmallow };
        root.Transform.Position = position;
        root.AddComponent(new PhysicsBody { Mass = 1f, Constraints = BodyConstraints.FreezeRotation });
        // A centre at half the height (0.55 of 1.1) puts the capsule's lowest point at the root,
        // so `position` is where the character's feet are.
        root.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.1f, Center = new Vector3(0, 0.55f, 0) });
        return root.AddComponent<CharacterInfo>();
    }
}
