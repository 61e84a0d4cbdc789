/*
 * Checks the marshmallow in two ways: as an assembled body with animator, soft mesh and material
 * slots, and as bare geometry from MarshmallowMesh.Build. The first test builds two bodies in one
 * host to show that they share no mesh. The second walks the index buffer to check where the face
 * lies and which way the triangles wind.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Characters;

/// <summary>The visible marshmallow a body template builds: its mesh with the face, its animator and its colour slots.</summary>
public class MarshmallowBodyTests
{
    [Fact]
    public void A_built_marshmallow_body_has_the_three_parameters_a_soft_mesh_of_its_own_and_keeps_its_face_on_recolouring()
    {
        using var h = new HeadlessHost();
        var a = MarshmallowBody.Build(new SceneObject("body a", h.Host), Color.White);
        var b = MarshmallowBody.Build(new SceneObject("body b", h.Host), Color.White);
        Assert.Equal(3, a.ParameterCount);
        Assert.All(new[] { "Speed", "IsFall", "IsWin" }, n => Assert.True(a.HasParameter(Animator.StringToHash(n))));

        var ra = a.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var rb = b.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // A soft body deforms its mesh, so with a shared one, squashing one marshmallow would
        // squash the other. The next check ties the renderer to the very mesh its SoftBody works
        // on.
        Assert.NotSame(ra.Mesh, rb.Mesh);
        Assert.Same(ra.Mesh, ra.GetComponent<SoftBody>()!.Mesh);
        Assert.True(ra.Mesh!.IsDynamic);

        var face = ra.Materials[MarshmallowMesh.FaceSlot];
        var pink = new Material("pink", Color.FromHex("#ffc0d9"));
        MarshmallowBody.SetBodyMaterial(ra, pink);
        Assert.Same(pink, ra.Materials[MarshmallowMesh.BodySlot]);
        Assert.Same(face, ra.Materials[MarshmallowMesh.FaceSlot]);
    }

    [Fact]
    public void The_marshmallow_body_stands_on_its_base_faces_forward_and_winds_every_triangle_outward()
    {
        var mesh = MarshmallowMesh.Build();
        Assert.True(mesh.VertexCount is >= 500 and <= 1000, $"{mesh.VertexCount} vertices");
        Assert.Equal(4, mesh.SubMeshCount);
        Assert.Equal(0f, mesh.Bounds.Min.Y, 3);
        // Slots from FaceSlot upward are face parts, so their vertices must lie well forward of
        // the centre.
        for (var slot = MarshmallowMesh.FaceSlot; slot < mesh.SubMeshCount; slot++)
        {
            var sub = mesh.SubMeshes[slot];
            Assert.True(sub.IndexCount > 0);
            for (var k = sub.IndexStart; k < sub.IndexStart + sub.IndexCount; k++) Assert.True(mesh.Positions[mesh.Indices[k]].Z > 0.2f, "the face is on the front (+Z)");
        }
        var p = mesh.Positions;
        var n = mesh.Normals;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The cross product follows the winding: corners (0,0,0), (1,0,0), (0,1,0) give +Z, so
            // the vertex normals must point to +Z as well. Swapping two corners would give -Z and
            // a negative dot product.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // A triangle collapsed to a line or point has no direction to compare.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"triangle {i / 3} winds inward");
        }
    }
}
