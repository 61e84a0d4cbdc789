/*
 * Builds each sound effect as an array of samples: a recipe asks the synth for a buffer of fixed
 * length, mixes its layers into it and returns it. SoundEffects.CreateBank registers the recipes
 * by name. Times are in seconds and frequencies in hertz, and a layer's times have to be chosen
 * together with the buffer length.
 */
using static SquishIsles.Engine.Audio.SoundSynth;

namespace SquishIsles.Game;

/// <summary>How each of the game's effects is made from the synth's building blocks (see <see cref="SoundEffects"/>).</summary>
internal static class SoundRecipes
{
    public static float[] Pop(SoundSynth s)
    {
        var b = s.Buffer(0.16f);
        s.Glide(b, 0f, 0.16f, 380f, 1250f, 1f, 0.045f);
        // A quieter layer about an octave up, starting 12 ms later and ending at 0.132 s, inside
        // the buffer.
        s.Glide(b, 0.012f, 0.12f, 760f, 2100f, 0.35f, 0.03f);
        return b;
    }

    public static float[] Bump(SoundSynth s)
    {
        var b = s.Buffer(0.22f);
        s.Glide(b, 0f, 0.22f, 150f, 55f, 1f, 0.06f);
        s.FilteredNoise(b, _ => 420f, t => Decay(t, 0.025f), 0.9f, 0.8f);
        return b;
    }

    public static float[] Clang(SoundSynth s)
    {
        var b = s.Buffer(0.9f);
        // The ratios are not whole numbers, so the partials do not fuse into one clear pitch,
        // which makes the sound metallic. Higher ones get smaller values: 1 and 0.38 for the
        // first, 0.2 and about 0.14 for the last.
        float[] ratios = [1f, 2.71f, 4.16f, 5.43f, 6.8f];
        for (var k = 0; k < ratios.Length; k++) s.Partial(b, 0f, 540f * ratios[k], 1f / (k + 1), 0.38f / (1f + k * 0.45f));
        s.FilteredNoise(b, _ => 3500f, t => Decay(t, 0.012f), 0.6f, 1.2f);
        return b;
    }

    public static float[] Whoosh(SoundSynth s)
    {
        var b = s.Buffer(0.65f);
        // Half a sine over the buffer sweeps the filter from 300 up to 2500 at the middle and
        // back, while its square fades the level in and out. Both 0.65 values must match the
        // buffer length, or the sweep no longer ends with the sound.
        s.FilteredNoise(b, t => 300f + 2200f * MathF.Sin(MathF.PI * t / 0.65f), t => MathF.Pow(MathF.Sin(MathF.PI * t / 0.65f), 2f), 0.7f, 1f);
        return b;
    }

    public static float[] Splash(SoundSynth s)
    {
        var b = s.Buffer(0.8f);
        // The level climbs to full in 12.5 ms while the filter falls from 3600 towards 600.
        s.FilteredNoise(b, t => 600f + 3000f * Decay(t, 0.15f), t => MathF.Min(1f, t * 80f) * Decay(t, 0.18f), 0.5f, 1f);
        // A few bubbles after the slap.
        for (var k = 0; k < 5; k++)
        {
            // Noise shifts each bubble off its even 0.1 s spacing and varies its pitch, so they do
            // not sound like a regular beat.
            var start = 0.08f + 0.1f * k + 0.03f * s.Noise();
            var f = 500f + 450f * (s.Noise() + 1f);
            s.Glide(b, MathF.Max(0f, start), 0.09f, f, f * 1.9f, 0.25f, 0.03f);
        }
        return b;
    }

    public static float[] Chime(SoundSynth s)
    {
        var b = s.Buffer(1.0f);
        // The second note is a fifth above the first and starts while the first still rings.
        foreach (var (start, freq) in new[] { (0f, 1318.5f), (0.11f, 1975.5f) })
        {
            s.Partial(b, start, freq, 1f, 0.35f);
            s.Partial(b, start, freq * 2.76f, 0.35f, 0.12f);
            s.Partial(b, start, freq * 5.4f, 0.12f, 0.05f);
        }
        return b;
    }

    public static float[] Fanfare(SoundSynth s)
    {
        var rate = s.SampleRate;
        var b = s.Buffer(1.7f);
        // C5 E5 G5, then a held C6, in a bright brass-like tone with a touch of vibrato.
        (float start, float length, float freq)[] notes = [(0f, 0.17f, 523.3f), (0.18f, 0.17f, 659.3f), (0.36f, 0.17f, 784f), (0.56f, 1.1f, 1046.5f)];
        foreach (var (start, length, freq) in notes)
        {
            var i0 = (int)(start * rate);
            // Clips the note to the buffer: the last one would end at 1.71 s, past the 1.7 s end.
            var n = Math.Min(b.Length - i0, (int)((length + 0.05f) * rate));
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)rate;
                // Attack of about 17 ms, then a 50 ms fade after the note's length, matching the
                // 0.05 in n.
                var env = MathF.Min(1f, t * 60f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) * 20f)) * (0.75f + 0.25f * Decay(t, 0.1f));
                var f = freq * (1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 3f));
                var x = 0f;
                for (var h = 1; h <= 5; h++) x += MathF.Sin(MathF.Tau * f * h * t) / (h * h * 0.6f + 0.4f);
                // Added, not assigned, because a note's fade overlaps the next note's start.
                b[i0 + i] += x * env;
            }
        }
        return b;
    }

    public static float[] Click(SoundSynth s)
    {
        var b = s.Buffer(0.03f);
        s.Partial(b, 0f, 2200f, 1f, 0.005f);
        s.FilteredNoise(b, _ => 5000f, t => Decay(t, 0.003f), 0.8f, 0.6f);
        return b;
    }

    // "Uh-oh": a soft note, then a lower one that bends down.
    public static float[] Wobble(SoundSynth s)
    {
        var b = s.Buffer(0.42f);
        // Each of the two notes is a pair of glides, the second at twice the frequency; change
        // both together to keep the octave.
        s.Glide(b, 0f, 0.14f, 660f, 640f, 0.8f, 0.09f);
        s.Glide(b, 0f, 0.14f, 1320f, 1280f, 0.18f, 0.05f);
        s.Glide(b, 0.16f, 0.24f, 495f, 430f, 0.85f, 0.12f);
        s.Glide(b, 0.16f, 0.24f, 990f, 860f, 0.2f, 0.06f);
        return b;
    }
}
