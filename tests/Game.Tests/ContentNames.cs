/*
 * Registers do-nothing templates under a fixed list of names, each with a kind read from its
 * name's prefix, so that lookups by name succeed without the real content being built.
 */
namespace SquishIsles.Game.Tests;

/// <summary>Empty stand-ins for every template the shipped catalogs name, for tests that only need the catalogs.</summary>
internal static class GameContentForTests
{
    public static readonly string[] CatalogTemplateNames =
    [
        "Body_Mallow", "Body_Puff", "Body_Chunk", "Body_Guard",
        "Platform_Meadow", "Platform_Plaza", "Platform_Cross",
        "Traps_Meadow_Blades", "Traps_Meadow_Spoons", "Traps_Plaza_Fans", "Traps_Plaza_Cocoa", "Traps_Cross_Fire", "Traps_Cross_Wind",
        "Traps_Meadow_Rows", "Traps_Plaza_Tiles", "Traps_Cross_Works",
    ];

    public static void RegisterCatalogTemplates(GameHost host)
    {
        // A name already registered keeps its template, so calling this again, or after real
        // content, replaces nothing.
        foreach (var name in CatalogTemplateNames)
            if (!host.Resources.Contains(name)) host.Resources.Register(new Template(name, _ => { }) { Kind = KindOf(name) });
    }

    /// <summary>
    /// Trap sets are the fall-through case: a name with neither prefix lands there.
    /// </summary>
    private static string KindOf(string name) =>
        name.StartsWith("Body_", StringComparison.Ordinal) ? TemplateKinds.Body
        : name.StartsWith("Platform_", StringComparison.Ordinal) ? TemplateKinds.Platform
        : TemplateKinds.TrapSet;
}
