using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Scenery on the water trigger: whatever drops in (a character, food, a flung barrier) throws up a splash on
/// the surface where it went in, from the pool. It changes no rule: the contact rules decide what falling in means.
/// </summary>
public sealed class WaterSplash : Behaviour
{
    /// <summary>The splash burst template (pooled, returns itself).</summary>
    public Template splash = null!;
    /// <summary>World height of the visible surface.</summary>
    public float surfaceHeight;
    /// <summary>Characters splash bigger; a character entering plays the splash sound as its rules do.</summary>
    public int bigLayer = (int)LayerIngame.Marshmallow;

    protected override void OverlapBegin(Collider other)
    {
        var p = other.Transform.Position;
        var fx = PoolManager.Spawn(splash, new Vector3(p.X, surfaceHeight + 0.05f, p.Z));
        var size = other.SceneObject.Layer == bigLayer ? 1.6f : 0.6f;
        fx.Transform.LocalScale = new Vector3(size);
        if (fx.GetComponent<ParticleSystem>() is { } burst) burst.Play();
    }
}
