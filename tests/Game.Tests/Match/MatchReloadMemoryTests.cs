using System.Runtime.CompilerServices;

namespace SquishIsles.Game.Tests.Match;

/// <summary>Match after match on one host, as in a long session: nothing pooled keeps an old match alive.</summary>
public sealed class MatchReloadMemoryTests : GameTest
{
    [Fact]
    public void A_played_match_is_freed_once_the_next_one_has_loaded()
    {
        Host.RethrowHookExceptions = false;
        GameContent.Install(Host);
        // Long enough for food to be eaten, banked (flying food) and recycled into the pool.
        PlayBot(seconds: 30);
        var old = WeakObjects.Of(Host.Scenes.ActiveScene);

        PlayBot(seconds: 1);

        Assert.Empty(old.StillAlive());
        Assert.DoesNotContain(Host.Log.Recent, l => l.Level == LogLevel.Error);
    }

    private void PlayBot(float seconds)
    {
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        PlayerBot.Attach(Host);
        Headless.Seconds(seconds);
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
