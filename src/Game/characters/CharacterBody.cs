using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// A character's visible body: its catalog row's soft-body template, spawned through the pool under the
/// character's root in the creation hook; its mover switches it on in the start hook, once the character
/// record has dressed it in a colour variant.
/// </summary>
public static class CharacterBody
{
    /// <summary>Spawns <paramref name="row"/>'s body under <paramref name="character"/> (still switched off) with its animator.</summary>
    public static SceneObject Spawn(MarshmallowInfo row, Transform character, out Animator animator)
    {
        var body = PoolManager.Spawn(row.prefab, character, Vector3.Zero, Quaternion.Identity);
        animator = body.GetComponentInChildren<Animator>(includeInactive: true)!;
        return body;
    }
}
