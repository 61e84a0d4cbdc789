/*
 * Pins down the rotation convention and the parent-child arithmetic of scene transforms. The Euler
 * tests go through quaternions and back, while the hierarchy tests build small object trees on a
 * HeadlessHost and compare world and local values after moving or reparenting. The last ones check
 * that a parent's movement and inactivity reach its children.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so rounding errors pass. A NaN in either vector fails, because no
    /// comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw +90 turns +Z into +X
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]   // pitch +90 turns +Y into +Z
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll +90 turns +X into +Y
    public void Euler_signs_follow_the_game_convention(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(-70, 45, 0)]
    [InlineData(0, 270, 180)]
    public void Euler_angles_read_back_in_0_to_360_and_give_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        // The upper bound shuts out 360 itself, and a pitch of -70 has to come back as a
        // non-negative angle.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        var q2 = Euler.ToQuaternion(back);
        // Several angle triples describe one rotation, so the rotations are compared, not the
        // angles. A quaternion and its negation mean the same turn, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void World_placement_composes_parent_scale_rotation_and_position()
    {
        using var h = new HeadlessHost();
        var parent = new SceneObject("p", h.Host);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), yaw 90 turns it
        // into (2, 0, 0), and the parent's 10 makes (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        var p = new Vector3(1, 2, 3);
        Near(p, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(p)));
        Near(p, parent.Transform.InverseTransformDirection(parent.Transform.TransformDirection(p)));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_on_request()
    {
        using var h = new HeadlessHost();
        var a = new SceneObject("a", h.Host);
        a.Transform.Position = new Vector3(5, 1, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var item = new SceneObject("item", h.Host);
        item.Transform.Position = new Vector3(1, 1, 1);

        item.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), item.Transform.Position);

        item.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), item.Transform.Position);

        item.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The local offset now survives and the world position changes: yaw 45 turns (0, 0, 2)
        // into about (1.41, 0, 1.41), which lands near (6.41, 1, 1.41).
        item.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 2), item.Transform.LocalPosition);
        Near(a.Transform.TransformPoint(new Vector3(0, 0, 2)), item.Transform.Position);
        Assert.Contains(item.Transform, a.Transform.Children);
    }

    [Fact]
    public void Change_stamp_grows_when_an_ancestor_moves()
    {
        using var h = new HeadlessHost();
        var a = new SceneObject("a", h.Host);
        var c = a.CreateChild("c");
        // Read from the child, which is not touched itself; the parent's move alone must change
        // it.
        var before = c.Transform.ChangeStamp;
        a.Transform.Position = Vector3.One;
        Assert.NotEqual(before, c.Transform.ChangeStamp);
    }

    [Fact]
    public void A_child_parented_under_an_inactive_object_switches_off()
    {
        using var h = new HeadlessHost();
        var parked = new SceneObject("pool", h.Host, active: false);
        var item = new SceneObject("item", h.Host);
        item.Transform.SetParent(parked.Transform);
        // The item's own switch stays on; only the state inherited from the parent turns it off,
        // so unparenting revives it without another call.
        Assert.True(item.ActiveSelf);
        Assert.False(item.ActiveInHierarchy);
        // An object with a parent is no scene root; it joins the list again once the parent is
        // gone.
        Assert.DoesNotContain(item, h.Host.Scenes.ActiveScene.Roots);
        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
        Assert.Contains(item, h.Host.Scenes.ActiveScene.Roots);
    }
}
