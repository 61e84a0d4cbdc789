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
        Assert.InRange(samples.Length, SoundSynth.DefaultSampleRate / 100, SoundSynth.DefaultSampleRate * 2);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.9001f));
        var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.Equal(samples, SoundEffects.CreateBank().Synthesize(name));
    }

    [Fact]
    public void The_bank_holds_exactly_the_named_effects_so_the_window_loads_each_once()
    {
        Assert.Equal(SoundEffects.All, SoundEffects.CreateBank().Names);
    }
}
