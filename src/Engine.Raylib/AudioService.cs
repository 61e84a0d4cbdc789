using System.Runtime.InteropServices;
using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>
/// A game's sound effects on the sound device: every effect of its <see cref="SoundBank"/> is synthesised at start-up and loaded
/// with a few voices, so quick repeats overlap instead of cutting each other off. Play picks a free
/// voice (or the one that started first) and sets its volume and pitch. Main thread only.
/// </summary>
public sealed class RaylibAudio : IAudioService, IDisposable
{
    private const int VoicesPerEffect = 4;

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private float volume = 1f;
    private bool open = true;

    private sealed class Effect
    {
        public Sound Source;
        public readonly Sound[] Voices = new Sound[VoicesPerEffect];
        public int Next;
    }

    private RaylibAudio() { }

    /// <summary>
    /// Opens the sound device and loads every effect of <paramref name="sounds"/>. Without a usable device it
    /// returns a silent service and writes one line to <paramref name="log"/>; it never throws for a missing
    /// device. With no effects to play (null or an empty bank) the device is left closed and the service is silent.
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
            var audio = new RaylibAudio();
            audio.LoadEffects(sounds);
            audio.Volume = volume;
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
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (open) Raylib.SetMasterVolume(volume);
        }
    }

    /// <summary>Number of effects loaded on the device.</summary>
    public int EffectCount => effects.Count;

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
        Raylib.SetSoundVolume(s, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        Raylib.SetSoundPitch(s, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
        Raylib.PlaySound(s);
    }

    private unsafe void LoadEffects(SoundBank sounds)
    {
        foreach (var name in sounds.Names)
        {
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

    public void Dispose()
    {
        if (!open) return;
        open = false;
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
