/*
 * Rolls a ball through a trigger box and checks when the FadeObstacle changes its material and
 * when it switches its trap off. Obstacle builds the box and a separate tile that may serve as its
 * trap, Crosser sends the ball, and Watch records one sample per frame. The tests then search
 * these samples for the moments of leaving, fading and switching off. The layer of the ball
 * decides whether the obstacle reacts at all.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>A sugar-glass obstacle that fades once a character has passed through it and goes a second later.</summary>
public sealed class FadeObstacleTests : GameTest
{
    private static readonly Material Glass = new("glass", Color.FromHex("#BFE8FF"));
    private static readonly Material Faded = new("faded glass", Color.FromHex("#BFE8FF").WithAlpha(0.3f)) { Transparent = true };

    private (FadeObstacle Fade, SceneObject Tile) Obstacle(bool withTrap)
    {
        var tile = new SceneObject("glass tile", Host);
        // The object is built inactive so that the collider, mesh and materials are all set before
        // the obstacle wakes; SetActive and one frame then start it.
        var obj = new SceneObject("glass", Host, active: false);
        obj.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), isTrigger = true });
        // The mesh begins with the faded material, so finding Glass on it later proves that the
        // obstacle set its start look.
        var mesh = obj.AddComponent(new MeshRenderer { Mesh = MeshGenerators.Box(Vector3.One), Materials = [Faded] });
        var fade = obj.AddComponent(new FadeObstacle
        {
            playerLayerMask = LayerMask.Of((int)LayerIngame.Marshmallow),
            mesh = mesh,
            trap = withTrap ? tile : null,
            startMaterial = [Glass],
            fadeMaterial = [Faded],
        });
        obj.SetActive(true);
        Headless.Frame();
        return (fade, tile);
    }

    /// <summary>A ball on <paramref name="layer"/> rolling through the obstacle along x at 3 m/s, in for about 0.8 s.</summary>
    private SceneObject Crosser(int layer)
    {
        var ball = new SceneObject("walker", Host) { Layer = layer };
        // At 3 m/s from x = -3 the ball touches the box at x = -1.25 after about 0.58 s and is
        // clear of it at x = 1.25 after about 1.42 s.
        ball.Transform.Position = new Vector3(-3, 0, 0);
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        var body = ball.AddComponent<PhysicsBody>();
        // Without gravity the ball keeps to the x axis and does not drop out of the box.
        body.UseGravity = false;
        body.Velocity = new Vector3(3, 0, 0);
        return ball;
    }

    private List<(float Time, bool Inside, bool Faded, bool TrapOn)> Watch(FadeObstacle fade, SceneObject tile, SceneObject walker, float seconds)
    {
        var samples = new List<(float, bool, bool, bool)>();
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            Headless.Frame();
            var x = walker.Transform.Position.X;
            // Inside means overlapping: half the box width, 1, plus the ball's radius, 0.25, gives
            // 1.25.
            samples.Add(((float)Headless.Time.Time, MathF.Abs(x) < 1.25f, fade.IsFaded, tile.ActiveSelf));
        }
        return samples;
    }

    [Fact]
    public void A_character_passing_through_fades_it_on_leaving_not_on_entering_and_its_trap_goes_off_one_second_later()
    {
        var (fade, tile) = Obstacle(withTrap: true);
        Assert.Same(Glass, fade.mesh!.Material); // the start look is set when it starts
        var walker = Crosser((int)LayerIngame.Marshmallow);

        var samples = Watch(fade, tile, walker, 4f);

        Assert.All(samples.Where(s => s.Inside), s => Assert.False(s.Faded));
        // The ball is also outside before it enters, so samples from the first second are skipped;
        // by then it is near the middle.
        var left = samples.First(s => s.Time > 1f && !s.Inside).Time;
        var fadedAt = samples.First(s => s.Faded).Time;
        // The fade may come up to 0.05 s, or three frames, after the ball is seen outside.
        Assert.InRange(fadedAt - left, 0f, 0.05f);
        Assert.Same(Faded, fade.mesh.Material);
        var offAt = samples.First(s => !s.TrapOn).Time;
        // The switch-off is seen only at frame ends, so it may come up to one frame late; the
        // small margin below allows for float rounding.
        Assert.InRange(offAt - fadedAt, FadeObstacle.FadeSeconds - 1e-4f, FadeObstacle.FadeSeconds + 1.01f / 60f);
        Assert.False(samples[^1].TrapOn);
    }

    [Theory]
    [InlineData((int)LayerIngame.Food)]
    [InlineData((int)LayerIngame.Knife)]
    [InlineData(0)]
    public void A_collider_on_a_layer_outside_the_mask_leaves_it_unchanged(int layer)
    {
        var (fade, tile) = Obstacle(withTrap: true);
        var walker = Crosser(layer);

        var samples = Watch(fade, tile, walker, 4f);

        // This proves that the ball really crossed the box; otherwise the checks below would pass
        // without any contact.
        Assert.Contains(samples, s => s.Inside);
        Assert.All(samples, s => Assert.False(s.Faded));
        Assert.True(tile.ActiveSelf);
        Assert.Same(Glass, fade.mesh!.Material);
    }

    [Fact]
    public void With_no_trap_it_stays_faded_for_good()
    {
        var (fade, tile) = Obstacle(withTrap: false);
        var walker = Crosser((int)LayerIngame.Marshmallow);

        // Eight seconds run far beyond FadeSeconds, so a late switch-off would be seen.
        var samples = Watch(fade, tile, walker, 8f);

        Assert.True(samples[^1].Faded);
        Assert.Same(Faded, fade.mesh!.Material);
        Assert.True(fade.SceneObject.ActiveSelf);
        // The tile was not given to the obstacle here, so it must stay on throughout.
        Assert.All(samples, s => Assert.True(s.TrapOn));
    }
}
