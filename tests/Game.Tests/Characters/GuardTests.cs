using System.Numerics;
using SquishIsles.Game.Tests.Match;

namespace SquishIsles.Game.Tests.Characters;

/// <summary>A guard standing beside the player: who bowls it over, how it flies, and how it pushes back.</summary>
public sealed class GuardTests : GameTest
{
    // The fixture's guard row has strength 80; the player's row defend 30.
    private PlayerFixture Build()
    {
        // Near the island's -X edge, so a guard thrown along +X lands on the island.
        var f = new PlayerFixture { Start = new Vector3(-8, 0.05f, 0) }.Build(Host);
        Headless.Frames(30); // settle on the ground
        return f;
    }

    /// <summary>A guard held in place just to the player's +X side, facing the player (-X).</summary>
    private Guard GuardBeside(PlayerFixture f, int food)
    {
        var root = new SceneObject("guard", Host) { Layer = (int)LayerIngame.Marshmallow };
        root.Transform.Position = f.Controller.Transform.Position + new Vector3(0.85f, 0, 0);
        root.Transform.EulerAngles = new Vector3(0, -90, 0);
        root.AddComponent(new PhysicsBody { Mass = 1f, Constraints = BodyConstraints.FreezeAll });
        root.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.1f, Center = new Vector3(0, 0.55f, 0) });
        var front = root.CreateChild("frontPoint");
        front.Transform.LocalPosition = new Vector3(0, 0.55f, 0.6f);
        var info = root.AddComponent(new CharacterInfo { countFood = food });
        return root.AddComponent(new Guard { characterInfo = info, frontPoint = front.Transform });
    }

    private static void Carry(PlayerFixture f, int food)
    {
        f.Info.countFood = food;
        f.Collision.CheckCountFood();
    }

    private static bool Fallen(Guard g) => g.animator.GetBool(AnimatorKeys.IsFall);

    [Fact]
    public void A_guard_wears_the_guard_row_at_scale_one_with_no_colour_or_ranking_row()
    {
        var f = Build();
        var guard = GuardBeside(f, 0);
        f.Controller.Transform.Position += new Vector3(-5, 0, 0); // out of reach
        Headless.Frame();

        Assert.Same(MarshmallowData.Instance.marshmallowInfos[Guard.GuardRow], guard.characterInfo.marshmallowInfo);
        Assert.True(guard.softBody.ActiveInHierarchy);
        Assert.Same(guard.Transform, guard.softBody.Transform.Parent);
        Assert.Equal(Vector3.One, guard.softBody.Transform.LocalScale);
        Assert.Null(guard.characterInfo.Colour);
        Assert.Null(guard.characterInfo.marshRank);
        Assert.False(Fallen(guard));
    }

    [Theory]
    [InlineData(0, 1, true)]   // one piece beats none
    [InlineData(0, 0, false)]  // no food against no food
    [InlineData(4, 4, false)]  // as much food as the guard is not enough
    [InlineData(4, 5, true)]
    [InlineData(4, 2, false)]
    public void Only_a_character_with_strictly_more_food_bowls_the_guard_backward(int guardFood, int playerFood, bool falls)
    {
        var f = Build();
        Carry(f, playerFood);
        var guard = GuardBeside(f, guardFood);
        for (var i = 0; i < 10 && !Fallen(guard); i++) Headless.Frame();

        Assert.Equal(falls, Fallen(guard));
        if (!falls)
        {
            Assert.Equal(BodyConstraints.FreezeAll, guard.rigid.Constraints);
            Assert.False(guard.FallTween.IsActive);
            return;
        }
        Assert.Equal(BodyConstraints.None, guard.rigid.Constraints);
        // Facing -X with the front point 0.6 ahead and 0.55 up: thrown along +X, the 3D direction's part times 10.
        var v = guard.rigid.Velocity;
        Assert.Equal(0.6f / MathF.Sqrt(0.6f * 0.6f + 0.55f * 0.55f) * KnockBack.GuardThrow, v.X, 1);
        Assert.Equal(KnockBack.Lift, v.Y, 1);
        Assert.Equal(0f, v.Z, 2);
        Assert.True(guard.FallTween.IsActive);

        Headless.Seconds(0.5f); // halfway through the fall: tipped backward, nose up
        Assert.True(guard.Transform.Forward.Y > 0.5f);
        Headless.Seconds(3f); // there is no getting up
        Assert.True(Fallen(guard));
    }

    [Fact]
    public void A_fallen_guard_touched_again_is_thrown_again_with_a_new_fall()
    {
        var f = Build();
        Carry(f, 3);
        var guard = GuardBeside(f, 0);
        for (var i = 0; i < 10 && !Fallen(guard); i++) Headless.Frame();
        Assert.True(Fallen(guard));
        var first = guard.FallTween;
        Headless.Seconds(2.5f); // it has landed on the island
        Assert.False(first.IsActive);
        Assert.True(guard.Transform.Position.Y > -0.5f);

        var bumper = ArenaKit.Character(Host, "bumper", guard.Transform.Position + new Vector3(0, 0, -0.85f));
        bumper.countFood = 1;
        bumper.marshmallowInfo = new MarshmallowInfo { strength = 0 };
        var before = guard.Transform.Position;
        for (var i = 0; i < 10 && guard.FallTween == first; i++) Headless.Frame();

        Assert.NotEqual(first, guard.FallTween);
        Assert.True(guard.FallTween.IsActive);
        Assert.True(guard.rigid.Velocity.Y > KnockBack.Lift - 1f);
        Headless.Seconds(0.3f);
        Assert.True(Vector3.Distance(before, guard.Transform.Position) > 0.5f);
    }

    [Theory]
    // Guard strength 80 against the player's defend 30: A = 1.8 F_g, pushed when 1.26 F_g > F_p,
    // factor clamp(0.8 x F_g / clamp(F_p, 1, 1000) x 0.7, 0.5, 3).
    [InlineData(10, 5, true, 1.12f)]
    [InlineData(10, 0, true, 3f)]
    [InlineData(0, 0, false, 0f)]   // a guard with no food pushes nobody
    [InlineData(4, 6, false, 0f)]   // 5.04 < 6: the player withstands it (and bowls it over)
    public void The_guard_pushes_a_character_through_the_characters_push_rule(int guardFood, int playerFood, bool pushed, float factor)
    {
        var f = Build();
        Carry(f, playerFood);
        var guard = GuardBeside(f, guardFood);
        for (var i = 0; i < 10 && f.Controller.canMove; i++) Headless.Frame();

        Assert.Equal(pushed, !f.Controller.canMove);
        if (!pushed) return;
        var offset = f.Controller.Transform.Position - guard.Transform.Position;
        var v = f.Controller.rigid.Velocity;
        Assert.Equal(KnockBack.Lift, v.Y, 1);
        Assert.Equal(offset.X * factor, v.X, 1);
        Assert.True(v.X < -0.3f);
    }

    [Fact]
    public void A_guard_thrown_into_the_water_is_switched_off_there_instead_of_falling_for_ever()
    {
        var f = Build();
        ArenaKit.Volume(Host, "water", (int)LayerIngame.Water, new Vector3(0, -20, 0), new Vector3(200, 2, 200));
        var guard = GuardBeside(f, 0);
        f.Controller.Transform.Position += new Vector3(-5, 0, 0);
        guard.Transform.Position = new Vector3(30, 2, 0); // over the open water
        guard.rigid.Constraints = BodyConstraints.None;
        guard.CantMove();

        Headless.Seconds(4f);

        Assert.False(guard.SceneObject.ActiveSelf);
        Assert.InRange(guard.Transform.Position.Y, -25f, -15f); // stopped in the water, not far below it
        Assert.False(guard.FallTween.IsActive);
    }
}
