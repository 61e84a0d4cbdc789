/*
 * Loads the real match scene and turns the colour-blind palette on and off again through
 * PlayerSettings. The body material, rank avatar and rank border of each character are compared
 * with SafePalette after switching on, and with the looks noted beforehand after switching off.
 * Both switches happen while the host is paused, with a single frame run after each.
 */
namespace SquishIsles.Game.Tests.Shell;

/// <summary>The colour-blind-safe palette in the real match scene.</summary>
public sealed class CharacterPaletteTests : GameTest
{
    private static Material BodyOf(CharacterInfo c) =>
        c.softBody.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Materials[0];

    [Fact]
    public void The_palette_dresses_each_character_and_its_ranking_row_in_one_safe_colour_and_back_at_once()
    {
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Headless.Frames(2);
        // The normal looks are read before the first switch, since they are what switching off
        // must bring back.
        var characters = GameController.Instance.charInfos;
        var drawn = characters.Select(c => c.Colour!).ToArray();
        var rims = characters.Select(c => c.marshRank.GetComponent<UIImage>()!.BorderColor).ToArray();

        Host.Paused = true; // switched in the pause menu's settings: shown at once over the frozen match
        PlayerSettings.Of(Host).Set(PlayerSettings.ColourBlindPalette, true);
        Headless.Frame();
        for (var i = 0; i < characters.Length; i++)
        {
            var look = SafePalette.Look(Host, i);
            Assert.Same(look.mat, BodyOf(characters[i]));
            Assert.Same(look.ava, characters[i].marshRank.avatar.Texture);
            Assert.Equal(SafePalette.Body(i), characters[i].marshRank.GetComponent<UIImage>()!.BorderColor);
        }
        // No two characters may share a body material, so the distinct count must equal the number
        // of characters.
        Assert.Equal(characters.Length, characters.Select(BodyOf).Distinct().Count());

        PlayerSettings.Of(Host).Set(PlayerSettings.ColourBlindPalette, false);
        Headless.Frame();
        for (var i = 0; i < characters.Length; i++)
        {
            Assert.Same(drawn[i].mat, BodyOf(characters[i]));
            Assert.Same(drawn[i].ava, characters[i].marshRank.avatar.Texture);
            Assert.Equal(rims[i], characters[i].marshRank.GetComponent<UIImage>()!.BorderColor);
        }
    }
}
