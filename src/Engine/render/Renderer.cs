namespace SquishIsles.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials. A renderer is drawn while it is active and enabled: it joins the
/// host's <see cref="RenderWorld"/> when it becomes active and enabled and leaves when it stops being so.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] materials = [];

    /// <summary>
    /// The material of each slot (slot i draws sub-mesh i of the mesh). Setting it swaps the whole set at once
    /// (a character's colour set); the renderer keeps its own copy of the array, so the array handed in can be
    /// changed later without touching the renderer. Getting it returns the renderer's own array.
    /// </summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value is null ? [] : (Material[])value.Clone();
    }

    /// <summary>
    /// Swaps the whole set at once, like setting <see cref="Materials"/>, but reuses the renderer's own array
    /// when the slot count stays the same, so swapping sets of equal size allocates nothing.
    /// </summary>
    public void SetMaterials(ReadOnlySpan<Material> set)
    {
        if (materials.Length != set.Length) materials = new Material[set.Length];
        set.CopyTo(materials);
    }

    /// <summary>The first slot's material; setting it replaces the whole set with this one material.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value is null ? [] : [value];
    }

    /// <summary>Material of slot <paramref name="slot"/>, or the last one when there are more slots than materials.</summary>
    public Material? MaterialForSlot(int slot) => materials.Length == 0 ? null : materials[Math.Min(slot, materials.Length - 1)];

    /// <summary>
    /// What brings a deformable mesh up to date before it is drawn (a <see cref="SoftBody"/> sets itself);
    /// null for a mesh that is always current.
    /// </summary>
    public IMeshDeformer? Deformer { get; set; }

    /// <summary>
    /// Called by the presenter for a renderer it is about to draw (in view, this frame): lets the deformer
    /// write the mesh. Costs nothing without a deformer; safe to call more than once a frame.
    /// </summary>
    public void PrepareForDraw() => Deformer?.UpdateMesh();

    protected sealed override void WhenEnabled() => Host.Render.Add(this);

    protected sealed override void WhenDisabled() => Host.Render.Remove(this);
}

/// <summary>Draws a <see cref="Mesh"/> at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws a deformable mesh: a soft body or an animator rewrites its vertices (mark the mesh dynamic), and the
/// renderer draws it at its object's transform like a <see cref="MeshRenderer"/>.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Deforms a renderer's mesh on demand: only for frames in which the mesh is drawn.</summary>
public interface IMeshDeformer
{
    /// <summary>Writes the mesh for the current moment (after the frame's hooks); does nothing when it already shows it.</summary>
    void UpdateMesh();
}
