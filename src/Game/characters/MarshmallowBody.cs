namespace SquishIsles.Game;

/// <summary>The visible marshmallow of a character body template, in one call.</summary>
public static class MarshmallowBody
{
    /// <summary>Name of the child that carries the mesh and the soft body (the animator poses it).</summary>
    public const string VisualName = "visual";

    /// <summary>
    /// Builds the marshmallow on <paramref name="body"/> (the object spawned under a character's root):
    /// an <see cref="Animator"/> with a <see cref="MarshmallowController"/> ("Speed", "IsFall", "IsWin") on it,
    /// and a child <see cref="VisualName"/> with a skinned mesh renderer of its own new
    /// <see cref="MarshmallowMesh.Build"/> mesh and a <see cref="SoftBody"/>. The base of the body sits
    /// at the object's origin, facing +Z. Run it in a template recipe; returns the animator.
    /// </summary>
    public static Animator Build(SceneObject body, Color color, float radius = 0.5f, float height = 1.1f)
    {
        var animator = body.AddComponent<Animator>();
        animator.Controller = new MarshmallowController();
        var visual = body.CreateChild(VisualName);
        animator.PoseTarget = visual.Transform;
        var renderer = visual.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = MarshmallowMesh.Build(radius, height);
        renderer.Materials = MarshmallowMesh.Materials(color, body.Name);
        visual.AddComponent<SoftBody>();
        return animator;
    }

    /// <summary>Gives the body slot a new material (a colour variant) and keeps the face materials.</summary>
    public static void SetBodyMaterial(Renderer renderer, Material material)
    {
        var set = renderer.Materials;
        if (set.Length == 0) { renderer.Material = material; return; }
        var copy = (Material[])set.Clone();
        copy[MarshmallowMesh.BodySlot] = material;
        renderer.Materials = copy;
    }
}
