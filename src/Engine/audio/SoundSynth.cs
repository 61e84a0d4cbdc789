namespace SquishIsles.Engine;

/// <summary>The names of the game's sound effects, for <see cref="IAudioService.Play"/>.</summary>
public static class SoundEffects
{
    /// <summary>A bubbly pop: a character eats food.</summary>
    public const string Pop = "pop";

    /// <summary>A soft thump: characters push each other.</summary>
    public const string Bump = "bump";

    /// <summary>A metallic clang: a knife or spoon hits.</summary>
    public const string Clang = "clang";

    /// <summary>A rush of air: a fan blows a character away.</summary>
    public const string Whoosh = "whoosh";

    /// <summary>A splash: a character lands in the water.</summary>
    public const string Splash = "splash";

    /// <summary>A bright two-note chime: gold candy is picked up.</summary>
    public const string Chime = "chime";

    /// <summary>A short fanfare: the finish is reached.</summary>
    public const string Fanfare = "fanfare";

    /// <summary>A tiny click: a UI button is pressed.</summary>
    public const string Click = "click";

    /// <summary>Every effect name.</summary>
    public static readonly string[] All = [Pop, Bump, Clang, Whoosh, Splash, Chime, Fanfare, Click];
}

/// <summary>
/// Makes the game's sound effects from scratch (no audio files): mono samples in -1..1, the same
/// every run. Pure code, so it runs without a sound device; the presenter turns the samples into sounds.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The samples of a named effect, or null for an unknown name.</summary>
    public static float[]? Synthesize(string name, int sampleRate = DefaultSampleRate)
    {
        var s = new Synth(sampleRate, Seed(name));
        float[]? samples = name switch
        {
            SoundEffects.Pop => s.Pop(),
            SoundEffects.Bump => s.Bump(),
            SoundEffects.Clang => s.Clang(),
            SoundEffects.Whoosh => s.Whoosh(),
            SoundEffects.Splash => s.Splash(),
            SoundEffects.Chime => s.Chime(),
            SoundEffects.Fanfare => s.Fanfare(),
            SoundEffects.Click => s.Click(),
            _ => null,
        };
        if (samples != null) Finish(samples, sampleRate);
        return samples;
    }

    /// <summary>Converts samples in -1..1 to signed 16-bit PCM.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
        return pcm;
    }

    private static uint Seed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return h | 1u;
    }

    /// <summary>Peak to 0.9 and short fades at both ends, so no effect clicks or clips.</summary>
    private static void Finish(float[] samples, int rate)
    {
        var peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 1e-6f ? 0.9f / peak : 0f;
        var fade = Math.Min(samples.Length / 4, rate / 500); // 2 ms
        for (var i = 0; i < samples.Length; i++)
        {
            var g = gain;
            if (i < fade) g *= i / (float)fade;
            var fromEnd = samples.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            samples[i] *= g;
        }
    }

    /// <summary>The building blocks: oscillators with sweeps, noise, a simple filter and envelopes.</summary>
    private sealed class Synth(int rate, uint seed)
    {
        private uint state = seed;

        private float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * rate))];

        private float Noise()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }

        private static float Decay(float t, float seconds) => MathF.Exp(-t / seconds);

        /// <summary>Adds a sine whose frequency glides exponentially from f0 to f1 over the sound.</summary>
        private void Glide(float[] buf, float start, float length, float f0, float f1, float amp, float decay)
        {
            var phase = 0.0;
            var i0 = (int)(start * rate);
            var n = Math.Min(buf.Length - i0, (int)(length * rate));
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)rate;
                var f = f0 * MathF.Pow(f1 / f0, t / length);
                phase += f / rate;
                buf[i0 + i] += amp * MathF.Sin((float)(phase * Math.Tau)) * Decay(t, decay) * MathF.Min(1f, t * 2000f);
            }
        }

        /// <summary>Adds a struck partial: a sine with its own decay.</summary>
        private void Partial(float[] buf, float start, float freq, float amp, float decay)
        {
            var i0 = (int)(start * rate);
            for (var i = i0; i < buf.Length; i++)
            {
                var t = (i - i0) / (float)rate;
                buf[i] += amp * MathF.Sin(MathF.Tau * freq * t) * Decay(t, decay) * MathF.Min(1f, t * 3000f);
            }
        }

        /// <summary>Adds noise through a resonant band-pass whose centre follows <paramref name="centre"/>(t), shaped by <paramref name="envelope"/>(t).</summary>
        private void FilteredNoise(float[] buf, Func<float, float> centre, Func<float, float> envelope, float q, float amp)
        {
            float low = 0f, band = 0f;
            for (var i = 0; i < buf.Length; i++)
            {
                var t = i / (float)rate;
                var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre(t), rate * 0.2f) / rate);
                var high = Noise() - low - q * band;
                band += f * high;
                low += f * band;
                buf[i] += amp * band * envelope(t);
            }
        }

        public float[] Pop()
        {
            var b = Buffer(0.16f);
            Glide(b, 0f, 0.16f, 380f, 1250f, 1f, 0.045f);
            Glide(b, 0.012f, 0.12f, 760f, 2100f, 0.35f, 0.03f);
            return b;
        }

        public float[] Bump()
        {
            var b = Buffer(0.22f);
            Glide(b, 0f, 0.22f, 150f, 55f, 1f, 0.06f);
            FilteredNoise(b, _ => 420f, t => Decay(t, 0.025f), 0.9f, 0.8f);
            return b;
        }

        public float[] Clang()
        {
            var b = Buffer(0.9f);
            float[] ratios = [1f, 2.71f, 4.16f, 5.43f, 6.8f];
            for (var k = 0; k < ratios.Length; k++) Partial(b, 0f, 540f * ratios[k], 1f / (k + 1), 0.38f / (1f + k * 0.45f));
            FilteredNoise(b, _ => 3500f, t => Decay(t, 0.012f), 0.6f, 1.2f);
            return b;
        }

        public float[] Whoosh()
        {
            var b = Buffer(0.65f);
            FilteredNoise(b, t => 300f + 2200f * MathF.Sin(MathF.PI * t / 0.65f), t => MathF.Pow(MathF.Sin(MathF.PI * t / 0.65f), 2f), 0.7f, 1f);
            return b;
        }

        public float[] Splash()
        {
            var b = Buffer(0.8f);
            FilteredNoise(b, t => 600f + 3000f * Decay(t, 0.15f), t => MathF.Min(1f, t * 80f) * Decay(t, 0.18f), 0.5f, 1f);
            // A few bubbles after the slap.
            for (var k = 0; k < 5; k++)
            {
                var start = 0.08f + 0.1f * k + 0.03f * Noise();
                var f = 500f + 450f * (Noise() + 1f);
                Glide(b, MathF.Max(0f, start), 0.09f, f, f * 1.9f, 0.25f, 0.03f);
            }
            return b;
        }

        public float[] Chime()
        {
            var b = Buffer(1.0f);
            foreach (var (start, freq) in new[] { (0f, 1318.5f), (0.11f, 1975.5f) })
            {
                Partial(b, start, freq, 1f, 0.35f);
                Partial(b, start, freq * 2.76f, 0.35f, 0.12f);
                Partial(b, start, freq * 5.4f, 0.12f, 0.05f);
            }
            return b;
        }

        public float[] Fanfare()
        {
            var b = Buffer(1.7f);
            // C5 E5 G5, then a held C6, in a bright brass-like tone with a touch of vibrato.
            (float start, float length, float freq)[] notes = [(0f, 0.17f, 523.3f), (0.18f, 0.17f, 659.3f), (0.36f, 0.17f, 784f), (0.56f, 1.1f, 1046.5f)];
            foreach (var (start, length, freq) in notes)
            {
                var i0 = (int)(start * rate);
                var n = Math.Min(b.Length - i0, (int)((length + 0.05f) * rate));
                for (var i = 0; i < n; i++)
                {
                    var t = i / (float)rate;
                    var env = MathF.Min(1f, t * 60f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) * 20f)) * (0.75f + 0.25f * Decay(t, 0.1f));
                    var f = freq * (1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 3f));
                    var x = 0f;
                    for (var h = 1; h <= 5; h++) x += MathF.Sin(MathF.Tau * f * h * t) / (h * h * 0.6f + 0.4f);
                    b[i0 + i] += x * env;
                }
            }
            return b;
        }

        public float[] Click()
        {
            var b = Buffer(0.03f);
            Partial(b, 0f, 2200f, 1f, 0.005f);
            FilteredNoise(b, _ => 5000f, t => Decay(t, 0.003f), 0.8f, 0.6f);
            return b;
        }
    }
}
