namespace SquishIsles.Game;

/// <summary>
/// Starts a scene's music loop when the scene starts. The same loop already playing (the intro going on to the
/// menu) goes on without a break; the volumes come from the player's preferences through the audio service.
/// </summary>
public sealed class MusicCue : Behaviour
{
    /// <summary>Designer value: the loop of the scene (<see cref="MusicLoops"/>).</summary>
    public string loop = MusicLoops.Menu;

    protected override void WhenStarted() => Host.Audio.PlayMusic(loop);
}
