namespace SquishIsles.Engine.Audio;

/// <summary>Plays the game's sound effects by name. Without a sound device the game runs silent.</summary>
public interface IAudioService
{
    /// <summary>Master volume, 0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Plays a named effect; unknown names are ignored.</summary>
    void Play(string name, float volume = 1f, float pitch = 1f);
}

/// <summary>The silent audio service of headless runs.</summary>
public sealed class SilentAudio : IAudioService
{
    public float Volume { get; set; } = 1f;
    public void Play(string name, float volume = 1f, float pitch = 1f) { }
}
