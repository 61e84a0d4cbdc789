namespace SquishIsles.Engine.Audio;

/// <summary>A silent audio service that remembers what was played, for tests of game rules.</summary>
public sealed class RecordingAudio : IAudioService
{
    private readonly List<(string Name, float Volume, float Pitch)> played = new();
    private readonly List<string?> music = new();
    private float volume = 1f, effects = 1f, musicVolume = 1f;

    public float Volume { get => volume; set => volume = AudioVolume.Clamp(value); }
    public float EffectsVolume { get => effects; set => effects = AudioVolume.Clamp(value); }
    public float MusicVolume { get => musicVolume; set => musicVolume = AudioVolume.Clamp(value); }

    /// <summary>Every Play call in order: the name with its volume and pitch.</summary>
    public IReadOnlyList<(string Name, float Volume, float Pitch)> Played => played;

    /// <summary>Every change of the music in order (null for a stop); asking for the loop already playing is no change.</summary>
    public IReadOnlyList<string?> MusicChanges => music;

    public string? Music { get; private set; }

    public void Play(string name, float volume = 1f, float pitch = 1f) => played.Add((name, volume, pitch));

    public void PlayMusic(string? name)
    {
        var next = string.IsNullOrEmpty(name) ? null : name;
        if (next == Music) return;
        Music = next;
        music.Add(next);
    }

    /// <summary>How many times the named effect was played.</summary>
    public int CountOf(string name)
    {
        var n = 0;
        foreach (var p in played) if (p.Name == name) n++;
        return n;
    }

    public void Clear() => played.Clear();
}
