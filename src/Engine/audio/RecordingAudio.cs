namespace SquishIsles.Engine.Audio;

/// <summary>A silent audio service that remembers what was played, for tests of game rules.</summary>
public sealed class RecordingAudio : IAudioService
{
    private readonly List<(string Name, float Volume, float Pitch)> played = new();

    public float Volume { get; set; } = 1f;

    /// <summary>Every Play call in order: the name with its volume and pitch.</summary>
    public IReadOnlyList<(string Name, float Volume, float Pitch)> Played => played;

    public void Play(string name, float volume = 1f, float pitch = 1f) => played.Add((name, volume, pitch));

    /// <summary>How many times the named effect was played.</summary>
    public int CountOf(string name)
    {
        var n = 0;
        foreach (var p in played) if (p.Name == name) n++;
        return n;
    }

    public void Clear() => played.Clear();
}
