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

    [Theory]
    [InlineData(true)]   // a farther piece inland: it goes for that one first
    [InlineData(false)]  // nothing else: it still fetches the piece by the rim
    public void The_bot_leaves_a_piece_by_the_rim_while_a_safer_one_is_left(bool pieceInland)
    {
        // The fixture's ground is 20 m square: 7.2 m out lies within a throw of its rim, 5.5 m out on both axes does not.
        var f = new PlayerFixture().Build(Host);
        Headless.Frames(30);
        var start = f.Controller.Transform.Position;
        foreach (var c in f.Match.Characters.Skip(1)) c.Transform.Position = start + new Vector3(0, 0, -40f);
        var spawner = f.Match.Controller.foodSpawner.Transform;
        ArenaKit.SpawnFood(f.Food, spawner, start + new Vector3(0, 0.3f, 7.2f)).rigid.IsKinematic = true;
        if (pieceInland) ArenaKit.SpawnFood(f.Food, spawner, start + new Vector3(-5.5f, 0.3f, -5.5f)).rigid.IsKinematic = true;
        var bot = PlayerBot.Attach(Host);
        Headless.Frames(2);

        Assert.Equal(pieceInland, bot.Stick.Y < -0.3f && bot.Stick.X < -0.3f);
        Assert.Equal(!pieceInland, bot.Stick.Y > 0.9f);
    }
}
