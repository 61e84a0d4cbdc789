/*
 * Turns text, colours and meshes into sandbox showcase pieces without keeping state: a page
 * creates an object, gets a material from Lit and hands both to AddMesh, while Label creates its
 * own object through the page.
 */
using System.Numerics;

namespace SquishIsles.Desktop;

/// <summary>Small builders the sandbox pages share.</summary>
internal static class SandboxKit
{
    /// <summary>A floating name over a showcase piece.</summary>
    public static void Label(SandboxPage page, string text, Vector3 localPosition, float size = 20)
    {
        var obj = page.Create(text + " label");
        obj.Transform.LocalPosition = localPosition;
        var t = obj.AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
    }

    /// <summary>
    /// Each call makes a new material, so pieces meant to share one must reuse the returned
    /// instance.
    /// </summary>
    public static Material Lit(string name, string hex, float gloss = 0.25f) => new(name, Color.FromHex(hex)) { Gloss = gloss };

    public static void AddMesh(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
