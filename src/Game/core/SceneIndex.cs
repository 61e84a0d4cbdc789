namespace SquishIsles.Game;

/// <summary>Build indices of the three scenes, loaded in this order.</summary>
public enum SceneIndex
{
    Intro = 0,
    Menu = 1,
    Play = 2,
}
