namespace SquishIsles.Engine.Audio;

/// <summary>
/// The sound effects of a game by name: each name has a recipe that writes its samples with a
/// <see cref="SoundSynth"/>. The game fills a bank; the presenter synthesises every effect in it when the
/// window opens and <see cref="IAudioService.Play"/> plays them by the same names.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Func<SoundSynth, float[]>> recipes = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    /// <summary>Every effect name, in the order added.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Adds an effect, or replaces the recipe of a name already in the bank. Returns the bank.</summary>
    public SoundBank Add(string name, Func<SoundSynth, float[]> recipe)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(recipe);
        if (!recipes.ContainsKey(name)) names.Add(name);
        recipes[name] = recipe;
        return this;
    }

    /// <summary>
    /// The samples of a named effect in -1..1, or null for a name not in the bank. The recipe's synth is seeded by
    /// the name, and the result is brought to a peak of 0.9 with 2 ms fades at both ends, so the same name
    /// gives the same samples every run and no effect clicks or clips.
    /// </summary>
    public float[]? Synthesize(string name, int sampleRate = SoundSynth.DefaultSampleRate)
    {
        if (name == null || !recipes.TryGetValue(name, out var recipe)) return null;
        var samples = recipe(new SoundSynth(sampleRate, SoundSynth.SeedFor(name)));
        SoundSynth.Finish(samples, sampleRate);
        return samples;
    }
}
