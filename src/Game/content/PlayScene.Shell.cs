namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>What a desktop player gets around the match: the pause menu, the first-match hints, the match's music and the colour-blind palette.</summary>
    private void Shell(CharacterInfo[] characters)
    {
        PauseMenuLayout.Build(host);
        FirstMatchHintLayout.Build(host);
        new SceneObject("Music", host).AddComponent(new MusicCue { loop = MusicLoops.Match });
        new SceneObject("CharacterPalette", host).AddComponent(new CharacterPalette { characters = characters });
    }
}
