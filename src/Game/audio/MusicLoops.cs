namespace SquishIsles.Game;

/// <summary>The game's two music loops, by the names <see cref="IAudioService.PlayMusic"/> takes, and where each plays.</summary>
public static class MusicLoops
{
    /// <summary>A calm marimba tune over soft chords: the intro and the menu.</summary>
    public const string Menu = "music-menu";

    /// <summary>A bouncy tune with a beat: the match.</summary>
    public const string Match = "music-match";

    /// <summary>Both loop names.</summary>
    public static readonly string[] All = [Menu, Match];
}

/// <summary>
/// How the two loops are played from the synth's notes: a few bars of chords, bass, a tune and a light beat, each
/// loop exactly a whole number of bars long, with the notes that ring past the end wrapped onto the start, so the
/// loop has no seam.
/// </summary>
internal static class MusicRecipes
{
    // Semitones from A4 (440 Hz) of the notes used below.
    private const int C3 = -21, D3 = -19, E3 = -17, F3 = -16, G3 = -14, A3 = -12, B3 = -10;
    private const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2;
    private const int C5 = 3, D5 = 5, E5 = 7, F5 = 8, G5 = 10, A5 = 12;

    private static readonly float[] Marimba = [1f, 0f, 0f, 0.28f];
    private static readonly float[] Bell = [1f, 0.35f, 0.12f];
    private static readonly float[] SoftBass = [1f, 0.25f];
    private static readonly float[] Pluck = [1f, 0.5f, 0.25f, 0.12f];

    /// <summary>100 beats a minute, four bars of C, A minor, F and G.</summary>
    public static float[] Menu(SoundSynth s)
    {
        const float beat = 60f / 100f;
        int[][] chords = [[C4, E4, G4], [A3, C4, E4], [F3, A3, C4], [G3, B3, D4]];
        int[] roots = [C3, A3 - 12, F3, G3];
        int[][] tune = [[E5, G5], [E5, C5], [F5, A5], [G5, D5]];
        var b = s.Buffer(chords.Length * 4 * beat);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar];
            // Arpeggio in eighths: up the chord, the octave, and down again.
            int[] arp = [ch[0], ch[1], ch[2], ch[0] + 12, ch[2], ch[1], ch[0] + 12, ch[2]];
            for (var k = 0; k < arp.Length; k++)
                s.Tone(b, t0 + k * beat * 0.5f, beat * 0.45f, SoundSynth.Semitone(arp[k]), k % 2 == 0 ? 0.32f : 0.24f, Marimba, decay: 0.32f, release: 0.25f);
            // Bass on beats one and three.
            s.Tone(b, t0, beat * 1.8f, SoundSynth.Semitone(roots[bar]), 0.42f, SoftBass, attack: 0.02f, decay: 1.2f, release: 0.2f);
            s.Tone(b, t0 + 2 * beat, beat * 1.8f, SoundSynth.Semitone(roots[bar] + 7), 0.32f, SoftBass, attack: 0.02f, decay: 1.2f, release: 0.2f);
            // The tune: two long bell notes a bar.
            s.Tone(b, t0, beat * 1.9f, SoundSynth.Semitone(tune[bar][0]), 0.2f, Bell, attack: 0.01f, decay: 0.9f, release: 0.35f);
            s.Tone(b, t0 + 2 * beat, beat * 1.9f, SoundSynth.Semitone(tune[bar][1]), 0.2f, Bell, attack: 0.01f, decay: 0.9f, release: 0.35f);
            // A soft shaker on every eighth, leaning on the off-beats.
            for (var k = 0; k < 8; k++) s.Hit(b, t0 + k * beat * 0.5f, 7500f, k % 2 == 1 ? 0.16f : 0.08f, 0.025f);
        }
        return b;
    }

    /// <summary>128 beats a minute, eight bars of F, G, E minor, A minor, F, G, C, C.</summary>
    public static float[] Match(SoundSynth s)
    {
        const float beat = 60f / 128f;
        int[][] chords = [[F4, A4, C5], [G4, B4, D5], [E4, G4, B4], [A4, C5, E5], [F4, A4, C5], [G4, B4, D5], [C5, E5, G5], [C5, E5, G5]];
        int[] roots = [F3, G3, E3, A3, F3, G3, C3, C3];
        var b = s.Buffer(chords.Length * 4 * beat);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar];
            for (var q = 0; q < 4; q++)
            {
                var t = t0 + q * beat;
                // Kick on every beat, a snare's rattle on two and four, a hi-hat between.
                s.Glide(b, t, 0.18f, 150f, 48f, 0.9f, 0.07f);
                if (q % 2 == 1)
                {
                    s.Hit(b, t, 1900f, 0.5f, 0.06f, 0.5f);
                    s.Tone(b, t, 0.05f, 190f, 0.25f, SoftBass, attack: 0.001f, decay: 0.05f, release: 0.05f);
                }
                s.Hit(b, t + beat * 0.5f, 8000f, 0.18f, 0.02f);
                // Bouncing bass: the root, then its octave on the off-beat.
                s.Tone(b, t, beat * 0.4f, SoundSynth.Semitone(roots[bar]), 0.45f, SoftBass, attack: 0.005f, decay: 0.4f, release: 0.06f);
                s.Tone(b, t + beat * 0.5f, beat * 0.35f, SoundSynth.Semitone(roots[bar] + 12), 0.3f, SoftBass, attack: 0.005f, decay: 0.3f, release: 0.06f);
            }
            // A plucked arpeggio in sixteenths, quieter on the in-between notes.
            for (var k = 0; k < 16; k++)
            {
                var note = ch[k % 3] + (k / 3 % 2 == 1 ? 12 : 0);
                s.Tone(b, t0 + k * beat * 0.25f, beat * 0.2f, SoundSynth.Semitone(note), k % 4 == 0 ? 0.2f : 0.12f, Pluck, decay: 0.12f, release: 0.08f);
            }
        }
        return b;
    }
}
