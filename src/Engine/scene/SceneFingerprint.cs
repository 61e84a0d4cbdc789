namespace SquishIsles.Engine.Scenes;

/// <summary>
/// A hash of the simulated scene: the position, rotation and active flag of every object in the loaded scenes,
/// in hierarchy order. Two runs that agree on it played out the same; replays check it at their checkpoints.
/// What depends on the window is left out, so the hash is the same at any window size and headless: UI objects
/// (a <see cref="UIRect"/> and everything under it: the window's view of the game, laid out for its size) and
/// objects marked <see cref="SceneObject.OutsideSimulation"/> add nothing. Computing it allocates nothing.
/// </summary>
public static class SceneFingerprint
{
    public static ulong Compute(GameHost host)
    {
        var hash = 14695981039346656037UL;
        WalkRoots(host.Scenes.ActiveScene.Roots, ref hash);
        WalkRoots(host.Scenes.SurvivorScene.Roots, ref hash);
        return hash;
    }

    private static void WalkRoots(IReadOnlyList<SceneObject> roots, ref ulong hash)
    {
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], ref hash);
    }

    private static void Walk(SceneObject obj, ref ulong hash)
    {
        if (obj.OutsideSimulation || obj.GetComponent<UIRect>() != null) return;
        var p = obj.Transform.Position;
        var r = obj.Transform.Rotation;
        Mix(ref hash, p.X); Mix(ref hash, p.Y); Mix(ref hash, p.Z);
        Mix(ref hash, r.X); Mix(ref hash, r.Y); Mix(ref hash, r.Z); Mix(ref hash, r.W);
        Mix(ref hash, obj.ActiveSelf ? 1f : 0f);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, ref hash);
    }

    private static void Mix(ref ulong hash, float v)
    {
        hash ^= BitConverter.SingleToUInt32Bits(v);
        hash *= 1099511628211UL;
    }
}
