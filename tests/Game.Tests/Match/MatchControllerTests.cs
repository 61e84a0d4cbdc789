/*
 * Checks the match controller from layout to result: which trap sets and platforms it spawns, how
 * a win or a fall ends the match, and who stands where on the podium. Each test builds a
 * MatchFixture, whose journal and object arrays show what the controller did. The tests about the
 * end post events through the controller and call SetWinPosition, usually after one frame. The
 * rule behind the later ones is that the first result counts and whatever follows it changes
 * nothing.
 */
using System.Numerics;
using GameCommon;
using Observer;

namespace SquishIsles.Game.Tests.Match;

public sealed class MatchControllerTests : GameTest
{
    [Fact]
    public void Layout_spawns_a_trap_set_then_its_platform_per_island_through_the_pool()
    {
        // Two rows for three islands, so at least one row has to serve twice.
        var match = new MatchFixture { IslandCount = 3, CatalogRows = 2 }.Build(Host);

        Assert.Equal(6, match.Journal.Count);
        // Entries come in pairs, the set at 2i and the platform at 2i + 1. "platform 1" splits to
        // "1" and "set 1b" to "1b", which [..1] cuts to "1". One character is compared, so this
        // works for rows 0 to 9 only.
        for (var i = 0; i < 3; i++)
        {
            // The set comes first: it may name the platform it needs.
            Assert.StartsWith("set", match.Journal[2 * i]);
            Assert.StartsWith("platform", match.Journal[2 * i + 1]);
            // The set belongs to the platform's row.
            Assert.Equal(match.Journal[2 * i + 1].Split(' ')[1], match.Journal[2 * i].Split(' ')[1][..1]);
            var set = match.Controller.setTrap[i];
            Assert.Same(match.Islands[i].Transform, set.Transform.Parent);
            Assert.Equal(Vector3.Zero, set.Transform.LocalPosition);
        }
        Assert.Equal(GameState.Playing, match.Manager.gameState);
    }

    [Fact]
    public void A_one_row_catalog_lays_every_island_out_with_that_row()
    {
        var match = new MatchFixture { IslandCount = 4, CatalogRows = 1 }.Build(Host);
        // With one row each pick must be row 0, but either of its two sets may come up, so sets
        // are matched by their beginning.
        Assert.Equal(4, match.Journal.Count(j => j == "platform 0"));
        Assert.All(match.Journal.Where(j => j.StartsWith("set")), j => Assert.StartsWith("set 0", j));
    }

    [Theory]
    [InlineData(EventID.OnPlayerWin)]
    [InlineData(EventID.OnPlayerFall)]
    public void Win_and_fall_end_the_match(EventID evt)
    {
        var match = new MatchFixture().Build(Host);
        Headless.Frame();
        match.Controller.PostEvent(evt);
        Assert.Equal(GameState.End, match.Manager.gameState);
        // The fixture starts with winFx off and lastBelt on. A win switches both over, and a fall
        // leaves both as they were.
        Assert.Equal(evt == EventID.OnPlayerWin, match.Controller.winFx.ActiveSelf);
        Assert.Equal(evt != EventID.OnPlayerWin, match.Controller.lastBelt.ActiveSelf);
    }

    [Fact]
    public void Podium_places_three_characters_and_only_the_winner_cheers()
    {
        var match = new MatchFixture().Build(Host);
        Headless.Frame();
        var c = match.Characters;
        match.Controller.PostEvent(EventID.OnPlayerWin);
        // The arguments are first, second and third place. The player, c[0], is put second so that
        // a podium that favoured the player would show up.
        match.Controller.SetWinPosition(c[2], c[0], c[1]);
        // Time for the blocks to rise and the characters to settle, as the positions below are
        // compared to within 0.001.
        Headless.Seconds(3f);

        Assert.Same(match.Controller.winPos[1].Transform, c[0].Transform.Parent); // the player came second
        Assert.Same(match.Controller.winPos[0].Transform, c[2].Transform.Parent);
        Assert.Same(match.Controller.winPos[2].Transform, c[1].Transform.Parent);
        // The fourth character gets no slot and stays without a parent.
        Assert.Null(c[3].Transform.Parent);
        for (var p = 0; p < 3; p++)
        {
            // The same order as in the call above, so p is both the place and the index of the
            // block, which started at y = -4.
            var placed = new[] { c[2], c[0], c[1] }[p];
            Assert.True(Vector3.Distance(Vector3.Zero, placed.Transform.LocalPosition) < 1e-3f);
            Assert.True(Vector3.Distance(new Vector3(2.5f), placed.Transform.LocalScale) < 1e-3f);
            Assert.True(placed.SceneObject.ActiveSelf && placed.softBody.ActiveSelf);
            Assert.True(MathF.Abs(match.Blocks[p].Transform.Position.Y) < 1e-3f, "block rose to height 0");
        }
        Assert.True(c[2].animator.IsTriggerSet(GameController.IsWinHash));
        Assert.False(c[0].animator.IsTriggerSet(GameController.IsWinHash));
        Assert.False(c[1].animator.IsTriggerSet(GameController.IsWinHash));
    }

    [Fact]
    public void The_first_decision_of_a_match_stands()
    {
        var match = new MatchFixture().Build(Host);
        Headless.Frame();
        var c = match.Characters;
        var podiums = 0;
        match.Controller.PodiumBuilt += _ => podiums++;

        match.Controller.PostEvent(EventID.OnPlayerWin);
        match.Controller.SetWinPosition(c[0], c[1], c[2]);
        match.Controller.winFx.SetActive(false); // whatever happens next must not switch it back on
        match.Controller.PostEvent(EventID.OnPlayerWin);
        // Names c[3] as winner, who was not on the first podium; that c[3] still has no parent at
        // the end shows this call was ignored.
        match.Controller.SetWinPosition(c[3], c[2], c[1]);
        match.Controller.PostEvent(EventID.OnPlayerFall);
        Headless.Seconds(3f);

        Assert.Equal(1, podiums);
        Assert.False(match.Controller.winFx.ActiveSelf);
        Assert.Same(match.Controller.winPos[0].Transform, c[0].Transform.Parent);
        Assert.Null(c[3].Transform.Parent);
        Assert.Equal(MatchOutcome.Finished, match.Controller.Outcome);
    }

    [Fact]
    public void After_a_fall_a_late_win_builds_no_podium()
    {
        var match = new MatchFixture().Build(Host);
        Headless.Frame();
        // The reverse order of the test above: the fall comes first, so neither the win event nor
        // the podium call may have an effect.
        match.Controller.PostEvent(EventID.OnPlayerFall);
        match.Controller.PostEvent(EventID.OnPlayerWin);
        match.Controller.SetWinPosition(match.Characters[1], match.Characters[2], match.Characters[3]);
        Assert.False(match.Controller.winFx.ActiveSelf);
        Assert.Null(match.Characters[1].Transform.Parent);
        Assert.Equal(MatchOutcome.Fell, match.Controller.Outcome);
    }
}
