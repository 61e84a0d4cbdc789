namespace SquishIsles.Game;

/// <summary>One material set of a path mover's mesh, in the order of the mesh renderer's material slots.</summary>
[Serializable]
public sealed class MaterialInfor
{
    public Material[] materials = [];
}
