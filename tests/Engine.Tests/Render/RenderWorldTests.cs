/*
 * Checks the drawing side of the engine on a headless host: which renderers and shadows the render
 * world lists, how a renderer holds its materials, where a blob shadow lands, and how meshes count
 * their changes and refuse bad data. The scene tests build their own host and objects and read the
 * result from the world or the component, so no window is needed. The mesh tests work on the mesh
 * alone.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Render;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_are_drawn_only_while_active_and_enabled()
    {
        using var h = new HeadlessHost();
        var parent = new SceneObject("parent", h.Host);
        var child = new SceneObject("child", h.Host);
        child.Transform.SetParent(parent.Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        var shadow = child.AddComponent<BlobShadow>();
        var world = h.Host.Render;
        Assert.Contains(renderer, world.Renderers);

        // Only the parent is switched off, so the child's components must leave the lists because
        // of an inactive ancestor.
        parent.SetActive(false);
        Assert.DoesNotContain(renderer, world.Renderers);
        Assert.DoesNotContain(shadow, world.BlobShadows);
        parent.SetActive(true);
        // Single also fails if switching the parent back on listed the renderer twice.
        Assert.Single(world.Renderers, renderer);
        renderer.Enabled = false;
        Assert.Empty(world.Renderers);
        renderer.Enabled = true;
        child.Destroy();
        // Destroy is followed by a frame before the lists are read, so the test asks for removal
        // by the end of that frame and not at the call itself.
        h.Frame();
        Assert.Empty(world.Renderers);
        Assert.Empty(world.BlobShadows);
    }

    [Fact]
    public void A_material_set_is_swapped_as_a_whole_and_kept_as_the_renderers_own_copy()
    {
        using var h = new HeadlessHost();
        var r = new SceneObject("wheel", h.Host).AddComponent<MeshRenderer>();
        var red = new Material("red", Color.FromHex("#ff0000"));
        var blue = new Material("blue", Color.FromHex("#0000ff"));
        var set = new[] { red, blue };
        r.Materials = set;
        set[0] = blue; // the catalog's array changing later does not reach the renderer
        Assert.Equal(new[] { red, blue }, r.Materials);
        Assert.Same(blue, r.MaterialForSlot(5)); // slots past the set use its last material
        r.Material = blue;
        Assert.Equal(new[] { blue }, r.Materials);
        r.Materials = null!;
        Assert.Null(r.MaterialForSlot(0));

        // A set copied in by SetMaterials is the renderer's own too, and a same-size swap reuses its slots.
        r.SetMaterials(set);
        // The array is held to compare by reference: two materials replaced by two must land in
        // this same array. The single material set further down must give a list of length one,
        // with no old second slot left over.
        var slots = r.Materials;
        set[1] = red;
        r.SetMaterials([red, red]);
        Assert.Same(slots, r.Materials);
        Assert.Equal(new[] { red, red }, r.Materials);
        r.SetMaterials([blue]);
        Assert.Equal(new[] { blue }, r.Materials);
    }

    [Theory]
    [InlineData(0f, 0.4f, 1.0f)]   // on the ground: full size and darkness
    [InlineData(3f, 0.2f, 0.8f)]   // halfway to the fade height
    [InlineData(6.5f, 0f, 0f)]     // above the fade height: gone
    public void A_blob_shadow_lies_on_the_ground_below_and_fades_with_height(float height, float opacity, float radius)
    {
        using var h = new HeadlessHost();
        // The probe stands for flat ground at y = 1 and reports a hit only within the distance
        // asked for. The object is placed at 1 + height, so the height in the test data is the
        // distance to the ground.
        h.Host.Render.Ground = (Vector3 origin, float max, out float y) => { y = 1f; return origin.Y - 1f <= max; };
        var obj = new SceneObject("jumper", h.Host);
        obj.Transform.Position = new Vector3(2, 1 + height, -3);
        obj.Transform.LocalScale = new Vector3(2, 1, 2);
        var shadow = obj.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        shadow.Opacity = 0.4f;
        shadow.FadeHeight = 6f;
        var placed = shadow.TryPlace(out var centre, out var r, out var o);
        // Radius 0.5 under a scale of 2 gives 1.0 on the ground. At height 3 of a fade height of
        // 6, opacity halves from 0.4 to 0.2 while the radius only shrinks to 0.8. Past the fade
        // height TryPlace returns false, and the out values are not looked at.
        Assert.Equal(opacity > 0, placed);
        if (!placed) return;
        Assert.Equal(new Vector3(2, 1, -3), centre);
        Assert.Equal(opacity, o, 3);
        Assert.Equal(radius, r, 3);
    }

    [Fact]
    public void Without_a_probe_a_blob_shadow_finds_solid_ground_by_physics_and_ignores_triggers()
    {
        using var h = new HeadlessHost();
        var ground = new SceneObject("ground", h.Host);
        // A box one unit high centred at -0.5 has its top at y = 0. The trigger spans y 1 to 2,
        // between that top and the jumper at 3, so a probe that stopped at triggers would answer 2
        // instead of 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var zone = new SceneObject("save zone", h.Host);
        zone.Transform.Position = new Vector3(0, 1.5f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(10, 1, 10);
        trigger.isTrigger = true;
        var jumper = new SceneObject("jumper", h.Host);
        var shadow = jumper.AddComponent<BlobShadow>();
        h.Frames(3); // colliders reach the physics world at the first fixed step

        jumper.Transform.Position = new Vector3(1, 3, 2);
        Assert.True(shadow.TryPlace(out var centre, out _, out _));
        Assert.Equal(new Vector3(1, 0, 2), centre, new Vector3Comparer(1e-3f));
        jumper.Transform.Position = new Vector3(20, 3, 0); // over the water: nothing below
        Assert.False(shadow.TryPlace(out _, out _, out _));
    }

    [Fact]
    public void Mesh_versions_tell_the_presenter_what_to_upload_again()
    {
        var mesh = MeshGenerators.Sphere(1f, 6, 8);
        mesh.IsDynamic = true;
        // Both counters are read after IsDynamic is set, so the later sums count only the changes
        // made below.
        var (v, layout) = (mesh.Version, mesh.LayoutVersion);
        mesh.Positions[0] += Vector3.UnitY;
        mesh.MarkVerticesChanged();
        // Moved vertices raise Version alone. New triangles raise LayoutVersion, and the bounds
        // must follow from the sphere of radius 1 to the box of half size 0.5.
        Assert.Equal((v + 1, layout), (mesh.Version, mesh.LayoutVersion));
        var box = MeshGenerators.Box(Vector3.One);
        mesh.SetTriangles(box.Positions, box.Normals, box.Uvs, box.Indices);
        Assert.Equal(layout + 1, mesh.LayoutVersion);
        Assert.Equal(new Bounds(new Vector3(-0.5f), new Vector3(0.5f)), mesh.Bounds);
    }

    [Theory]
    [InlineData("index past the end")]
    [InlineData("ragged arrays")]
    [InlineData("partial triangle")]
    [InlineData("sub-mesh out of range")]
    public void Malformed_mesh_data_is_refused_with_the_mesh_named(string fault)
    {
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        // Each arm spoils one thing: index 3 with vertices 0 to 2, two normals for three
        // positions, two indices where triangles need threes, and a sub-mesh that does not fit
        // three indices. An unknown name falls into the last arm, so a new fault needs its own.
        // Throws wants exactly ArgumentException; a derived type fails the test.
        var e = Assert.Throws<ArgumentException>(() => fault switch
        {
            "index past the end" => new Mesh("bad", p, n, uv, [0, 1, 3]),
            "ragged arrays" => new Mesh("bad", p, n[..2], uv, [0, 1, 2]),
            "partial triangle" => new Mesh("bad", p, n, uv, [0, 1]),
            _ => new Mesh("bad", p, n, uv, [0, 1, 2], [new SubMesh(0, 6)]),
        });
        Assert.Contains("'bad'", e.Message);
    }
}
