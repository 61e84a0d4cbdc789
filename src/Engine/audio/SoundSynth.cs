namespace SquishIsles.Engine.Audio;

/// <summary>
/// Building blocks for sound effects made from scratch (no audio files): oscillators with sweeps, noise,
/// a resonant filter and envelopes, written into mono sample buffers in -1..1. A recipe (see
/// <see cref="SoundBank"/>) gets one synth per effect; its noise is seeded, so every run sounds the same.
/// Pure code, so it runs without a sound device; the presenter turns the samples into sounds.
/// </summary>
public sealed class SoundSynth(int sampleRate, uint seed)
{
    public const int DefaultSampleRate = 44100;

    private uint state = seed;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate;

    /// <summary>A silent buffer <paramref name="seconds"/> long (at least one sample).</summary>
    public float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>The next white-noise value in -1..1 (xorshift, from the seed).</summary>
    public float Noise()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Exponential decay: 1 at t = 0, 1/e after <paramref name="seconds"/>.</summary>
    public static float Decay(float t, float seconds) => MathF.Exp(-t / seconds);

    /// <summary>
    /// Adds a sine from <paramref name="start"/> seconds for <paramref name="length"/> seconds whose frequency
    /// glides exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz, fading with
    /// <paramref name="decay"/> seconds. Cut off at the end of the buffer.
    /// </summary>
    public void Glide(float[] buf, float start, float length, float f0, float f1, float amp, float decay)
    {
        var phase = 0.0;
        var i0 = (int)(start * SampleRate);
        var n = Math.Min(buf.Length - i0, (int)(length * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = f0 * MathF.Pow(f1 / f0, t / length);
            phase += f / SampleRate;
            buf[i0 + i] += amp * MathF.Sin((float)(phase * Math.Tau)) * Decay(t, decay) * MathF.Min(1f, t * 2000f);
        }
    }

    /// <summary>Adds a struck partial from <paramref name="start"/> seconds to the end of the buffer: a sine with its own decay.</summary>
    public void Partial(float[] buf, float start, float freq, float amp, float decay)
    {
        var i0 = (int)(start * SampleRate);
        for (var i = i0; i < buf.Length; i++)
        {
            var t = (i - i0) / (float)SampleRate;
            buf[i] += amp * MathF.Sin(MathF.Tau * freq * t) * Decay(t, decay) * MathF.Min(1f, t * 3000f);
        }
    }

    /// <summary>Adds noise through a resonant band-pass whose centre follows <paramref name="centre"/>(t) Hz, shaped by <paramref name="envelope"/>(t), over the whole buffer.</summary>
    public void FilteredNoise(float[] buf, Func<float, float> centre, Func<float, float> envelope, float q, float amp)
    {
        float low = 0f, band = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SampleRate;
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre(t), SampleRate * 0.2f) / SampleRate);
            var high = Noise() - low - q * band;
            band += f * high;
            low += f * band;
            buf[i] += amp * band * envelope(t);
        }
    }

    /// <summary>
    /// Adds a note from <paramref name="start"/> seconds: a sum of harmonics of <paramref name="freq"/> Hz (the
    /// amplitude of harmonic k + 1 is <paramref name="harmonics"/>[k]), rising in <paramref name="attack"/> seconds,
    /// fading with <paramref name="decay"/> seconds while held, and dying out over <paramref name="release"/>
    /// seconds after <paramref name="length"/>. What rings past the end of the buffer wraps onto its start when
    /// <paramref name="wrap"/> is set (a music loop), and is cut off otherwise.
    /// </summary>
    public void Tone(float[] buf, float start, float length, float freq, float amp, ReadOnlySpan<float> harmonics,
        float attack = 0.005f, float decay = 10f, float release = 0.05f, bool wrap = true)
    {
        var i0 = (int)(start * SampleRate);
        var n = (int)((length + release) * SampleRate);
        var step = MathF.Tau * freq / SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Min(1f, t / MathF.Max(1e-4f, attack)) * Decay(t, decay);
            if (t > length) env *= MathF.Max(0f, 1f - (t - length) / MathF.Max(1e-4f, release));
            if (env <= 0f) continue;
            var x = 0f;
            for (var k = 0; k < harmonics.Length; k++) x += harmonics[k] * MathF.Sin(step * (k + 1) * i);
            var at = i0 + i;
            if (at >= buf.Length)
            {
                if (!wrap) break;
                at %= buf.Length;
            }
            buf[at] += amp * env * x;
        }
    }

    /// <summary>
    /// Adds a short burst of band-passed noise from <paramref name="start"/> seconds around <paramref name="centre"/>
    /// Hz, fading with <paramref name="decay"/> seconds (a hi-hat, a shaker, a snare's rattle). Wraps like <see cref="Tone"/>.
    /// </summary>
    public void Hit(float[] buf, float start, float centre, float amp, float decay, float q = 0.7f, bool wrap = true)
    {
        var i0 = (int)(start * SampleRate);
        var n = (int)(decay * 6f * SampleRate);
        var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SampleRate * 0.2f) / SampleRate);
        float low = 0f, band = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var high = Noise() - low - q * band;
            band += f * high;
            low += f * band;
            var at = i0 + i;
            if (at >= buf.Length)
            {
                if (!wrap) break;
                at %= buf.Length;
            }
            buf[at] += amp * band * Decay(t, decay) * MathF.Min(1f, t * 4000f);
        }
    }

    /// <summary>A note name's frequency: semitones above (or below) A4 = 440 Hz.</summary>
    public static float Semitone(int fromA4) => 440f * MathF.Pow(2f, fromA4 / 12f);

    /// <summary>Converts samples in -1..1 to signed 16-bit PCM.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
        return pcm;
    }

    /// <summary>A seed that depends only on the effect's name (FNV-1a), so each effect has its own noise.</summary>
    internal static uint SeedFor(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return h | 1u;
    }

    /// <summary>Peak to <see cref="SoundBank.Peak"/> and, for effects, short fades at both ends, so nothing clicks or clips.</summary>
    internal static void Finish(float[] samples, int rate, bool fadeEnds = true)
    {
        var peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 1e-6f ? SoundBank.Peak / peak : 0f;
        var fade = fadeEnds ? Math.Min(samples.Length / 4, rate / 500) : 0; // 2 ms
        for (var i = 0; i < samples.Length; i++)
        {
            var g = gain;
            if (i < fade) g *= i / (float)fade;
            var fromEnd = samples.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            samples[i] *= g;
        }
    }
}
