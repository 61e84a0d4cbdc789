namespace SquishIsles.Engine.Scenes;

/// <summary>
/// A hash of the placement of every object in the loaded scenes, in hierarchy order: two runs that agree on it
/// played out the same. Used to check that a seed and an input script replay exactly.
/// </summary>
public static class SceneFingerprint
{
    public static ulong Compute(GameHost host)
    {
        var hash = 14695981039346656037UL;
        foreach (var root in host.Scenes.ActiveScene.Roots) Walk(root, ref hash);
        foreach (var root in host.Scenes.SurvivorScene.Roots) Walk(root, ref hash);
        return hash;
    }

    private static void Walk(SceneObject obj, ref ulong hash)
    {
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
