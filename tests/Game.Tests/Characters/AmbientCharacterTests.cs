/*
 * Drives IdleSpeed one fixed step per frame to pin down how its value swings between zero and Top,
 * and dresses a crowd through RandomColor. The sway tests share Swaying, then set speed and moveUp
 * themselves to begin at a chosen point of the swing. The crowd test compares material slots
 * before and after a single frame, and then checks that the host's random sequence has not
 * advanced.
 */
namespace SquishIsles.Game.Tests.Characters;

/// <summary>The idle sway of standing characters and the random dress of the crowd.</summary>
public sealed class AmbientCharacterTests : GameTest
{
    /// <summary>
    /// Builds the idler and runs one frame before returning it, so the tests overwrite speed and
    /// moveUp on a component that has already been through a frame.
    /// </summary>
    private IdleSpeed Swaying()
    {
        var obj = new SceneObject("idler", Host);
        var animator = obj.AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        var idle = obj.AddComponent(new IdleSpeed { animator = animator });
        // One fixed step per frame, so each frame is one step of the sway.
        Headless.FrameTime = Clock.FixedStep;
        Headless.Frame();
        return idle;
    }

    [Fact]
    public void At_the_top_exactly_the_sway_turns_down_without_changing_the_value_in_that_step()
    {
        var idle = Swaying();
        idle.speed = IdleSpeed.Top;
        idle.moveUp = true;

        // Starting exactly at 0.9, this frame only flips moveUp and the animator still receives
        // 0.9; the first subtraction comes with the next frame.
        Headless.Frame();
        Assert.False(idle.moveUp);
        Assert.Equal(0.9f, idle.speed);
        Assert.Equal(0.9f, idle.animator.GetFloat("Speed"));

        Headless.Frame();
        Assert.Equal(0.9f - Clock.FixedStep * IdleSpeed.RatePerSecond, idle.speed, 6);
    }

    [Fact]
    public void One_swing_up_takes_18_seconds_and_the_way_back_another_18_overshooting_by_less_than_a_step()
    {
        var idle = Swaying();
        idle.speed = 0f;
        idle.moveUp = true;
        // The change in one fixed step, which is also the largest overshoot tolerated at either
        // end.
        var step = Clock.FixedStep * IdleSpeed.RatePerSecond;

        var peak = 0f;
        var start = Host.Time.FixedStepCount;
        // The cap of 2000 steps ends the loop if the sway never turns, so the range checks below
        // fail instead of the test hanging.
        while (idle.moveUp && Host.Time.FixedStepCount - start < 2000)
        {
            Headless.Frame();
            peak = MathF.Max(peak, idle.speed);
        }
        var up = Host.Time.FixedStepCount - start;
        start = Host.Time.FixedStepCount;
        while (!idle.moveUp && Host.Time.FixedStepCount - start < 2000) Headless.Frame();
        var highest = Host.Time.FixedStepCount - start;

        // The turn itself takes one step at each end; the way back starts from the overshoot, so it may take one step more.
        Assert.InRange((up - 1) * Clock.FixedStep, 18f - 1e-3f, 18f + Clock.FixedStep + 1e-3f);
        // The variable highest holds the number of steps on the way down; one is taken off for the
        // step spent turning.
        Assert.InRange((highest - 1) * Clock.FixedStep, 18f - 1e-3f, 18f + 2 * Clock.FixedStep + 1e-3f);
        Assert.InRange(peak, IdleSpeed.Top, IdleSpeed.Top + step);
        Assert.InRange(idle.speed, -step, 0f);
    }

    [Fact]
    public void A_crowd_wears_every_colour_on_its_body_keeps_its_face_and_leaves_the_game_draws_alone()
    {
        Material[] colours = [new("lemon", Color.FromHex("#FFF1A8")), new("sky", Color.FromHex("#C6E6FF")), new("mint", Color.FromHex("#C9F5E3"))];
        var renderers = new List<SkinnedMeshRenderer>();
        // With three colours drawn evenly, 30 bodies leave one out only about 1.6 times in
        // 100,000, so the check that all three are worn can be strict.
        for (var i = 0; i < 30; i++)
        {
            var body = new SceneObject($"onlooker {i}", Host);
            MarshmallowBody.Build(body, Color.White);
            var skin = body.GetComponentInChildren<SkinnedMeshRenderer>()!;
            body.AddComponent(new RandomColor { renderer = skin, materials = colours });
            renderers.Add(skin);
        }
        // Taken before the frame that follows, so a face replaced while the bodies are being
        // dressed would show in the comparison.
        var faces = renderers.Select(r => r.Materials[MarshmallowMesh.FaceSlot]).ToArray();

        Headless.Frame();

        var worn = renderers.Select(r => r.Materials[MarshmallowMesh.BodySlot]).ToHashSet();
        Assert.Equal(colours.ToHashSet(), worn);
        Assert.Equal(faces, renderers.Select(r => r.Materials[MarshmallowMesh.FaceSlot]));
        // The host's next number must equal the first one from a source seeded with 1, which holds
        // only if dressing the crowd drew nothing from Host.Random.
        Assert.Equal(new RandomSource(1).NextUInt(), Host.Random.NextUInt());
    }
}
