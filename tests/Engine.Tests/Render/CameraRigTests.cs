/*
 * Checks how virtual cameras drive the main camera: which one is live, when a change blends or
 * cuts, and how a follow camera tracks its target. Each test builds a Rig, which holds a headless
 * host, a main camera and a player, and adds follow or fixed cameras to it. Changes to the scene
 * take effect on the main camera only when a frame is run, so the tests alternate between changing
 * things, calling Frame and reading the result.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Render;

public class CameraRigTests
{
    /// <summary>
    /// Owns the host, so each test must dispose its rig. The player is a bare object that the tests
    /// move by hand.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost H = new();
        public readonly Camera Main;
        public readonly SceneObject Player;

        public Rig()
        {
            Main = new SceneObject("main camera", H.Host).AddComponent<Camera>();
            Player = new SceneObject("player", H.Host);
        }

        public VirtualCamera Follower(string name, Vector3 offset, bool active = true)
        {
            var obj = new SceneObject(name, H.Host, active);
            var v = obj.AddComponent<VirtualCamera>();
            v.Follow = Player.Transform;
            v.LookAt = Player.Transform;
            // The offset lives on a CameraFollow beside the virtual camera; the tests reach the
            // same settings later through the camera's Body.
            obj.AddComponent<CameraFollow>().followOffset = offset;
            return v;
        }

        public VirtualCamera Fixed(string name, Vector3 position, float fov = 40f, bool active = true)
        {
            var obj = new SceneObject(name, H.Host, active);
            obj.Transform.Position = position;
            // Fixed cameras aim at the world origin once, when they are made, so the position
            // passed in must not be the origin itself.
            obj.Transform.LookAt(Vector3.Zero);
            var v = obj.AddComponent<VirtualCamera>();
            v.FieldOfView = fov;
            return v;
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void The_main_camera_takes_the_live_follow_view_including_a_move_made_this_frame()
    {
        using var rig = new Rig();
        var vcam = rig.Follower("match", new Vector3(0, 7, -10));
        rig.Player.Transform.Position = new Vector3(3, 0, 4);
        rig.H.Frame();
        Assert.Same(vcam, rig.H.Host.Render.LiveVirtualCamera);
        // The player at (3, 0, 4) plus the offset (0, 7, -10) gives (3, 7, -6).
        Assert.Equal(new Vector3(3, 7, -6), rig.Main.Transform.Position, new Vector3Comparer(1e-4f));
        var toPlayer = Vector3.Normalize(rig.Player.Transform.Position - rig.Main.Transform.Position);
        Assert.True(Vector3.Dot(rig.Main.Transform.Forward, toPlayer) > 0.9999f);
        Assert.False(rig.H.Host.Render.IsBlending); // the first camera of a run cuts

        // A player moved by a FrameTick and an offset changed by game code are both seen in the same frame.
        var mover = rig.Player.AddComponent<Mover>();
        mover.Step = new Vector3(1, 0, 0);
        vcam.Body!.followOffset = new Vector3(0, 10.5f, -15);
        rig.H.Frame();
        // The player's position is read after the frame, so it includes the mover's step. A camera
        // placed before the FrameTick ran would be one unit behind in X.
        Assert.Equal(rig.Player.Transform.Position + new Vector3(0, 10.5f, -15), rig.Main.Transform.Position, new Vector3Comparer(1e-4f));
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Step;
        protected override void FrameTick() => Transform.Position += Step;
    }

    [Fact]
    public void Switching_by_activation_blends_from_the_old_view_to_the_new_one()
    {
        using var rig = new Rig();
        var first = rig.Follower("match", new Vector3(0, 7, -10));
        // Made inactive so that the first camera is live and settled before the switch.
        var second = rig.Fixed("finish", new Vector3(12, 3, 0), fov: 30f, active: false);
        rig.H.Host.Render.DefaultBlendSeconds = 0.5f;
        rig.H.Frames(2);
        var from = rig.Main.Transform.Position;

        first.SceneObject.SetActive(false);
        second.SceneObject.SetActive(true);
        var distances = new List<float>();
        var fovs = new List<float>();
        // The empty-list test forces one frame to run before IsBlending is asked, because the
        // switch is only picked up during a frame. The limit of 40 ends the loop if a blend never
        // finishes.
        for (var i = 0; i < 40 && (distances.Count == 0 || rig.H.Host.Render.IsBlending); i++)
        {
            rig.H.Frame();
            distances.Add(Vector3.Distance(rig.Main.Transform.Position, second.Transform.Position));
            fovs.Add(rig.Main.FieldOfView);
        }
        Assert.Same(second, rig.H.Host.Render.LiveVirtualCamera);
        var span = Vector3.Distance(from, second.Transform.Position);
        // The first blended frame may cover at most a tenth of the way, which tells a blend from a
        // cut.
        Assert.True(distances[0] > 0.9f * span, $"the first frame after the switch jumped {span - distances[0]} of {span}");
        for (var i = 1; i < distances.Count; i++) Assert.True(distances[i] <= distances[i - 1] + 1e-4f, $"frame {i} moved away again");
        // One frame of slack on each side of 30 allows for rounding in the summed frame times.
        Assert.InRange(distances.Count, 29, 31); // 0.5 s at 60 frames a second
        Assert.Equal(0f, distances[^1], 3);
        Assert.Equal(30f, fovs[^1], 3);
        // Compared without a tolerance: the end of the blend must land on the new camera's
        // rotation, not just near it.
        Assert.Equal(second.Transform.Rotation, rig.Main.Transform.Rotation);
    }

    [Fact]
    public void A_camera_replacing_a_destroyed_one_cuts_instead_of_blending()
    {
        using var rig = new Rig();
        var old = rig.Fixed("old scene", new Vector3(0, 5, -5));
        rig.H.Frame();
        old.SceneObject.Destroy();
        // This frame runs with no virtual camera left, so the next one has no live view to blend
        // from.
        rig.H.Frame();
        var fresh = rig.Fixed("new scene", new Vector3(8, 2, 0));
        rig.H.Frame();
        Assert.False(rig.H.Host.Render.IsBlending);
        Assert.Equal(fresh.Transform.Position, rig.Main.Transform.Position);
    }

    [Fact]
    public void Priority_decides_and_a_tie_goes_to_the_camera_switched_on_last()
    {
        using var rig = new Rig();
        var low = rig.Fixed("low", new Vector3(0, 5, -5));
        var high = rig.Fixed("high", new Vector3(5, 5, 0));
        // The first check relies on the default priority being below 20. Raising low to 20
        // afterwards creates the tie.
        high.Priority = 20;
        rig.H.Frame();
        Assert.Same(high, rig.H.Host.Render.LiveVirtualCamera);
        low.Priority = 20;
        rig.H.Frame();
        Assert.Same(high, rig.H.Host.Render.LiveVirtualCamera); // same priority, high was switched on later
        // Off and on again with no frame between must still count as a new activation and move low
        // ahead of high.
        low.SceneObject.SetActive(false);
        low.SceneObject.SetActive(true);
        rig.H.Frame();
        Assert.Same(low, rig.H.Host.Render.LiveVirtualCamera);
        // Disabling the component alone takes it out of the running, though its object stays
        // active.
        low.Enabled = false;
        rig.H.Frame();
        Assert.Same(high, rig.H.Host.Render.LiveVirtualCamera);
    }

    [Fact]
    public void Without_virtual_cameras_the_main_camera_keeps_its_own_placement()
    {
        using var rig = new Rig();
        rig.Main.Transform.Position = new Vector3(1, 2, 3);
        rig.H.Frames(3);
        Assert.Null(rig.H.Host.Render.LiveVirtualCamera);
        Assert.Equal(new Vector3(1, 2, 3), rig.Main.Transform.Position);
    }

    [Fact]
    public void A_destroyed_follow_target_leaves_the_camera_where_it_was()
    {
        using var rig = new Rig();
        var vcam = rig.Follower("match", new Vector3(0, 7, -10));
        rig.H.Frame();
        var before = rig.Main.Transform.Position;
        rig.Player.Destroy();
        // Several frames are run so that a slow drift after the loss would show, not only a jump.
        rig.H.Frames(3);
        Assert.Same(vcam, rig.H.Host.Render.LiveVirtualCamera);
        Assert.Equal(before, rig.Main.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_follow_camera_holds_when_its_target_drops_below_the_lowest_height_and_watches_it_fall()
    {
        using var rig = new Rig();
        var vcam = rig.Follower("match", new Vector3(0, 7, -10));
        // The limit works on the camera's own height, target plus offset. A player at height 0
        // gives 7 and is followed; at -8 it gives -1, below 5, and the camera holds.
        vcam.Body!.lowestHeight = 5f;
        rig.Player.Transform.Position = new Vector3(2, 0, 5);
        rig.H.Frame();
        Assert.Equal(new Vector3(2, 7, -5), rig.Main.Transform.Position, new Vector3Comparer(1e-4f));

        rig.Player.Transform.Position = new Vector3(3, -8, 6); // over the edge and falling
        rig.H.Frame();
        // The whole position is held, not just the height: X stays at 2 although the player moved
        // to 3.
        Assert.Equal(new Vector3(2, 7, -5), rig.Main.Transform.Position, new Vector3Comparer(1e-4f));
        // From (2, 7, -5) to (3, -8, 6) the direction has a Y of about -0.8, so the aim still
        // follows while the position is held.
        Assert.True(rig.Main.Transform.Forward.Y < -0.5f, "looks down after the target");

        rig.Player.Transform.Position = new Vector3(0, 0, 0); // back on its feet
        rig.H.Frame();
        Assert.Equal(new Vector3(0, 7, -10), rig.Main.Transform.Position, new Vector3Comparer(1e-4f));
    }
}
