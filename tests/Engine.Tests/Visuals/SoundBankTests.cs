/*
 * Checks that SoundBank turns named recipes into finished samples: centred, scaled to a fixed
 * peak, silent at both ends and repeatable. Recipes are added in a chain and run only through
 * Synthesize.
 */
namespace SquishIsles.Engine.Tests.Visuals;

public class SoundBankTests
{
    /// <summary>Loud noise with a DC offset: the bank must still bring it to a clean peak with silent ends.</summary>
    private static float[] LoudNoise(SoundSynth s)
    {
        var b = s.Buffer(0.05f);
        for (var i = 0; i < b.Length; i++) b[i] = 3f + 5f * s.Noise();
        return b;
    }

    [Fact]
    public void A_recipe_comes_back_peaked_at_nine_tenths_with_silent_ends_and_its_noise_depends_only_on_the_name()
    {
        // One recipe under two names, so the name is all that can make the two sounds differ.
        var bank = new SoundBank().Add("hiss", LoudNoise).Add("fizz", LoudNoise);
        var hiss = bank.Synthesize("hiss")!;

        Assert.Equal(0.9f, hiss.Max(MathF.Abs), 4);
        Assert.Equal(0f, hiss[0]);
        Assert.Equal(0f, hiss[^1]);
        Assert.Equal(hiss, new SoundBank().Add("hiss", LoudNoise).Synthesize("hiss"));
        Assert.NotEqual(hiss, bank.Synthesize("fizz"));
    }

    [Fact]
    public void A_silent_recipe_stays_silent_instead_of_being_blown_up()
    {
        // An all-zero buffer has no peak to scale by; dividing by it would turn the samples into
        // NaN.
        var samples = new SoundBank().Add("nothing", s => s.Buffer(0.01f)).Synthesize("nothing")!;
        Assert.All(samples, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Unknown_names_give_nothing_and_a_replaced_recipe_keeps_its_name_once()
    {
        var bank = new SoundBank().Add("beep", s => s.Buffer(0.01f)).Add("beep", LoudNoise);
        Assert.Null(bank.Synthesize("meow"));
        Assert.Equal(["beep"], bank.Names);
        // The first recipe was silent, so a non-zero sample shows that the second took its place.
        Assert.Contains(bank.Synthesize("beep")!, v => v != 0f);
    }

    [Fact]
    public void Pcm_conversion_clamps_to_the_16_bit_range()
    {
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 }, SoundSynth.ToPcm16([0f, 1.5f, -2f, 0.5f]));
    }
}
