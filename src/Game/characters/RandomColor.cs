namespace SquishIsles.Game;

/// <summary>
/// Dresses a renderer in one of several materials, drawn when the object starts: a crowd of the same
/// body in many colours. On a marshmallow only the body slot changes, so the face stays on. The draw
/// comes from the cosmetic random source: how many extras stand about never shifts the game's own draws.
/// </summary>
public sealed class RandomColor : Behaviour
{
    /// <summary>Designer value: the renderer whose material is set.</summary>
    public Renderer renderer = null!;

    /// <summary>Designer value: the candidates, at least one.</summary>
    public Material[] materials = [];

    protected override void WhenStarted()
    {
        var pick = materials[Host.CosmeticRandom.Range(0, materials.Length)];
        MarshmallowBody.SetBodyMaterial(renderer, pick);
    }
}
