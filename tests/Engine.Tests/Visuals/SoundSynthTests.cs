/*
 * Runs every built-in effect through SoundSynth and checks length, level, silent ends and
 * repeatability, then unknown names and 16-bit conversion.
 */
using SquishIsles.Engine;

namespace SquishIsles.Engine.Tests.Visuals;

public class SoundSynthTests
{
    /// <summary>
    /// Takes its cases from the effect list, so a newly listed effect is tested without changes
    /// here.
    /// </summary>
    public static TheoryData<string> Effects => new(SoundEffects.All);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_audible_unclipped_and_starts_and_ends_in_silence(string name)
    {
        var samples = SoundSynth.Synthesize(name)!;
        Assert.NotNull(samples);
        Assert.InRange(samples.Length, SoundSynth.DefaultSampleRate / 100, SoundSynth.DefaultSampleRate * 2);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.9001f));
        // A loud click followed by near silence would pass a peak check; the average level catches
        // it.
        var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.Equal(samples, SoundSynth.Synthesize(name));
    }

    [Fact]
    public void Unknown_names_give_nothing() => Assert.Null(SoundSynth.Synthesize("meow"));

    [Fact]
    public void Pcm_conversion_clamps_to_the_16_bit_range()
    {
        // The range is symmetric, so -2 gives -32767; 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 }, SoundSynth.ToPcm16([0f, 1.5f, -2f, 0.5f]));
    }
}
