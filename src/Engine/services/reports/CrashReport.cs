using System.Reflection;
using System.Text.Json;

namespace SquishIsles.Engine.Services;

/// <summary>What the crash-report client's dependency check found. Only <see cref="Available"/> means it can record.</summary>
public enum CrashReportStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableOther }

/// <summary>How much the crash-report client's own diagnostics say; written into each crash file.</summary>
public enum CrashLogLevel { Verbose, Debug, Info, Warning, Error, Assert }

/// <summary>One recorded crash: where it happened, the exception, and the state of the run around it.</summary>
public sealed record CrashReport
{
    /// <summary>"hook" for an exception a hook, callback or routine threw (the game went on), "unhandled" for one that ended the run.</summary>
    public required string Kind { get; init; }
    public required DateTime Time { get; init; }
    public required string Session { get; init; }
    public string? Object { get; init; }
    public string? Component { get; init; }
    /// <summary>The hook or callback that threw (WhenStarted, FrameTick, OnClick, a routine…), or where an unhandled one surfaced.</summary>
    public required string Hook { get; init; }
    public required string ExceptionType { get; init; }
    public required string Message { get; init; }
    /// <summary>The exception with its stack trace (and inner exceptions), as .NET prints it.</summary>
    public required string Stack { get; init; }
    public required string Build { get; init; }
    public int Seed { get; init; }
    public string? Scene { get; init; }
    /// <summary>The replay of the running match, when a provider knows one.</summary>
    public string? Replay { get; init; }
    public CrashLogLevel LogLevel { get; init; }
    /// <summary>The last lines of the debug log, oldest first.</summary>
    public IReadOnlyList<string> Log { get; init; } = [];

    /// <summary>The crash file's content: indented JSON.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("kind", Kind);
            json.WriteString("time", Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("session", Session);
            json.WriteString("object", Object);
            json.WriteString("component", Component);
            json.WriteString("hook", Hook);
            json.WriteString("exception", ExceptionType);
            json.WriteString("message", Message);
            json.WriteString("stack", Stack);
            json.WriteString("build", Build);
            json.WriteNumber("seed", Seed);
            json.WriteString("scene", Scene);
            json.WriteString("replay", Replay);
            json.WriteString("logLevel", LogLevel.ToString().ToLowerInvariant());
            json.WriteStartArray("log");
            foreach (var line in Log) json.WriteStringValue(line);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a crash file's content back; null when it is not one.</summary>
    public static CrashReport? FromJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            string? S(string key) => r.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (S("kind") is not { } kind || S("exception") is not { } type) return null;
            return new CrashReport
            {
                Kind = kind,
                Time = DateTime.TryParse(S("time"), System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.AdjustToUniversal, out var t) ? t : default,
                Session = S("session") ?? "",
                Object = S("object"),
                Component = S("component"),
                Hook = S("hook") ?? "",
                ExceptionType = type,
                Message = S("message") ?? "",
                Stack = S("stack") ?? "",
                Build = S("build") ?? "",
                Seed = r.TryGetProperty("seed", out var seed) && seed.TryGetInt32(out var n) ? n : 0,
                Scene = S("scene"),
                Replay = S("replay"),
                LogLevel = Enum.TryParse<CrashLogLevel>(S("logLevel"), ignoreCase: true, out var level) ? level : CrashLogLevel.Info,
                Log = r.TryGetProperty("log", out var log) && log.ValueKind == JsonValueKind.Array
                    ? log.EnumerateArray().Select(l => l.GetString() ?? "").ToArray()
                    : [],
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>The build the running program is: the entry assembly's informational version.</summary>
public static class BuildInfo
{
    public static string Version { get; } = Read();

    private static string Read()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(BuildInfo).Assembly;
        var name = assembly.GetName();
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? name.Version?.ToString() ?? "unknown";
        return $"{name.Name} {version}";
    }
}
