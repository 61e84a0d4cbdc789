using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SquishIsles.Engine.Services;

/// <summary>One argument of a report: a text, a number, a flag, a map of texts, or nothing.</summary>
public readonly record struct ReportArg(string Key, object? Value);

/// <summary>
/// A report as one JSON object on one line: <c>{"time":…,"session":…,"seq":…,"channel":…,"name":…,"args":{…}}</c>.
/// Time is UTC in ISO 8601; seq counts the reports of one session across all its channels, so the order of a
/// session can be rebuilt from several files.
/// </summary>
public static class ReportLine
{
    public static string Format(DateTime utc, string session, long sequence, string channel, string name, ReadOnlySpan<ReportArg> args)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("session", session);
            json.WriteNumber("seq", sequence);
            json.WriteString("channel", channel);
            json.WriteString("name", name);
            json.WriteStartObject("args");
            foreach (var arg in args) WriteValue(json, arg.Key, arg.Value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a line written by <see cref="Format"/>; false for a cut, damaged or foreign line.</summary>
    public static bool TryParse(string line, out ReportEntry entry)
    {
        entry = default;
        if (string.IsNullOrWhiteSpace(line)) return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("time", out var time) || !DateTime.TryParse(time.GetString(), CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
                return false;
            var args = root.TryGetProperty("args", out var a) && a.ValueKind == JsonValueKind.Object ? a.Clone() : default;
            entry = new ReportEntry(
                when,
                root.TryGetProperty("session", out var s) ? s.GetString() ?? "" : "",
                root.TryGetProperty("seq", out var q) && q.TryGetInt64(out var seq) ? seq : 0,
                root.TryGetProperty("channel", out var c) ? c.GetString() ?? "" : "",
                name.GetString()!,
                args);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case string s: json.WriteString(key, s); break;
            case bool b: json.WriteBoolean(key, b); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case float or double: json.WriteNull(key); break; // JSON has no NaN or infinity
            case IReadOnlyDictionary<string, string> map:
                json.WriteStartObject(key);
                foreach (var (k, v) in map) json.WriteString(k, v);
                json.WriteEndObject();
                break;
            default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}

/// <summary>A report read back from a line: its time (UTC), session, sequence number, channel, name and arguments.</summary>
public readonly record struct ReportEntry(DateTime Time, string Session, long Sequence, string Channel, string Name, JsonElement Args)
{
    public bool TryGetBool(string key, out bool value)
    {
        value = false;
        if (Args.ValueKind != JsonValueKind.Object || !Args.TryGetProperty(key, out var v)) return false;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        value = v.GetBoolean();
        return true;
    }

    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        return Args.ValueKind == JsonValueKind.Object && Args.TryGetProperty(key, out var v)
            && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value);
    }

    public string? GetText(string key) =>
        Args.ValueKind == JsonValueKind.Object && Args.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
