using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace SquishIsles.Engine.Tests.Core;

/// <summary>A scene load lets go of the old scene: a long session of loads keeps a flat heap.</summary>
public sealed class SceneReloadMemoryTests
{
    /// <summary>Ticks every frame and step, runs a routine and a tween, and holds its level the way game behaviours hold their scene.</summary>
    private sealed class Ticker : Behaviour
    {
        public SceneObject? level;

        protected override void WhenStarted()
        {
            StartRoutine(Forever());
            Transform.TweenMove(Transform.Position + Vector3.UnitY, 100f);
        }

        protected override void FrameTick() { }
        protected override void PhysicsTick() { }

        private IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    private static void BuildLevel(GameHost host)
    {
        var level = new SceneObject("level", host);
        for (var i = 0; i < 5; i++) level.CreateChild($"ticker {i}").AddComponent(new Ticker { level = level });
    }

    [Fact]
    public void After_a_scene_load_no_object_of_the_old_scene_stays_reachable()
    {
        using var h = new HeadlessHost();
        h.Host.Scenes.Register(0, "Level", _ => BuildLevel(h.Host));
        h.Host.Scenes.LoadScene(0);
        h.Frames(10);
        var old = WeakObjects.Of(h.Host.Scenes.ActiveScene);

        h.Host.Scenes.LoadScene(0);
        h.Frames(10);

        Assert.Empty(old.StillAlive());
    }
}

/// <summary>Weak references to every object of a scene, to see which ones a full collection cannot free.</summary>
internal sealed class WeakObjects
{
    private readonly List<(WeakReference Ref, string Name)> refs = new();

    // Not inlined, so no strong reference to the scene's objects is left in the caller's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static WeakObjects Of(Scene scene)
    {
        var weak = new WeakObjects();
        foreach (var root in scene.Roots) weak.Add(root);
        return weak;
    }

    private void Add(SceneObject obj)
    {
        refs.Add((new WeakReference(obj), obj.Name));
        foreach (var child in obj.Transform.Children) Add(child.SceneObject);
    }

    /// <summary>Names of the objects still alive after full collections.</summary>
    public IReadOnlyList<string> StillAlive()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        return refs.Where(r => r.Ref.IsAlive).Select(r => r.Name).ToArray();
    }
}
