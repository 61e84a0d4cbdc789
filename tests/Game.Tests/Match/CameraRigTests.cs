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
        var scene = new Vector3(1, 2, 3);
        var baseOffset = new Vector3(0, 7, -10);

        for (var f = 1; f <= 19; f++) rig.ChangeDistant(Scale(f));
        Headless.Seconds(1f);
        Assert.Equal(scene, follow.followOffset); // no tween below 20

        var steps = new (int Food, float Factor)[] { (20, 1.5f), (30, 1.5f), (40, 2f), (45, 2f), (39, 1.975f), (19, 1.475f), (20, 1.5f), (0, 1f) };
        foreach (var (food, factor) in steps)
        {
            rig.ChangeDistant(Scale(food));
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
        Assert.False(rig.vcam1.SceneObject.ActiveSelf);
        Assert.True(end.SceneObject.ActiveSelf);
    }
}
