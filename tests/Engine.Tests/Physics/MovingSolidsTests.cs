/*
 * Checks that colliders without a body of their own, and bodies whose scale is changed by code,
 * still act on what is around them. An EachStep action changes a transform in every step, and the
 * tests read where neighbouring bodies end up. Sphere queries placed just outside the old size and
 * inside the new one show whether the collision shape has really grown. Scale is raised in small
 * increments where bodies must be pushed aside or lifted.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

public class MovingSolidsTests
{
    [Theory]
    [InlineData("slide")]
    [InlineData("swing")]
    public void A_static_collider_moved_by_code_pushes_a_character_out_of_its_way(string motion)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var hero = s.Character("hero", new Vector3(0, 1, 0));
        var log = PhysicsScene.Log(hero);
        BoxCollider blade;
        if (motion == "slide")
        {
            blade = s.StaticBox("blade", new Vector3(-3, 1, 0), new Vector3(1, 2, 4));
            // At 2 units per second the blade's front, starting at -2.5, needs 1 s to reach the
            // character's side at -0.5. It goes on for 3.5 s in all: -3 + 7 = 4.
            blade.SceneObject.AddComponent<EachStep>().Action = t => t.Transform.Position += new Vector3(2f * Clock.FixedStep, 0, 0);
        }
        else
        {
            // An arm turning about a pivot at the origin, sweeping through the character from -z.
            var pivot = new SceneObject("pivot", s.Host);
            // The pivot stands 3 units from the character on the -z side, and the arm reaches from
            // the pivot out to 4 units, so the character is within its sweep.
            pivot.Transform.Position = new Vector3(0, 1, -3);
            var arm = pivot.CreateChild("blade");
            arm.Transform.LocalPosition = new Vector3(-2, 0, 0);
            blade = arm.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 0.5f) });
            var yaw = 0f;
            pivot.AddComponent<EachStep>().Action = t => t.Transform.Rotation = Euler.ToQuaternion(0, yaw += 1.5f, 0);
        }
        s.Seconds(0.5f);
        // Taken before the blade arrives, so the later distance measures the push alone.
        var before = hero.Transform.Position;
        s.Seconds(3f);

        var after = hero.Transform.Position;
        if (motion == "slide")
        {
            var bladeFront = blade.Transform.Position.X + 0.5f;
            // The capsule's radius is 0.5, so its centre must stay at least that far ahead of the
            // front, less 0.05 for overlap.
            Assert.True(after.X > bladeFront + 0.45f, $"hero at {after.X}, blade front at {bladeFront}");
            Assert.InRange(blade.Transform.Position.X, 3.9f, 4.1f); // nothing stops a moving static
        }
        else
        {
            Assert.True(Vector3.Distance(before, after) > 0.5f, $"hero moved from {before} to {after}");
        }
        // The blade keeps pressing for many steps, yet the touch is reported once.
        Assert.Equal(1, log.Lines.Count(l => l.StartsWith("contact blade")));
        Assert.InRange(after.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_collider_follows_its_object_scale_and_a_grown_capsule_collides_at_its_new_size()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var hero = s.Character("hero", new Vector3(0, 1, 0));
        var neighbour = s.Character("neighbour", new Vector3(1.6f, 1, 0));
        s.Seconds(1f);
        Assert.False(s.Physics.OverlapSphere(new Vector3(0, 4f, 0), 0.1f).Any());

        var scale = 1f;
        var grower = hero.SceneObject.AddComponent<EachStep>();
        // The scale rises by 0.04 a step, reaches 3 after 50 steps and is then held. The capsule
        // starts 0.6 clear of its neighbour and has to push it while growing.
        grower.Action = t => t.Transform.LocalScale = new Vector3(scale = MathF.Min(3f, scale + 0.04f));
        s.Seconds(3f);

        var capsule = hero.GetComponent<CapsuleCollider>()!;
        Assert.Equal(1.5f, capsule.WorldRadius, 4);
        Assert.Equal(6f, capsule.WorldHeight, 4);
        Assert.InRange(hero.Transform.Position.Y, 2.95f, 3.02f); // stands on the ground at its new height
        var apart = neighbour.Transform.Position.X - hero.Transform.Position.X;
        // Touching capsules are 1.5 + 0.5 = 2 apart; the limit allows 0.05 of overlap.
        Assert.True(apart > 1.95f, $"the two are {apart} apart: the grown capsule (radius 1.5) pushed its neighbour (0.5) away");
        // Growing changes the shape but leaves the mass alone.
        Assert.Equal(1f, hero.Mass);
        Assert.Contains(capsule, s.Physics.OverlapSphere(new Vector3(0, 5.5f, 0), 0.1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_moved_every_step_still_takes_a_scale_change_of_its_own_or_its_parents(bool parentScales)
    {
        // Pose-only changes skip re-measuring the shape; a scale change in the same stream must not be lost.
        using var s = new PhysicsScene();
        var carrier = new SceneObject("carrier", s.Host);
        var slider = carrier.CreateChild("slider");
        var box = slider.AddComponent(new BoxCollider { Size = Vector3.One });
        var step = 0;
        slider.AddComponent<EachStep>().Action = t =>
        {
            // Position and rotation change in every step, so the single scale change at step 30
            // arrives together with a pose change.
            t.Transform.Position += new Vector3(0.01f, 0, 0);
            t.Transform.Rotation = Euler.ToQuaternion(0, ++step, 0);
            if (step == 30) (parentScales ? carrier.Transform : t.Transform).LocalScale = new Vector3(4f);
        };
        s.Seconds(0.3f);
        // The probe is 1.5 above the centre: outside the box while its half height is 0.5, inside
        // once that is 2. It is placed relative to the box because scaling the parent also shifts
        // the child.
        Assert.False(s.Physics.OverlapSphere(box.Transform.Position + new Vector3(0, 1.5f, 0), 0.1f).Any());
        s.Seconds(0.5f);

        Assert.Contains(box, s.Physics.OverlapSphere(box.Transform.Position + new Vector3(0, 1.5f, 0), 0.1f));
    }

    [Fact]
    public void A_static_box_scaled_by_code_lifts_what_rests_on_it()
    {
        using var s = new PhysicsScene();
        var pad = s.StaticBox("pad", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var ball = s.Ball("ball", new Vector3(0, 1.5f, 0));
        s.Seconds(2f);
        // The ball must be asleep before the pad grows, so that the growth itself has to wake and
        // lift it.
        Assert.True(ball.IsSleeping);

        var h = 1f;
        // Only the height grows, from 1 to 2 over 50 steps, so the top rises 0.01 a step and the
        // ball's centre should end at 1.5 + 0.5 = 2.
        pad.SceneObject.AddComponent<EachStep>().Action = t => t.Transform.LocalScale = new Vector3(1, h = MathF.Min(2f, h + 0.02f), 1);
        s.Seconds(2f);

        Assert.InRange(ball.Transform.Position.Y, 1.97f, 2.02f); // the pad grows about its centre to span -0.5 to 1.5
    }
}
