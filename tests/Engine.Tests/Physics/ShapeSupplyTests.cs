/*
 * Checks what happens to a collider's shape when its object leaves the physics world and comes
 * back. One test builds four colliders, one of them on a child object, and switches objects off
 * and on in mixed order with a physics step after each switch. Under tells it which colliders a
 * trip touched.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SquishIsles.Engine.Tests.Physics;

public class ShapeSupplyTests
{
    [Fact]
    public void Every_entry_into_the_world_takes_a_fresh_shape_that_sorts_after_all_others_and_has_its_colliders_size()
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox("box", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 3));
        var ball = s.Ball("ball", new Vector3(5, 1, 0), radius: 0.3f);
        var character = s.Character("character", new Vector3(-5, 1, 0));
        // A collider on a child of a body sits inside an offset wrapper.
        var arm = new SceneObject("arm", s.Host);
        arm.Transform.SetParent(character.Transform, false);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hand = arm.AddComponent(new SphereCollider { Radius = 0.2f });
        s.Steps(2);
        Collider[] all = [box, ball.SceneObject.GetComponent<Collider>()!, character.SceneObject.GetComponent<Collider>()!, hand];

        // Scrambled trips out of the world and back, one object at a time and two at once.
        SceneObject[][] trips = [[ball.SceneObject], [box.SceneObject], [arm], [character.SceneObject], [ball.SceneObject, box.SceneObject], [arm]];
        foreach (var trip in trips)
        {
            // The old shapes are held by reference, so a shape that is reused on re-entry is
            // caught even if its size is right.
            var before = all.ToDictionary(c => c, c => c.Shape!);
            foreach (var o in trip) o.SetActive(false);
            s.Steps(1);
            foreach (var o in trip) o.SetActive(true);
            s.Steps(1);
            // Only colliders that stayed in are counted. When two objects travel together, their
            // order relative to each other is left open.
            var newest = all.Where(c => !trip.Any(o => Under(c, o))).Max(c => c.Shape!.ShapeId);
            foreach (var c in all.Where(c => trip.Any(o => Under(c, o))))
            {
                Assert.NotSame(before[c], c.Shape);
                Assert.True(c.Shape!.ShapeId > newest, $"{c.SceneObject.Name} sorts before a shape older than its entry");
            }
        }

        Assert.Equal(0.3f, ((SphereShape)all[1].Inner!).Radius);
        Assert.Equal(new Vector3(2, 1, 3), (Vector3)((BoxShape)box.Inner!).Size);
        Assert.Equal(0.5f, ((CapsuleShape)all[2].Inner!).Radius);
        Assert.IsType<ColliderOffsetShape>(hand.Shape);
        Assert.Same(hand.Inner, ((TransformedShape)hand.Shape!).OriginalShape);
        Assert.Equal(0.2f, ((SphereShape)hand.Inner!).Radius);
        Assert.Same(hand, ((IColliderShape)hand.Shape!).Owner);
    }

    /// <summary>
    /// Walks up the parents, so a trip of the character also covers the hand: hand is on arm, and
    /// arm's parent is the character.
    /// </summary>
    private static bool Under(Collider c, SceneObject o)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == o.Transform) return true;
        return false;
    }
}
