namespace SquishIsles.Engine.Audio;

/// <summary>
/// Plays the game's sound effects and music loops by name. Three volumes, each 0 to 1: the master volume scales
/// everything, the effects volume scales every effect, the music volume the loop. Without a sound device the game
/// runs silent. Main thread only.
/// </summary>
public interface IAudioService
{
    /// <summary>Master volume, 0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Volume of the sound effects, 0 to 1, under the master volume.</summary>
    float EffectsVolume { get; set; }

    /// <summary>Volume of the music, 0 to 1, under the master volume.</summary>
    float MusicVolume { get; set; }

    /// <summary>Plays a named effect; unknown names are ignored.</summary>
    void Play(string name, float volume = 1f, float pitch = 1f);

    /// <summary>
    /// Plays the named loop over and over; a loop already playing goes on where it is, another one stops first.
    /// Null or "" stops the music. A name that is not a loop of the bank stops the music too.
    /// </summary>
    void PlayMusic(string? name);

    /// <summary>The loop asked for last (null when the music is stopped), whether or not a device plays it.</summary>
    string? Music { get; }
}

/// <summary>How volumes are kept in range by every audio service.</summary>
public static class AudioVolume
{
    /// <summary><paramref name="value"/> clamped to 0..1; anything not a number reads as full volume.</summary>
    public static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}

/// <summary>The silent audio service of headless runs: it keeps the volumes and the music asked for.</summary>
public sealed class SilentAudio : IAudioService
{
    private float volume = 1f, effects = 1f, music = 1f;

    public float Volume { get => volume; set => volume = AudioVolume.Clamp(value); }
    public float EffectsVolume { get => effects; set => effects = AudioVolume.Clamp(value); }
    public float MusicVolume { get => music; set => music = AudioVolume.Clamp(value); }
    public string? Music { get; private set; }
    public void Play(string name, float volume = 1f, float pitch = 1f) { }
    public void PlayMusic(string? name) => Music = string.IsNullOrEmpty(name) ? null : name;
}
