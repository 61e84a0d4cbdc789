namespace SquishIsles.Game;

/// <summary>The names of the game's sound effects, for <see cref="IAudioService.Play"/>, and the bank that makes them.</summary>
public static class SoundEffects
{
    /// <summary>A bubbly pop: a character eats food.</summary>
    public const string Pop = "pop";

    /// <summary>A soft thump: characters push each other.</summary>
    public const string Bump = "bump";

    /// <summary>A metallic clang: a knife or spoon hits.</summary>
    public const string Clang = "clang";

    /// <summary>A rush of air: a fan blows a character away.</summary>
    public const string Whoosh = "whoosh";

    /// <summary>A splash: a character lands in the water.</summary>
    public const string Splash = "splash";

    /// <summary>A bright two-note chime: gold candy is picked up.</summary>
    public const string Chime = "chime";

    /// <summary>A short fanfare: the finish is reached.</summary>
    public const string Fanfare = "fanfare";

    /// <summary>A tiny click: a UI button is pressed.</summary>
    public const string Click = "click";

    /// <summary>A falling two-note warble: the player is about to walk off the edge.</summary>
    public const string Wobble = "wobble";

    /// <summary>Every effect name.</summary>
    public static readonly string[] All = [Pop, Bump, Clang, Whoosh, Splash, Chime, Fanfare, Click, Wobble];

    /// <summary>A new bank with the recipe of every effect in <see cref="All"/> and both music loops (<see cref="MusicLoops"/>), for the window to load.</summary>
    public static SoundBank CreateBank() => new SoundBank()
        .Add(Pop, SoundRecipes.Pop)
        .Add(Bump, SoundRecipes.Bump)
        .Add(Clang, SoundRecipes.Clang)
        .Add(Whoosh, SoundRecipes.Whoosh)
        .Add(Splash, SoundRecipes.Splash)
        .Add(Chime, SoundRecipes.Chime)
        .Add(Fanfare, SoundRecipes.Fanfare)
        .Add(Click, SoundRecipes.Click)
        .Add(Wobble, SoundRecipes.Wobble)
        .AddLoop(MusicLoops.Menu, MusicRecipes.Menu)
        .AddLoop(MusicLoops.Match, MusicRecipes.Match);
}
