/*
 * Runs MarshmallowController on a bare three-level hierarchy of root, body and visual child, and
 * checks the pose it writes. Tests set animator parameters, let frames pass and read the visual's
 * transform; tipping the root is left to the test, as the controller only adds to that tip. Each
 * test makes its own host, so no pose or time carries over.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Characters;

/// <summary>How a character's marshmallow moves: walking hops, falling over and getting up, the winner's cheer.</summary>
public class MarshmallowControllerTests
{
    /// <summary>A character as the game builds it: a physics root, the spawned body with the animator, and the body's visual child.</summary>
    private sealed class Body
    {
        public SceneObject Root = null!, SoftBody = null!, Visual = null!;
        public Animator Animator = null!;
        public MarshmallowController Controller = null!;
    }

    private static Body MakeBody(HeadlessHost h)
    {
        var b = new Body { Root = new SceneObject("player", h.Host) };
        b.SoftBody = b.Root.CreateChild("marshmallow");
        b.Visual = b.SoftBody.CreateChild("visual");
        // A resting height other than zero lets the tests tell a restored rest pose from a
        // position merely reset to zero.
        b.Visual.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        b.Animator = b.SoftBody.AddComponent<Animator>();
        b.Animator.Controller = b.Controller = new MarshmallowController();
        return b;
    }

    [Fact]
    public void Walking_bobs_the_visual_child_and_never_touches_the_root_or_the_body_object()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        // Placed away from the origin, so a controller that wrote to the root would be caught even
        // if it wrote zero.
        b.Root.Transform.LocalPosition = new Vector3(3, 0, 4);
        b.Animator.SetFloat(MarshmallowController.SpeedHash, 1f);
        float low = float.MaxValue, high = float.MinValue, minY = float.MaxValue;
        // The extremes are gathered over 120 frames because a single frame could fall anywhere in
        // a hop.
        for (var i = 0; i < 120; i++)
        {
            h.Frame();
            var y = b.Visual.Transform.LocalPosition.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            minY = MathF.Min(minY, b.Visual.Transform.LocalScale.Y);
        }
        Assert.True(high - low > 0.05f, $"bob {high - low}");
        Assert.True(minY < 0.92f, $"squash {minY}");
        Assert.Equal(new Vector3(3, 0, 4), b.Root.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, b.Root.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, b.SoftBody.Transform.LocalPosition);
        Assert.Equal(Vector3.One, b.SoftBody.Transform.LocalScale);
    }

    [Theory]
    [InlineData(70f)]   // knocked forward
    [InlineData(-70f)]  // knocked backward
    public void A_fallen_body_lies_down_the_way_its_root_tips_and_stands_up_again(float rootPitch)
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        b.Animator.SetBool(MarshmallowController.IsFallHash, true);
        // The yaw of 30 degrees turns the tip off the world axes, so the lean has to follow the
        // root's own direction.
        b.Root.Transform.LocalRotation = Euler.ToQuaternion(rootPitch, 30f, 0f);
        h.Seconds(1f);

        var up = b.Visual.Transform.Up;
        var tilt = MathF.Acos(up.Y) / Euler.Deg2Rad;
        // The root accounts for only 70 degrees, so the visual must add at least 10 more to lie
        // nearly flat.
        Assert.InRange(tilt, 80f, 92f);
        // The extra tilt continues the root's tip instead of turning the other way.
        var rootUp = b.Root.Transform.Up;
        // The angle from acos carries no sign, so the horizontal parts of both up vectors are
        // compared to tell forward from backward.
        Assert.True(Vector3.Dot(new Vector3(up.X, 0, up.Z), new Vector3(rootUp.X, 0, rootUp.Z)) > 0f);

        b.Animator.SetBool("IsFall", false);
        // The test stands the root up itself; the controller then has 1.5 s to bring FallAmount
        // back to exactly zero.
        b.Root.Transform.LocalRotation = Euler.ToQuaternion(0f, 30f, 0f);
        h.Seconds(1.5f);
        Assert.Equal(0f, b.Controller.FallAmount);
        Assert.True(b.Visual.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void An_upright_root_keeps_the_body_upright_even_when_fallen()
    {
        // Opponents never tip their root; the body only flattens and wiggles.
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        b.Animator.SetBool("IsFall", true);
        h.Seconds(1f);
        Assert.True(b.Visual.Transform.Up.Y > 0.97f);
        // The fall is complete although the body stands upright, so the lean depends on the root's
        // tip and not on FallAmount alone.
        Assert.Equal(1f, b.Controller.FallAmount);
    }

    [Fact]
    public void The_win_trigger_makes_it_hop_high_until_the_animator_is_switched_off()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        // Taken before the trigger, so hop heights are measured from the rest pose and not from
        // zero.
        var rest = b.Visual.Transform.LocalPosition;
        b.Animator.SetTrigger(MarshmallowController.IsWinHash);
        var high = 0f;
        for (var i = 0; i < 180; i++)
        {
            h.Frame();
            high = MathF.Max(high, b.Visual.Transform.LocalPosition.Y - rest.Y);
        }
        Assert.True(high > 0.3f, $"hop {high}");
        Assert.True(b.Controller.IsCheering);

        // The podium switches the body off and on again: rest pose, defaults, no cheer.
        b.SoftBody.SetActive(false);
        // No frame runs after the switch-off, so the rest pose must be restored by the switching
        // itself.
        Assert.Equal(rest, b.Visual.Transform.LocalPosition);
        Assert.Equal(Vector3.One, b.Visual.Transform.LocalScale);
        Assert.False(b.Controller.IsCheering);
        b.SoftBody.SetActive(true);
        // A frame runs before the last check, so a win trigger left pending would start the cheer
        // again and be noticed.
        h.Frame();
        Assert.False(b.Controller.IsCheering);
    }
}
