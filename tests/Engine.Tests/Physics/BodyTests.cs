/*
 * Checks how a physics body moves its transform: falling, resting, frozen axes, sleeping,
 * teleporting and being switched off and on. A test creates its own PhysicsScene, adds ground and
 * bodies, changes a flag, velocity or position, and then advances the scene by seconds or single
 * steps before it reads the transform. Nothing is shared between tests. Where a body has to be
 * driven continuously, an EachStep component sets its velocity again in every step.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    public void A_body_falls_and_comes_to_rest_on_a_box(string shape, float restHeight)
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f);
        var body = shape == "sphere" ? s.Ball("ball", new Vector3(0, 3, 0)) : s.Character("hero", new Vector3(0, 3, 0));

        s.Seconds(0.3f);
        Assert.True(body.Transform.Position.Y < 2.8f, "it falls under gravity and the transform follows");
        s.Seconds(3f);

        // The rest height is that of the centre: the radius for the ball, half the height for the
        // capsule. The range lets the body sink 2 cm into the ground but hover no more than 1 cm.
        Assert.InRange(body.Transform.Position.Y, restHeight - 0.02f, restHeight + 0.01f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Gravity_off_keeps_a_body_at_its_height_from_the_next_step_on()
    {
        using var s = new PhysicsScene();
        var body = s.Ball("ball", new Vector3(0, 10, 0));
        s.Seconds(0.5f);

        // Both lines are needed: switching gravity off only stops the speed from growing, and the
        // speed gained in the first half second would carry the body on down.
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        var y = body.Transform.Position.Y;
        s.Seconds(2f);

        Assert.Equal(y, body.Transform.Position.Y, 5);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezePositionY, "fall")]
    [InlineData(BodyConstraints.FreezePositionX, "slide x")]
    [InlineData(BodyConstraints.FreezeRotation, "hit off centre")]
    [InlineData(BodyConstraints.FreezeAll, "hit off centre")]
    public void Frozen_axes_hold_against_gravity_velocity_and_hits(BodyConstraints constraints, string push)
    {
        // There is no ground here, so in the "fall" case only the frozen axis can hold the box up.
        using var s = new PhysicsScene();
        var obj = new SceneObject("box", s.Host);
        obj.Transform.Position = new Vector3(0, 3, 0);
        obj.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1) });
        var body = obj.AddComponent(new PhysicsBody { Constraints = constraints });
        if (push == "slide x") { body.UseGravity = false; body.Velocity = new Vector3(2, 0, 1); }
        if (push == "hit off centre")
        {
            body.UseGravity = false;
            // The box spans y = 2 to 4, so a hit at 3.8 lands 0.8 m above its centre and would
            // spin it if it were free. The gap is 3 - 0.5 - 0.2 = 2.3 m, covered in 0.23 s at 10
            // m/s, well inside the 1.5 s run.
            var bullet = s.Ball("bullet", new Vector3(-3, 3.8f, 0), radius: 0.2f);
            bullet.UseGravity = false;
            bullet.Velocity = new Vector3(10, 0, 0);
        }
        var start = obj.Transform.Position;
        s.Seconds(1.5f);

        var p = obj.Transform.Position;
        // The flags are tested one by one, so a combined value is checked on every axis it holds.
        if ((constraints & BodyConstraints.FreezePositionX) != 0) Assert.Equal(start.X, p.X, 4);
        if ((constraints & BodyConstraints.FreezePositionY) != 0) Assert.Equal(start.Y, p.Y, 4);
        if ((constraints & BodyConstraints.FreezePositionZ) != 0) Assert.Equal(start.Z, p.Z, 4);
        // The absolute value is taken because q and -q are the same rotation. The dot product is
        // the cosine of half the angle, so 0.99999 allows about half a degree.
        if ((constraints & BodyConstraints.FreezeRotation) != 0)
            Assert.True(MathF.Abs(Quaternion.Dot(obj.Transform.Rotation, Quaternion.Identity)) > 0.99999f, "no turn at all");
        if (push == "slide x") Assert.True(p.Z > start.Z + 1f, "the free axis still moves");
        if (push == "fall") Assert.True(body.Velocity.Y == 0f);
    }

    [Fact]
    public void The_frozen_end_pose_holds_even_when_another_body_runs_into_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var hero = s.Character("hero", new Vector3(0, 1, 0));
        s.Seconds(1f);
        hero.UseGravity = false;
        hero.Velocity = Vector3.Zero;
        hero.Constraints = BodyConstraints.FreezeAll;
        var rest = hero.Transform.Position;
        var rival = s.Character("rival", new Vector3(-3, 1, 0));
        var driver = rival.SceneObject.AddComponent<EachStep>();
        // Y is passed through so that gravity and ground contact still act. Unhindered, 4 m/s for
        // 2 s would take the rival from x = -3 to 5, right through the hero.
        driver.Action = _ => rival.Velocity = new Vector3(4, rival.Velocity.Y, 0);

        s.Seconds(2f);

        Assert.True(Vector3.Distance(rest, hero.Transform.Position) < 1e-4f);
        Assert.True(rival.Transform.Position.X < -0.9f, "the rival is stopped by the frozen body");
    }

    [Fact]
    public void A_velocity_set_every_step_moves_a_body_that_had_fallen_asleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var hero = s.Character("hero", new Vector3(0, 1, 0));
        s.Seconds(3f);
        // Makes sure that the second half really starts from a sleeping body; otherwise it would
        // not test waking.
        Assert.True(hero.IsSleeping, "resting bodies sleep");

        var driver = hero.SceneObject.AddComponent<EachStep>();
        driver.Action = _ => hero.Velocity = new Vector3(0, hero.Velocity.Y, 1f);
        s.Seconds(1f);

        Assert.False(hero.IsSleeping);
        Assert.InRange(hero.Transform.Position.Z, 0.85f, 1.01f); // ground friction takes a little of each step's speed
    }

    [Fact]
    public void Moving_a_dynamic_body_from_code_teleports_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 0.5f, 0));
        s.Seconds(2f);

        ball.Transform.Position = new Vector3(5, 4, 2);
        s.Steps(1);
        // The 5 cm leave room for one step of falling from the new place.
        Assert.True(Vector3.Distance(new Vector3(5, 4, 2), ball.Transform.Position) < 0.05f);
        s.Seconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        // A jump of 5 m read as motion would throw the ball sideways; staying near x = 5 shows
        // that it became no velocity.
        Assert.InRange(ball.Transform.Position.X, 4.9f, 5.1f);
    }

    [Fact]
    public void A_re_enabled_body_starts_at_rest_where_its_transform_is()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 10, 0));
        s.Seconds(0.5f);
        ball.SceneObject.SetActive(false);
        ball.Transform.Position = new Vector3(3, 20, 0);
        s.Seconds(0.5f);
        // Exact equality: steps taken while the object is inactive must not write to its
        // transform.
        Assert.Equal(new Vector3(3, 20, 0), ball.Transform.Position);

        ball.SceneObject.SetActive(true);
        s.Steps(2);
        Assert.True(ball.Transform.Position.Y > 19.9f, "no speed carried over from before");
    }

    /// <summary>Height after a ball that was falling is switched off for <paramref name="stepsOff"/> steps, moved and switched on again.</summary>
    private static float HeightAfterComingBack(int stepsOff)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 10, 0));
        s.Seconds(0.3f);
        ball.SceneObject.SetActive(false);
        // Zero steps means off and on again with no step in between. The ball then goes to the
        // same place whatever the count, so only the length of the pause can change the result.
        s.Steps(stepsOff);
        ball.Transform.Position = new Vector3(3, 20, 0);
        ball.SceneObject.SetActive(true);
        s.Seconds(0.5f);
        return ball.Transform.Position.Y;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_body_switched_on_again_falls_the_same_however_briefly_it_was_off(int stepsOff)
    {
        var longOff = HeightAfterComingBack(100);
        // Checks the reference first: if no ball fell after coming back, all heights would stay at
        // 20 and the exact comparison below would pass for nothing.
        Assert.True(longOff < 19f, $"a body back after a long pause falls (at {longOff})");
        Assert.Equal(longOff, HeightAfterComingBack(stepsOff));
    }
}
