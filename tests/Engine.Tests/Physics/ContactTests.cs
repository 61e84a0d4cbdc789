/*
 * Checks which contact and overlap hooks the physics world delivers, to which object, and in which
 * fixed step. Each test builds a scene with PhysicsScene, hangs a HookLog on the objects it
 * watches before the steps that matter, runs, and then reads the log. Every log line carries the
 * fixed-step number, so a test can check timing as well as counts. Motion comes either from the
 * simulation or from an EachStep action, which writes the transform in PhysicsTick. One frame of
 * the headless host is one fixed step.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void ContactBegin_fires_once_per_touch_on_both_objects_with_point_and_normal()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 2, 0));
        var ballLog = PhysicsScene.Log(ball);
        var groundLog = PhysicsScene.Log(ground);

        s.Seconds(3f); // lands, rests, falls asleep
        // Count covers the whole run, so a landing that broke the touch, or a report repeated
        // while resting or falling asleep, would make this 2.
        Assert.Equal(1, ballLog.Count("contact"));
        Assert.Equal(1, groundLog.Count("contact"));
        // A Contact is written from the receiver's side: Collider is its own and Other the one it
        // met. The ground gets the same touch with the normal reversed, hence the two opposite dot
        // products below.
        var c = ballLog.Contacts[0];
        Assert.Same(ball.GetComponent<Collider>(), c.Collider);
        Assert.Same(ground, c.Other);
        Assert.Equal(ground.SceneObject, c.OtherObject);
        Assert.True(Vector3.Dot(c.Normal, Vector3.UnitY) > 0.99f, $"normal {c.Normal} points from the ground to the ball");
        Assert.True(Vector3.Dot(groundLog.Contacts[0].Normal, -Vector3.UnitY) > 0.99f);
        // The ground's top face is at 0, so the touch point must lie near that height, not at the
        // ball's centre, which rests at 0.5.
        Assert.InRange(c.Point.Y, -0.05f, 0.05f);

        ball.Transform.Position = new Vector3(0, 2, 0); // lift it: a new touch when it lands again
        s.Seconds(2f);
        Assert.Equal(2, ballLog.Count("contact"));
    }

    [Fact]
    public void Turning_a_resting_body_from_code_every_step_does_not_repeat_ContactBegin()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var hero = s.Character("hero", new Vector3(0, 1, 0));
        var log = PhysicsScene.Log(hero);
        var turner = hero.SceneObject.AddComponent<EachStep>();
        var yaw = 0f;
        // Writing the rotation moves the body from code in every step. The capsule turns about its
        // own upright axis, so its touch with the ground stays geometrically the same and must not
        // count as a new one.
        turner.Action = t => t.Transform.Rotation = Euler.ToQuaternion(0, yaw += 3f, 0);

        s.Seconds(3f);

        Assert.Equal(1, log.Count("contact"));
        // The capsule is 2 high and centred on the object, so it stands at 1; the range leaves
        // 0.03 for sinking in and 0.01 above.
        Assert.InRange(hero.Transform.Position.Y, 0.97f, 1.01f);
    }

    [Theory]
    [InlineData("static trigger, moving body")]
    [InlineData("trigger on the moving body")]
    [InlineData("moved lone trigger, resting body")]
    [InlineData("trigger against trigger")]
    public void A_trigger_reports_begin_once_stay_every_step_and_end_once(string setup)
    {
        using var s = new PhysicsScene();
        Collider zone;
        Component mover;
        // Both kinds of motion use this speed, as a body velocity or as a transform shift per
        // step, so one range of durations serves all four setups.
        var crossing = new Vector3(3f, 0, 0); // units per second along x
        if (setup == "moved lone trigger, resting body")
        {
            s.Ground(top: -5f);
            var ball = s.Ball("mover", new Vector3(0, -4.5f, 0));
            s.Seconds(2f); // asleep on the floor
            mover = ball;
            // The zone reaches down to -5.5, below the floor's top at -5. The checks pick log
            // lines by the other object's name, so the floor cannot disturb them.
            zone = s.StaticBox("zone", new Vector3(-3, -4.5f, 0), new Vector3(2, 2, 2), trigger: true);
            var sweep = zone.SceneObject.AddComponent<EachStep>();
            sweep.Action = t => t.Transform.Position += crossing * Clock.FixedStep;
        }
        else
        {
            var bodyIsTrigger = setup != "static trigger, moving body";
            // Of the three names that reach this branch, the first makes only the zone a trigger,
            // the second only the ball, and the last both.
            zone = s.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: setup != "trigger on the moving body");
            var ball = s.Ball("mover", new Vector3(-3, 0, 0), radius: 0.25f, trigger: bodyIsTrigger);
            ball.UseGravity = false;
            ball.Velocity = crossing;
            mover = ball;
        }
        // The logs are attached only now, so in the resting setup the ball's landing on the floor
        // is not in them. The final check for zero contacts relies on that.
        var moverLog = PhysicsScene.Log(mover);
        var zoneLog = PhysicsScene.Log(zone);

        s.Seconds(3f);

        foreach (var (log, other) in new[] { (moverLog, "zone"), (zoneLog, "mover") })
        {
            var begin = Assert.Single(log.Steps("begin", other));
            var end = Assert.Single(log.Steps("end", other));
            var stays = log.Steps("stay", other);
            // Stays must fill exactly the steps between begin and end, without gaps or repeats.
            // With begin at step 10 and end at 13, the expected list is 11 and 12.
            Assert.Equal(Enumerable.Range((int)begin + 1, (int)(end - begin - 1)).Select(i => (long)i), stays);
            // The small ball covers 2 + 2 * 0.25 = 2.5 units while overlapping, about 0.83 s; the
            // resting ball of radius 0.5 makes it 3 units, 1 s.
            Assert.InRange(end - begin, 38, 53); // 0.8 to 1 s inside at 3 units per second
        }
        Assert.Equal(0, moverLog.Count("contact"));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_staying_without_a_false_exit()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        // The ball starts at its resting height and already inside the zone, so the overlap begins
        // at once and the ball then falls asleep within it.
        var ball = s.Ball("ball", new Vector3(0, 0.5f, 0));
        var log = PhysicsScene.Log(zone);

        s.Seconds(4f);

        Assert.True(ball.IsSleeping);
        Assert.Single(log.Steps("begin", "ball"));
        Assert.Empty(log.Steps("end", "ball"));
        // Every step after the one that began the overlap gives a stay, asleep or not, hence the
        // minus 1; the last argument allows one step of difference.
        Assert.Equal(4f / Clock.FixedStep - 1, log.Steps("stay", "ball").Length, 1f);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object switched off")]
    [InlineData("object destroyed")]
    public void A_collider_that_leaves_the_world_leaves_its_overlaps_silently(string how)
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = s.Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        var zoneLog = PhysicsScene.Log(zone);
        s.Steps(5);
        Assert.Single(zoneLog.Steps("begin", "ball"));

        switch (how)
        {
            case "collider disabled": ball.GetComponent<Collider>()!.Enabled = false; break;
            case "object switched off": ball.SceneObject.SetActive(false); break;
            default: ball.SceneObject.Destroy(); break;
        }
        s.Steps(5);

        // Leaving the world this way gives no end hook, so a behaviour that pairs begin with end
        // cannot count on one here.
        Assert.Equal(0, zoneLog.Count("end"));
        // Read after five steps without the collider; five more must add nothing, which shows that
        // the overlap is forgotten and not just missing its end.
        var staysBefore = zoneLog.Count("stay");
        s.Steps(5);
        Assert.Equal(staysBefore, zoneLog.Count("stay"));

        if (how == "collider disabled")
        {
            // Because the overlap was dropped, coming back counts as a new one: the second begin
            // in the log.
            ball.GetComponent<Collider>()!.Enabled = true;
            s.Steps(2);
            Assert.Equal(2, zoneLog.Steps("begin", "ball").Length);
        }
    }

    [Fact]
    public void A_knocked_out_character_turned_trigger_falls_through_the_floor_into_the_water()
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f);
        var water = s.StaticBox("water", new Vector3(0, -6, 0), new Vector3(40, 2, 40), layer: 4, trigger: true);
        var hero = s.Character("hero", new Vector3(0, 1, 0), layer: 9);
        var log = PhysicsScene.Log(hero);
        var waterLog = PhysicsScene.Log(water);
        // This switches the character off from inside the hook, while the step's hooks are being
        // delivered. The layer test matters: the overlap with the floor comes first and must not
        // stop the fall.
        log.OnOverlapBegin = other => { if (other.SceneObject.Layer == 4) hero.SceneObject.SetActive(false); };
        s.Seconds(1f);
        Assert.Equal(1, log.Count("contact"));

        // Turning the collider into a trigger takes away the support under a resting body, which
        // must then fall without being woken by the test.
        hero.GetComponent<Collider>()!.isTrigger = true;
        s.Seconds(3f);

        Assert.False(hero.SceneObject.ActiveSelf);
        // As a trigger it first overlaps the floor it stood on, then meets the water.
        Assert.Equal(new[] { "ground", "water" }, log.Lines.Where(l => l.StartsWith("begin")).Select(l => l.Split(' ')[1]));
        Assert.DoesNotContain(waterLog.Lines, l => l.StartsWith("end"));
        Assert.Equal(1, log.Count("contact"));
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_and_its_hooks_reach_the_body_object()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var root = new SceneObject("cart", s.Host);
        root.Transform.Position = new Vector3(0, 3, 0);
        // The log sits on the root, which has no collider of its own, so it fills only if hooks
        // from the child's collider are passed to the object holding the body.
        var rootLog = root.AddComponent<HookLog>();
        var foot = root.CreateChild("foot");
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent(new BoxCollider { Size = new Vector3(1, 0.5f, 1) });
        // The body is added after the child's collider and has to take it over. Frozen rotation
        // keeps the foot straight below the root, which the height check needs.
        var body = root.AddComponent(new PhysicsBody { Constraints = BodyConstraints.FreezeRotation });
        var groundLog = PhysicsScene.Log(ground);

        s.Seconds(3f);

        Assert.Same(body, foot.GetComponent<Collider>()!.AttachedBody);
        Assert.InRange(root.Transform.Position.Y, 1.22f, 1.26f); // foot bottom on the ground: 1 + 0.25
        Assert.Equal(1, rootLog.Count("contact"));
        Assert.Equal(1, groundLog.Count("contact"));
    }
}
