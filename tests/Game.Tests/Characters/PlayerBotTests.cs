using System.Numerics;
using SquishIsles.Game.Tests.Match;

namespace SquishIsles.Game.Tests.Characters;

public sealed class PlayerBotTests : GameTest
{
    [Theory]
    [InlineData(30, true)]  // it would throw the bot: step aside
    [InlineData(0, false)]  // it carries nothing and throws nobody: walk on
    public void The_bot_steps_aside_from_a_character_that_would_throw_it(int othersFood, bool stepsAside)
    {
        var f = new PlayerFixture().Build(Host);
        Headless.Frames(30);
        var start = f.Controller.Transform.Position;
        var piece = ArenaKit.SpawnFood(f.Food, f.Match.Controller.foodSpawner.Transform, start + new Vector3(0, 0.3f, 6f));
        piece.rigid.IsKinematic = true;
        var other = f.Match.Characters[1];
        other.Transform.Position = start + new Vector3(0.8f, 0, 2.5f);
        other.marshmallowInfo = new MarshmallowInfo { strength = 50 };
        other.countFood = othersFood;
        var bot = PlayerBot.Attach(Host);
        Headless.Frames(2);

        Assert.True(bot.Stick.Y > 0.3f, $"it still heads for the food: {bot.Stick}");
        Assert.Equal(stepsAside, bot.Stick.X < -0.2f);
    }
}
