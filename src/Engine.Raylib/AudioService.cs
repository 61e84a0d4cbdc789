using System.Runtime.InteropServices;
using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>
/// A game's sound effects and music on the sound device: every effect of its <see cref="SoundBank"/> is synthesised at
/// start-up and loaded with a few voices, so quick repeats overlap instead of cutting each other off; every loop
/// becomes a music stream that plays round and round. Play picks a free voice (or the one that started first) and
/// sets its volume (times the effects volume) and pitch. <see cref="Update"/> keeps the music fed; the presenter
/// calls it once a frame. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioService, IDisposable
{
    private const int VoicesPerEffect = 4;

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loop> loops = new(StringComparer.Ordinal);
    private float volume = 1f, effectsVolume = 1f, musicVolume = 1f;
    private Loop? playing;
    private bool open = true;
    private Task<(string Name, short[] Pcm)[]>? pendingLoops;
    private readonly DebugLog log;

    // A loop's stream reads its samples from a WAV image in native memory, which lives as long as the stream.
    private sealed class Loop
    {
        public Music Stream;
        public byte* Wav;
    }

    private sealed class Effect
    {
        public Sound Source;
        public readonly Sound[] Voices = new Sound[VoicesPerEffect];
        public int Next;
    }

    private RaylibAudio(DebugLog log) => this.log = log;

    /// <summary>
    /// Opens the sound device and loads every effect and loop of <paramref name="sounds"/>. Without a usable device it
    /// returns a silent service and writes one line to <paramref name="log"/>; it never throws for a missing
    /// device. With nothing to play (null or an empty bank) the device is left closed and the service is silent.
    /// </summary>
    public static IAudioService Open(DebugLog log, SoundBank? sounds, float volume = 1f)
    {
        if (sounds == null || sounds.Names.Count == 0)
        {
            log.Info("Audio: no sound effects were given; the window runs silent.");
            return new SilentAudio { Volume = volume };
        }
        try
        {
            AlsaMessages.SilencedDuring(static () =>
            {
                // The device probe prints its own complaints; the one line below says it all.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.InitAudioDevice();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            });
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("Audio: no sound device found; the game runs silent.");
                return new SilentAudio { Volume = volume };
            }
            var audio = new RaylibAudio(log);
            audio.LoadEffects(sounds);
            audio.Volume = volume;
            log.Info($"Audio: {audio.EffectCount} effects on the sound device; the music loops are being made.");
            return audio;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"Audio: the sound library could not be used ({e.GetType().Name}); the game runs silent.");
            return new SilentAudio { Volume = volume };
        }
    }

    /// <inheritdoc/>
    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioVolume.Clamp(value);
            if (open) Raylib.SetMasterVolume(volume);
        }
    }

    /// <inheritdoc/>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = AudioVolume.Clamp(value);
    }

    /// <inheritdoc/>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = AudioVolume.Clamp(value);
            if (open && playing != null) Raylib.SetMusicVolume(playing.Stream, musicVolume);
        }
    }

    /// <inheritdoc/>
    public string? Music { get; private set; }

    /// <summary>Number of effects loaded on the device.</summary>
    public int EffectCount => effects.Count;

    /// <summary>Number of music loops loaded on the device.</summary>
    public int LoopCount => loops.Count;

    /// <inheritdoc/>
    public void PlayMusic(string? name)
    {
        var next = string.IsNullOrEmpty(name) ? null : name;
        if (next == Music) return;
        Music = next;
        if (!open) return;
        if (playing != null) Raylib.StopMusicStream(playing.Stream);
        playing = next != null && loops.TryGetValue(next, out var loop) ? loop : null;
        if (playing == null) return;
        Raylib.SetMusicVolume(playing.Stream, musicVolume);
        Raylib.PlayMusicStream(playing.Stream);
        log.Info($"Audio: playing the loop \"{next}\".");
    }

    /// <summary>Feeds the playing loop's stream; once a frame, on the main thread.</summary>
    public void Update()
    {
        if (!open) return;
        if (pendingLoops is { IsCompleted: true } made)
        {
            pendingLoops = null;
            TakeLoops(made);
        }
        if (playing != null) Raylib.UpdateMusicStream(playing.Stream);
    }

    // Loops are long, so they are synthesised off the main thread while the game starts; the streams are made here, on it.
    private void TakeLoops(Task<(string Name, short[] Pcm)[]> made)
    {
        if (!made.IsCompletedSuccessfully)
        {
            log.Error($"Audio: the music loops could not be made: {made.Exception?.GetBaseException().Message}");
            return;
        }
        foreach (var (name, pcm) in made.Result) LoadLoop(name, pcm);
        log.Info($"Audio: {loops.Count} music loops on the sound device.");
        // The loop asked for while they were being made starts now.
        var wanted = Music;
        Music = null;
        PlayMusic(wanted);
    }

    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!open || name == null || !effects.TryGetValue(name, out var fx)) return;
        var voice = -1;
        for (var k = 0; k < VoicesPerEffect; k++)
        {
            var i = (fx.Next + k) % VoicesPerEffect;
            if (!Raylib.IsSoundPlaying(fx.Voices[i])) { voice = i; break; }
        }
        if (voice < 0) voice = fx.Next; // all busy: restart the oldest
        fx.Next = (voice + 1) % VoicesPerEffect;
        var s = fx.Voices[voice];
        Raylib.SetSoundVolume(s, AudioVolume.Clamp(volume) * effectsVolume);
        Raylib.SetSoundPitch(s, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
        Raylib.PlaySound(s);
    }

    private void LoadEffects(SoundBank sounds)
    {
        var loopNames = sounds.Names.Where(sounds.IsLoop).ToArray();
        if (loopNames.Length > 0)
            pendingLoops = Task.Run(() => loopNames.Select(n => (n, SoundSynth.ToPcm16(sounds.Synthesize(n, SoundSynth.DefaultSampleRate)!))).ToArray());
        foreach (var name in sounds.Names)
        {
            if (sounds.IsLoop(name)) continue;
            var pcm = SoundSynth.ToPcm16(sounds.Synthesize(name, SoundSynth.DefaultSampleRate)!);
            Sound sound;
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.DefaultSampleRate, SampleSize = 16, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
            if (!Raylib.IsSoundValid(sound)) continue;
            var fx = new Effect { Source = sound };
            fx.Voices[0] = sound;
            for (var k = 1; k < VoicesPerEffect; k++) fx.Voices[k] = Raylib.LoadSoundAlias(sound);
            effects[name] = fx;
        }
    }

    private void LoadLoop(string name, short[] pcm)
    {
        var wav = WavImage.Mono16(pcm, SoundSynth.DefaultSampleRate);
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(memory, wav.Length));
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var stream = Raylib.LoadMusicStreamFromMemory(type, memory, wav.Length);
        if (!Raylib.IsMusicValid(stream))
        {
            NativeMemory.Free(memory);
            return;
        }
        stream.Looping = true;
        loops[name] = new Loop { Stream = stream, Wav = memory };
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        foreach (var loop in loops.Values)
        {
            Raylib.StopMusicStream(loop.Stream);
            Raylib.UnloadMusicStream(loop.Stream);
            NativeMemory.Free(loop.Wav);
        }
        loops.Clear();
        playing = null;
        foreach (var fx in effects.Values)
        {
            for (var k = 1; k < VoicesPerEffect; k++) Raylib.UnloadSoundAlias(fx.Voices[k]);
            Raylib.UnloadSound(fx.Source);
        }
        effects.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// Keeps ALSA's own complaints, which it prints straight to stderr while the sound library probes for devices that
/// are not there, off the console by giving ALSA a silent error handler for the length of a call. Only ALSA's
/// messages are touched: the process's output streams stay as they are, so other threads go on writing to them.
/// Without ALSA (or off Linux) it just runs the call.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string AlsaLibrary = "libasound.so.2";

    public static void SilencedDuring(Action action)
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad(AlsaLibrary, out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
        {
            action();
            return;
        }
        var setHandler = (delegate* unmanaged<nint, int>)export;
        setHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
        try
        {
            action();
        }
        finally
        {
            setHandler(0); // no handler: ALSA's own again
        }
    }

    // ALSA's handler takes a printf format and its arguments; ignoring them all needs only the fixed ones.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}

/// <summary>A WAV file image of 16-bit mono samples, for the sound library's in-memory loaders.</summary>
internal static class WavImage
{
    public static byte[] Mono16(ReadOnlySpan<short> pcm, int sampleRate)
    {
        var dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(b));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);              // format chunk size
        w.Write((short)1);        // PCM
        w.Write((short)1);        // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);  // bytes per second
        w.Write((short)2);        // bytes per frame
        w.Write((short)16);       // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var v in pcm) w.Write(v);
        w.Flush();
        return b;
    }
}
