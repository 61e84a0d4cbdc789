using System.Numerics;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>Trap objects for the tests: a trap set root with the trap and its markers as children.</summary>
internal static class TrapKit
{
    public static SceneObject Marker(GameHost host, string name, Vector3 at)
    {
        var m = new SceneObject(name, host);
        m.Transform.Position = at;
        return m;
    }

    /// <summary>An object at <paramref name="at"/> carrying <paramref name="trap"/>, its fields set before it wakes (as a template sets them).</summary>
    public static T Trap<T>(GameHost host, string name, Vector3 at, T trap) where T : Behaviour
    {
        var obj = new SceneObject(name, host, active: false);
        obj.Transform.Position = at;
        obj.AddComponent(trap);
        obj.SetActive(true);
        return trap;
    }

    public static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) <= tolerance;
}
