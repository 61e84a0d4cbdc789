/*
 * Synthesizes effects and music loops by name from newly created banks and judges the raw samples
 * for length, loudness, peak and how the ends behave. An effect has to start and stop at exactly
 * zero, while a loop has to run from its last sample into its first. The name lists in
 * SoundEffects.All and MusicLoops.All feed the theories, so a name added there is tested without a
 * change here.
 */
namespace SquishIsles.Game.Tests.Audio;

public class SoundEffectsTests
{
    public static TheoryData<string> Effects => new(SoundEffects.All);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_audible_unclipped_and_starts_and_ends_in_silence(string name)
    {
        var bank = SoundEffects.CreateBank();
        var samples = bank.Synthesize(name)!;
        Assert.NotNull(samples);
        // Lengths count samples, so this allows from 10 ms to 2 s at the default rate.
        Assert.InRange(samples.Length, SoundSynth.DefaultSampleRate / 100, SoundSynth.DefaultSampleRate * 2);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.9001f));
        var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        // A second bank must give identical samples, so synthesis may not depend on unseeded
        // randomness or on state left by the first bank.
        Assert.Equal(samples, SoundEffects.CreateBank().Synthesize(name));
    }

    [Fact]
    public void The_bank_holds_exactly_the_named_effects_and_loops_so_the_window_loads_each_once()
    {
        var bank = SoundEffects.CreateBank();
        // Order counts here: effects first, then loops.
        Assert.Equal([.. SoundEffects.All, .. MusicLoops.All], bank.Names);
        Assert.All(MusicLoops.All, name => Assert.True(bank.IsLoop(name)));
        Assert.All(SoundEffects.All, name => Assert.False(bank.IsLoop(name)));
    }

    public static TheoryData<string> Loops => new(MusicLoops.All);

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_loop_is_audible_unclipped_and_runs_from_its_end_into_its_start_without_a_click(string name)
    {
        var samples = SoundEffects.CreateBank().Synthesize(name)!;
        Assert.InRange(samples.Length / (float)SoundSynth.DefaultSampleRate, 8f, 20f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.9001f));
        var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
        Assert.True(rms > 0.05f, $"{name} is nearly silent (rms {rms})");

        // A seam would be a jump from the last sample to the first far bigger than the loop's own steps.
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // The 99th percentile of the sorted steps: of 1000 steps this takes index 990, so nine
        // rare larger jumps cannot loosen the limit.
        var typicalLargeStep = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= typicalLargeStep, $"{name} clicks where it starts over");
    }
}
