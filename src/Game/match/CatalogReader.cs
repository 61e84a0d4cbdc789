/*
 * Opens a JSON catalog and reads its values through accessors that check kind, presence and range.
 * Open is the way in, as the constructor is private: it returns the root element and a reader that
 * remembers the file name. Callers then pass an element, its path so far and a property name, and
 * failures become a CatalogException through Fail. The reader keeps no position, so fields can be
 * read in any order.
 */
using System.Numerics;
using System.Text.Json;

namespace SquishIsles.Game;

/// <summary>A catalog that is missing, unreadable or invalid; the message names the file and the field.</summary>
public sealed class CatalogException : Exception
{
    /// <summary>
    /// The problem text continues the sentence begun by the field, as in "Catalog 'x.json':
    /// trapInfos[0].name is missing".
    /// </summary>
    public CatalogException(string file, string field, string problem)
        : base($"Catalog '{file}': {field} {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}

/// <summary>
/// Reads one JSON catalog with checks that name the offending field, so a bad catalog stops the game at
/// start-up with a clear message instead of failing deep inside a match.
/// </summary>
internal sealed class CatalogReader
{
    private readonly string file;

    private CatalogReader(string file) => this.file = file;

    /// <summary>The folder the catalogs are read from: next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "catalogs");

    /// <summary>Parses <paramref name="name"/>.json of <paramref name="folder"/>.</summary>
    public static JsonElement Open(string folder, string name, out CatalogReader reader)
    {
        var fileName = name + ".json";
        reader = new CatalogReader(fileName);
        var path = Path.Combine(folder, fileName);
        string text;
        // A missing file or folder raises a subclass of IOException, so it is reported here just
        // like denied access; other exceptions pass through.
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogException(fileName, "(file)", $"cannot be read from '{path}': {e.Message}");
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The clone outlives the document, which is disposed on return; elements of a disposed
            // JsonDocument can no longer be read.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new CatalogException(fileName, "(file)", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw r.Fail(...)", also
    /// after a ?? operator.
    /// </summary>
    public CatalogException Fail(string field, string problem) => new(file, field, problem);

    public JsonElement List(JsonElement obj, string path, string name, int minCount)
    {
        var field = Join(path, name);
        // TryGetProperty throws on anything but an object, so the kind is tested first; a catalog
        // whose root is a list is thus reported as a missing field.
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var arr)) throw Fail(field, "is missing");
        if (arr.ValueKind != JsonValueKind.Array) throw Fail(field, "must be a list");
        var count = arr.GetArrayLength();
        if (count < minCount) throw Fail(field, $"needs at least {minCount} entr{(minCount == 1 ? "y" : "ies")} (found {count})");
        return arr;
    }

    /// <summary>
    /// The element must be an object, which the loader checks for each row and colour. With
    /// required false, an absent field gives "", but a value of another kind still fails.
    /// </summary>
    public string Text(JsonElement obj, string path, string name, bool required = true)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) throw Fail(field, "is missing");
            return "";
        }
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be text");
        var s = v.GetString() ?? "";
        if (required && s.Length == 0) throw Fail(field, "must not be empty");
        return s;
    }

    /// <summary>
    /// Both bounds are inclusive. The fallback is returned as it is, without the range check.
    /// </summary>
    public float Number(JsonElement obj, string path, string name, float? fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (fallback is { } f) return f;
            throw Fail(field, "is missing");
        }
        if (v.ValueKind != JsonValueKind.Number) throw Fail(field, "must be a number");
        // A literal too large for a float, such as 1e39, can parse as infinity, so finiteness is
        // tested too; the message quotes the raw text.
        if (!v.TryGetSingle(out var value) || !float.IsFinite(value)) throw Fail(field, $"must be a finite number (found {v.GetRawText()})");
        if (value < min || value > max) throw Fail(field, $"must be between {min} and {max} (found {value})");
        return value;
    }

    public int Integer(JsonElement obj, string path, string name, int fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        // Fractions such as 1.5 and values beyond 32 bits such as 3000000000 fail here; only an
        // absent field takes the fallback.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value)) throw Fail(Join(path, name), "must be a whole number");
        return value;
    }

    /// <summary>A "#RRGGBB" colour as 0..1 floats.</summary>
    public Vector3 Colour(JsonElement obj, string path, string name)
    {
        var field = Join(path, name);
        var s = Text(obj, path, name);
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
            throw Fail(field, $"must be a colour like \"#FFC2D4\" (found \"{s}\")");
        // Red is the high byte: "#FFC2D4" gives 255, 194 and 212, so about (1, 0.761, 0.831).
        return new Vector3(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    }

    /// <summary>
    /// The root has an empty path, so its fields appear without a leading dot: "trapInfos", then
    /// "trapInfos[0].name".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";
}
