using System.Numerics;

namespace SquishIsles.Engine.Timing;

/// <summary>
/// The replay file, little-endian throughout:
/// <list type="bullet">
/// <item>header: the 8 bytes "SQUISHRP", the format version (u16), the fields of <see cref="ReplayHeader"/>, and a
/// CRC-32 of everything before it;</item>
/// <item>records, each starting with a tag byte. Tags below 0x80 are frames: the tag's bits say which parts of the
/// frame time and input differ from the previous frame, and only those follow (a steady frame is one byte).
/// 0x80 is a checkpoint: the frame count, the scene fingerprint after that frame, and a CRC-32 of the records
/// since the last checkpoint. A frame that follows paused frames (which are never recorded) also carries the
/// clock's frame count (i32) and wall time (f64) as it began, so a replay's clock reads as the recording's did.
/// 0x81 closes the file: the frame count, the closing fingerprint, how the recording
/// ended (<see cref="ReplayEnding"/>), and the CRC of the records since the last checkpoint.</item>
/// </list>
/// Strings are a u16 byte count and UTF-8.
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// The version this build writes and the only one it plays (2: the clock's readings are doubles; 3: the first
    /// frame after a pause says where the clock stood, since paused frames move the frame count and wall time on).
    /// </summary>
    public const ushort Version = 3;

    /// <summary>Frames between two fingerprint checkpoints.</summary>
    public const int CheckpointInterval = 60;

    /// <summary>The largest file taken for a replay (an hour of play is well under a megabyte).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    internal static ReadOnlySpan<byte> Magic => "SQUISHRP"u8;

    internal const byte CheckpointTag = 0x80;
    internal const byte EndTag = 0x81;

    // Bits of a frame's tag byte.
    internal const byte DeltaChanged = 1 << 0;
    internal const byte StickChanged = 1 << 1;
    internal const byte KeyEdges = 1 << 2;
    internal const byte PointerMoved = 1 << 3;
    internal const byte PointerEdges = 1 << 4;
    internal const byte Scrolled = 1 << 5;
    internal const byte MoreFollows = 1 << 6;

    // Bits of the second flag byte that MoreFollows announces.
    internal const byte TextTyped = 1 << 0;
    internal const byte ScreenResized = 1 << 1;
    internal const byte AfterPause = 1 << 2;
    internal const byte KnownMoreBits = TextTyped | ScreenResized | AfterPause;

    internal const int MaxStringBytes = 4096;
}

/// <summary>How a recording ended, which says where its closing fingerprint was taken.</summary>
public enum ReplayEnding : byte
{
    /// <summary>The game stopped inside the last frame (it failed there): there is no closing fingerprint to compare.</summary>
    InsideLastFrame = 0,

    /// <summary>After the last frame had run.</summary>
    AfterLastFrame = 1,

    /// <summary>The last frame loaded another scene: the fingerprint was taken as that load began, before the old scene went.</summary>
    AtSceneLoad = 2,
}

/// <summary>One settings-store value a recorded scene started with (an int or a string).</summary>
public readonly record struct ReplaySetting(string Key, int? Int, string? Text)
{
    /// <summary>The values of the given keys that <paramref name="store"/> holds (absent keys stay absent).</summary>
    public static IReadOnlyList<ReplaySetting> Capture(ISettingsStore store, IEnumerable<string> intKeys, IEnumerable<string> textKeys)
    {
        var list = new List<ReplaySetting>();
        foreach (var k in intKeys) if (store.HasKey(k)) list.Add(new ReplaySetting(k, store.GetInt(k), null));
        foreach (var k in textKeys) if (store.HasKey(k)) list.Add(new ReplaySetting(k, null, store.GetString(k)));
        return list;
    }
}

/// <summary>What a replay needs to start its scene exactly where the recording started.</summary>
public sealed record ReplayHeader
{
    /// <summary>The build that recorded it (informational: another build may play differently).</summary>
    public string BuildVersion { get; init; } = "";

    /// <summary>The seed of the recording host's random source.</summary>
    public int Seed { get; init; }

    /// <summary>The random source's state when the scene's build began.</summary>
    public RandomState Random { get; init; }

    /// <summary>The clock when the scene's first frame was about to run.</summary>
    public ClockState Clock { get; init; }

    /// <summary>The name under which the executable starts this scene (its launch scene), and the page option.</summary>
    public string LaunchScene { get; init; } = "";
    public string Page { get; init; } = "";

    /// <summary>The scene index whose load starts the recording.</summary>
    public int SceneIndex { get; init; }
    public string SceneName { get; init; } = "";

    /// <summary>The settings the scene started with (for example the chosen character).</summary>
    public IReadOnlyList<ReplaySetting> Settings { get; init; } = [];

    /// <summary>The window size in pixels at the start (the reference size when headless).</summary>
    public Vector2 WindowSize { get; init; }

    /// <summary>When the recording started (UTC).</summary>
    public DateTime RecordedAtUtc { get; init; }

    /// <summary>
    /// A store in memory holding the recorded settings: what a replay's host runs with, so that playing a replay
    /// never changes the player's own store (coins picked up in it are not paid out again).
    /// </summary>
    public MemorySettingsStore CreateSettingsStore()
    {
        var store = new MemorySettingsStore();
        foreach (var s in Settings)
        {
            if (s.Int is { } i) store.SetInt(s.Key, i);
            else store.SetString(s.Key, s.Text ?? "");
        }
        return store;
    }

    /// <summary>The recorded int setting, or null.</summary>
    public int? IntSetting(string key)
    {
        foreach (var s in Settings) if (s.Key == key) return s.Int;
        return null;
    }
}

/// <summary>A file that cannot be played as a replay; the message is one line that names the file and the problem.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
