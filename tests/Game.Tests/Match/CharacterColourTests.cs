/*
 * Checks that opponents are not dressed in a colour resembling the player's, in whole seeded
 * matches and in the draw alone. The first test loads the Play scene on ten hosts for each saved
 * character choice; the second calls the draw with nothing but a look-alike on offer.
 */
namespace SquishIsles.Game.Tests.Match;

public sealed class CharacterColourTests : GameTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_opponent_starts_in_a_colour_that_looks_like_the_players(int choice)
    {
        var drawn = new HashSet<string>();
        for (var seed = 1; seed <= 10; seed++)
        {
            using var headless = new HeadlessHost(seed);
            using var scope = headless.Host.Enter();
            // Stored before the scene is loaded, because loading it creates the characters.
            headless.Host.Settings.SetInt(SettingsKeys.CurrentPlayerChar, choice);
            GameContent.Install(headless.Host);
            headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
            headless.Frame();

            var characters = GameController.Instance.charInfos;
            var player = characters[0].Colour!;
            drawn.Add(player.name);
            foreach (var opponent in characters[1..])
                Assert.False(LookAlikeColours.LookAlike(player.mat.Color, opponent.Colour!.mat.Color),
                    $"seed {seed}: the player's {player.name} and an opponent's {opponent.Colour!.name}");
        }
        Assert.True(drawn.Count > 1, "the player's colour is still drawn at random");
    }

    [Fact]
    public void A_row_whose_only_colours_look_like_the_players_still_dresses_its_character()
    {
        var pink = Color.FromHex("#FFC2D4");
        MarshmallowColor[] variants = [new() { name = "rose", mat = new Material("rose", Color.FromHex("#FFC8D8")) }];

        // With each variant ruled out the draw still returns a valid index, here 0, so the
        // character is not left without a colour.
        Assert.Equal(0, LookAlikeColours.Draw(Host.Random, variants, [pink]));
    }
}
