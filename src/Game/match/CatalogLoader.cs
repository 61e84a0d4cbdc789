/*
 * Builds the character and trap catalogs from JSON, with template names already resolved to
 * Template objects. LoadAndRegister loads both before it registers either, so a fault in one
 * catalog registers neither. Each loader gets its root element and a CatalogReader from
 * CatalogReader.Open, then walks the rows with an indexed path such as trapInfos[2].setTraps[0],
 * which the checks use to name the faulty entry. Templates must be loadable from the
 * ResourceRegistry by then, because Resolve looks each name up while its row is read.
 */
using System.Text.Json;

namespace SquishIsles.Game;

/// <summary>
/// Loads the two catalogs from JSON and resolves their template names against the host's resources.
/// Any problem stops with a <see cref="CatalogException"/> that names the file and the field.
/// </summary>
public static class CatalogLoader
{
    /// <summary>Loads both catalogs from <paramref name="folder"/> (the game's content folder by default) and registers them by name.</summary>
    public static void LoadAndRegister(GameHost host, string? folder = null)
    {
        folder ??= CatalogReader.DefaultFolder;
        var marshmallows = LoadMarshmallowData(host.Resources, folder);
        var traps = LoadTrapData(host.Resources, folder);
        host.Resources.Register(MarshmallowData.AssetName, marshmallows);
        host.Resources.Register(TrapData.AssetName, traps);
    }

    public static MarshmallowData LoadMarshmallowData(ResourceRegistry resources, string folder)
    {
        var root = CatalogReader.Open(folder, MarshmallowData.AssetName, out var r);
        var rows = r.List(root, "", "marshmallowInfos", MarshmallowData.MinimumRows);
        var data = new MarshmallowData();
        // Filled by UniqueId and local to this call, so a character row and a trap row may share
        // an id.
        var ids = new HashSet<int>();
        var i = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var path = $"marshmallowInfos[{i}]";
            if (row.ValueKind != JsonValueKind.Object) throw r.Fail(path, "must be an object");
            // Initialisers run in the order written, so a row with several faults reports the
            // first of them. The null fallbacks make speed, strength and defend required: Number
            // throws when such a field is absent.
            var info = new MarshmallowInfo
            {
                id = UniqueId(r, row, path, i, ids),
                name = r.Text(row, path, "name"),
                speed = r.Number(row, path, "speed", null, CatalogLimits.MinSpeed, CatalogLimits.MaxSpeed),
                strength = r.Number(row, path, "strength", null, 0f, CatalogLimits.MaxStrength),
                defend = r.Number(row, path, "defend", null, 0f, CatalogLimits.MaxDefend),
                prefab = TemplateNamed(resources, r, row, path, "prefab", TemplateKinds.Body),
            };
            // At least one entry is needed because CharacterInfo.FakeStart draws a random colour
            // from this array and uses it unconditionally.
            var colours = r.List(row, path, "colors", 1);
            var list = new List<MarshmallowColor>();
            var c = 0;
            foreach (var colour in colours.EnumerateArray())
            {
                var cpath = $"{path}.colors[{c}]";
                if (colour.ValueKind != JsonValueKind.Object) throw r.Fail(cpath, "must be an object");
                // All three fields are read before the material and portrait are made, so a faulty
                // colour creates neither.
                var name = r.Text(colour, cpath, "name");
                var body = r.Colour(colour, cpath, "body");
                var cheek = r.Colour(colour, cpath, "cheek");
                list.Add(new MarshmallowColor
                {
                    name = name,
                    mat = CharacterLook.BodyMaterial($"{info.name} {name}", body),
                    ava = CharacterLook.Portrait($"{info.name} {name} portrait", body, cheek),
                });
                c++;
            }
            info.colors = list.ToArray();
            data.marshmallowInfos.Add(info);
            i++;
        }
        return data;
    }

    public static TrapData LoadTrapData(ResourceRegistry resources, string folder)
    {
        var root = CatalogReader.Open(folder, TrapData.AssetName, out var r);
        // GameController draws a random row for each island and then a random set from it, so
        // neither this list nor setTraps may be empty.
        var rows = r.List(root, "", "trapInfos", 1);
        var data = new TrapData();
        var ids = new HashSet<int>();
        var i = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var path = $"trapInfos[{i}]";
            if (row.ValueKind != JsonValueKind.Object) throw r.Fail(path, "must be an object");
            var info = new Trapinfo
            {
                id = UniqueId(r, row, path, i, ids),
                name = r.Text(row, path, "name"),
                platform = TemplateNamed(resources, r, row, path, "platform", TemplateKinds.Platform),
            };
            var sets = r.List(row, path, "setTraps", 1);
            var templates = new List<Template>();
            var s = 0;
            foreach (var set in sets.EnumerateArray())
            {
                var spath = $"{path}.setTraps[{s}]";
                // The entries are bare strings with no property name for r.Text to look up, so the
                // kind is checked here and Resolve gets the indexed path.
                if (set.ValueKind != JsonValueKind.String) throw r.Fail(spath, "must be a template name");
                templates.Add(Resolve(resources, r, spath, set.GetString() ?? "", TemplateKinds.TrapSet));
                s++;
            }
            info.setTraps = templates.ToArray();
            data.trapInfos.Add(info);
            i++;
        }
        return data;
    }

    /// <summary>The row's id (its index when absent): not negative, and used by no earlier row of the catalog.</summary>
    private static int UniqueId(CatalogReader r, JsonElement row, string path, int index, HashSet<int> seen)
    {
        // Default ids count as used too: if row 0 has id 1 and row 1 has none, row 1 falls back to
        // its index 1 and is refused as a repeat.
        var id = r.Integer(row, path, "id", index);
        if (id < CatalogLimits.MinId) throw r.Fail(CatalogReader.Join(path, "id"), $"must not be negative (found {id})");
        if (!seen.Add(id)) throw r.Fail(CatalogReader.Join(path, "id"), $"repeats the id {id} of an earlier row");
        return id;
    }

    private static Template TemplateNamed(ResourceRegistry resources, CatalogReader r, JsonElement row, string path, string field, string kind) =>
        Resolve(resources, r, CatalogReader.Join(path, field), r.Text(row, path, field), kind);

    /// <summary>
    /// Looks the name up and then compares kinds, so a platform named where a trap set belongs
    /// fails here, not when an island is laid out.
    /// </summary>
    private static Template Resolve(ResourceRegistry resources, CatalogReader r, string field, string name, string kind)
    {
        var template = resources.Load<Template>(name) ?? throw r.Fail(field, $"names the template \"{name}\", which does not exist");
        // A template whose Kind is null also fails this comparison, and the message then says "of
        // no kind".
        if (template.Kind != kind)
            throw r.Fail(field, $"names the template \"{name}\", which is {(template.Kind is { } k ? $"a {k}" : "of no kind")}, not a {kind}");
        return template;
    }
}
