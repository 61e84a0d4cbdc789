using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

/// <summary>
/// The world pushes into the library only what changed since the last step: a change made after a long
/// still spell, when nothing has been pushed for many steps, must still reach the simulation.
/// </summary>
public class IdleChangeTests
{
    private const int Ghost = 5;

    [Theory]
    [InlineData("parent moved away")]
    [InlineData("layer changed")]
    [InlineData("made a trigger")]
    [InlineData("centre moved away")]
    public void A_change_to_a_resting_platform_after_a_still_spell_reaches_the_ball_on_it(string change)
    {
        using var s = new PhysicsScene();
        s.Physics.SetLayerCollision(Ghost, 0, false);
        var holder = new SceneObject("holder", s.Host);
        var platformObject = holder.CreateChild("platform");
        var platform = platformObject.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4) });
        var ball = s.Ball("ball", new Vector3(0, 1.2f, 0));
        s.Seconds(3f); // everything at rest, asleep: nothing left to push
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);

        switch (change)
        {
            case "parent moved away": holder.Transform.Position += new Vector3(10f, 0, 0); break;
            case "layer changed": platformObject.Layer = Ghost; break;
            case "made a trigger": platform.isTrigger = true; break;
            case "centre moved away": platform.Center = new Vector3(10, 0, 0); break;
        }
        ball.WakeUp();
        s.Seconds(1f);

        var y = ball.Transform.Position.Y;
        Assert.True(y < 0f, $"the ball should have fallen, it is at {y}");
    }
}
