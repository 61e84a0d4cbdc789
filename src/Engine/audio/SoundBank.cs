namespace SquishIsles.Engine.Audio;

/// <summary>
/// The sound effects and music loops of a game by name: each name has a recipe that writes its samples with a
/// <see cref="SoundSynth"/>. The game fills a bank; the presenter synthesises everything in it when the window
/// opens, <see cref="IAudioService.Play"/> plays the effects and <see cref="IAudioService.PlayMusic"/> the loops by
/// the same names.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The peak every effect and loop is brought to, so none clips.</summary>
    public const float Peak = 0.9f;

    private readonly Dictionary<string, (Func<SoundSynth, float[]> Recipe, bool Loop)> recipes = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    /// <summary>Every name, effects and loops, in the order added.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Adds an effect, or replaces the recipe of a name already in the bank. Returns the bank.</summary>
    public SoundBank Add(string name, Func<SoundSynth, float[]> recipe) => Put(name, recipe, loop: false);

    /// <summary>
    /// Adds a music loop: the recipe's buffer is one turn of the loop, played end to start without a gap, so a
    /// recipe wraps whatever rings past the end back onto the start (see <see cref="SoundSynth.Tone"/>). Returns the bank.
    /// </summary>
    public SoundBank AddLoop(string name, Func<SoundSynth, float[]> recipe) => Put(name, recipe, loop: true);

    /// <summary>True when <paramref name="name"/> is a music loop of the bank.</summary>
    public bool IsLoop(string name) => name != null && recipes.TryGetValue(name, out var r) && r.Loop;

    /// <summary>
    /// The samples of a named effect or loop in -1..1, or null for a name not in the bank. The recipe's synth is
    /// seeded by the name, so the same name gives the same samples every run, and the result is brought to a peak
    /// of <see cref="Peak"/>. An effect also gets 2 ms fades at both ends so it never clicks; a loop does not, so its
    /// end runs on into its start.
    /// </summary>
    public float[]? Synthesize(string name, int sampleRate = SoundSynth.DefaultSampleRate)
    {
        if (name == null || !recipes.TryGetValue(name, out var entry)) return null;
        var samples = entry.Recipe(new SoundSynth(sampleRate, SoundSynth.SeedFor(name)));
        SoundSynth.Finish(samples, sampleRate, fadeEnds: !entry.Loop);
        return samples;
    }

    private SoundBank Put(string name, Func<SoundSynth, float[]> recipe, bool loop)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(recipe);
        if (!recipes.ContainsKey(name)) names.Add(name);
        recipes[name] = (recipe, loop);
        return this;
    }
}
