using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

public class RobustnessTests
{
    [Theory]
    [InlineData("destroy the other")]
    [InlineData("switch self off")]
    [InlineData("add a collider")]
    public void Hooks_may_change_the_world_while_contacts_are_delivered(string action)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var zone = s.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = s.Ball("ball", new Vector3(0, 3, 0));
        var log = PhysicsScene.Log(ball);
        var zoneLog = PhysicsScene.Log(zone);
        var groundLog = PhysicsScene.Log(ground);
        // The zone was made first, so its side of the pair hears of it first.
        zoneLog.OnOverlapBegin = _ =>
        {
            switch (action)
            {
                case "destroy the other": ball.SceneObject.DestroyImmediate(); break;
                case "switch self off": zone.SceneObject.SetActive(false); break;
                default: s.Ball("spawned", new Vector3(5, 3, 0)); break;
            }
        };

        s.Seconds(2f);

        Assert.Single(zoneLog.Lines, l => l.StartsWith("begin ball"));
        Assert.Empty(zoneLog.Steps("end", "ball"));
        // The ball hears the start of the pair even when the zone switched itself off in its own hook (which
        // side hears a touch must not depend on which collider is older); a destroyed ball hears nothing.
        var ballHeard = action == "destroy the other" ? 0 : 1;
        Assert.Equal(ballHeard, log.Steps("begin", "zone").Length);
        Assert.Empty(log.Steps("end", "zone"));
        var landed = action switch { "destroy the other" => 0, "switch self off" => 1, _ => 2 };
        Assert.Equal(landed, groundLog.Lines.Count(l => l.StartsWith("contact")));
    }

    [Fact]
    public void Objects_outliving_their_host_go_away_quietly()
    {
        var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 3, 0));
        s.Ground();
        s.Steps(5);
        s.Dispose();

        ball.SceneObject.DestroyImmediate();
        Assert.False(s.Physics.CheckSphere(Vector3.Zero, 10f));
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitY));
    }
}
