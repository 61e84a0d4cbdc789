/*
 * Covers the match camera: how its offset grows with food, how a win switches to the end camera,
 * and where the look-ahead point lies. BuildRig makes the rig with both virtual cameras, while
 * LookAheadRig makes a player, follow part and look-ahead point without a CameraController.
 * Offsets and leads change over time, so tests step frames before they compare, with tolerances
 * for what is left of the movement.
 */
using System.Numerics;
using Observer;

namespace SquishIsles.Game.Tests.Match;

public sealed class CameraRigTests : GameTest
{
    private CameraController BuildRig(out CameraFollow follow, out VirtualCamera end)
    {
        var v1 = new SceneObject("vcam match", Host);
        var vcam1 = v1.AddComponent<VirtualCamera>();
        follow = v1.AddComponent(new CameraFollow { followOffset = new Vector3(1, 2, 3) });
        var v2 = new SceneObject("vcam end", Host, active: false);
        end = v2.AddComponent<VirtualCamera>();
        // Kept inactive until both components are on it, so the controller comes to life with its
        // cameras assigned and the Camera beside it.
        var cam = new SceneObject("Main Camera", Host, active: false);
        cam.AddComponent<Camera>();
        var rig = cam.AddComponent(new CameraController { vcam1 = vcam1, vcam2 = end });
        cam.SetActive(true);
        return rig;
    }

    private static float Scale(int food) => Growth.CameraFactor(food);

    [Fact]
    public void The_offset_steps_out_at_20_and_40_food_and_back_in_at_once()
    {
        var rig = BuildRig(out var follow, out _);
        Headless.Frame();
        // Differs from the base offset on each axis, so an untouched offset cannot be mistaken for
        // a scaled one.
        var scene = new Vector3(1, 2, 3);
        var baseOffset = new Vector3(0, 7, -10);

        for (var f = 1; f <= 19; f++) rig.ChangeDistant(Scale(f));
        Headless.Seconds(1f);
        Assert.Equal(scene, follow.followOffset); // no tween below 20

        // The order matters, as each result depends on the step before. Growing moves the offset
        // only at 20 (1.5) and 40 (2), so 30 stays at 1.5. Shrinking follows the count at once by
        // 1 + food / 40: 39 gives 1.975 and 19 gives 1.475.
        var steps = new (int Food, float Factor)[] { (20, 1.5f), (30, 1.5f), (40, 2f), (45, 2f), (39, 1.975f), (19, 1.475f), (20, 1.5f), (0, 1f) };
        foreach (var (food, factor) in steps)
        {
            rig.ChangeDistant(Scale(food));
            // Long enough for the tween to end before the offset is compared.
            Headless.Seconds(0.6f);
            Assert.True(Vector3.Distance(baseOffset * factor, follow.followOffset) < 1e-3f, $"{food} food: {follow.followOffset}");
        }
    }

    [Fact]
    public void A_win_hands_the_view_to_the_end_camera()
    {
        var rig = BuildRig(out _, out var end);
        Headless.Frame();
        rig.PostEvent(EventID.OnPlayerWin);
        // No frame is stepped after the event, so the switch has to happen within the call.
        Assert.False(rig.vcam1.SceneObject.ActiveSelf);
        Assert.True(end.SceneObject.ActiveSelf);
    }

    /// <summary>A player moved by the test at a steady velocity, the match camera's follow part, and the look-ahead point.</summary>
    private (Transform Player, CameraFollow Follow, CameraLookAhead Look) LookAheadRig()
    {
        var player = new SceneObject("player", Host).Transform;
        var follow = new SceneObject("vcam match", Host).AddComponent(new CameraFollow { followOffset = new Vector3(0, 7, -10) });
        var look = new SceneObject("look-ahead", Host).AddComponent(new CameraLookAhead { player = player, follow = follow, baseOffset = new Vector3(0, 7, -10) });
        return (player, follow, look);
    }

    private void Walk(Transform player, Vector3 velocity, float seconds)
    {
        // One step per frame at 60 frames a second; the cast drops a partial frame, and 1f / 60f
        // gives a single step.
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            player.Position += velocity / 60f;
            Headless.Frame();
        }
    }

    /// <summary>
    /// The lead up the course is 2.5 + 0.6 * vz, held between 0 and 6: 2 gives 3.7, 9 would give
    /// 7.9 and is held at 6, -5 would give -0.5 and is held at 0. The side lead is 0.6 * vx, held
    /// within 2 either way, so 5 gives 2 instead of 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2.5f)]    // standing: a little up the course
    [InlineData(0f, 5f, 0f, 5.5f)]    // walking on: ahead by 0.6 s of travel
    [InlineData(0f, 9f, 0f, 6f)]      // thrown forward: at most rest plus 3.5
    [InlineData(0f, 2f, 0f, 3.7f)]
    [InlineData(0f, -5f, 0f, 0f)]     // walking back: the player itself, never behind it
    [InlineData(5f, 0f, 2f, 2.5f)]    // sideways: at most 2 to the side
    [InlineData(-2f, 3f, -1.2f, 4.3f)]
    public void The_camera_looks_ahead_of_the_player_in_the_way_it_goes_but_never_behind_it(float vx, float vz, float leadX, float leadZ)
    {
        var (player, _, look) = LookAheadRig();
        // Four seconds let the smoothed lead settle close to its final value.
        Walk(player, new Vector3(vx, 0, vz), 4f);

        var lead = look.Transform.Position - player.Position;
        Assert.True(Vector3.Distance(new Vector3(leadX, 0, leadZ), lead) < 0.05f, $"lead {lead}");
    }

    [Fact]
    public void The_look_ahead_grows_with_the_pull_back_and_swings_round_smoothly()
    {
        var (player, follow, look) = LookAheadRig();
        // Twice the base offset, so the resting lead doubles from 2.5 to 5.
        follow.followOffset = new Vector3(0, 14, -20);
        Walk(player, Vector3.Zero, 2f);
        Assert.Equal(5f, (look.Transform.Position - player.Position).Z, 2);

        // A sudden turn back does not snap the view: a frame later the point has hardly moved.
        Walk(player, new Vector3(0, 0, -5), 1f / 60f);
        Assert.True((look.Transform.Position - player.Position).Z > 4.5f);
    }
}
