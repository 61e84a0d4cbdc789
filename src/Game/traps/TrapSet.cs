using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A trap that can run its own start again: what its start hook does (the self-start with its delay). A trap
/// set handed out again by the pool calls it on every trap after putting the set back as it was built.
/// </summary>
public interface ISelfStartingTrap
{
    void SelfStart();
}

/// <summary>
/// On the root of a trap set. When the pool parks the set, every tween and delayed call of its objects and
/// components ends: a parked set's chains would go on drawing from the game's random source (and moving its
/// parts) into the next match. When the pool hands the set out again, wherever it now stands, the set starts
/// over: what still runs on it ends, each object takes back the local pose it was
/// built with, and each trap runs its self-start again. Without this, the traps that move to world points
/// (the markers and their own positions, read when a leg begins) would finish the legs they began on the old
/// island and keep shuttling between there and the new one. The self-starts run when a new set's traps would
/// start theirs (the next start phase, in the set's place among the objects made meanwhile), so a match plays
/// the same whether its sets are new or come from an earlier match.
/// </summary>
public sealed class TrapSet : Behaviour
{
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation, Vector3 Scale)> built = new();
    private readonly List<ISelfStartingTrap> traps = new();
    private readonly List<Component> components = new();
    private bool parked;

    /// <summary>How many times the set has started over.</summary>
    public int Restarts { get; private set; }

    protected override void WhenCreated()
    {
        Record(Transform);
        MakeRoom();
    }

    // The lists a park and a start-over fill get their full size now, at load, not at the set's first park mid-match.
    private void MakeRoom()
    {
        var trapCount = 0;
        foreach (var (part, _, _, _) in built)
        {
            part.SceneObject.GetComponents(components);
            foreach (var c in components)
                if (c is ISelfStartingTrap) trapCount++;
            components.Clear();
        }
        traps.EnsureCapacity(trapCount);
    }

    protected override void WhenDisabled()
    {
        parked = true;
        StopChains();
    }

    protected override void WhenEnabled()
    {
        if (!parked) return;
        parked = false;
        StartOver();
    }

    private void Record(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            built.Add((child, child.LocalPosition, child.LocalRotation, child.LocalScale));
            Record(child);
        }
    }

    private void StartOver()
    {
        Restarts++;
        traps.Clear();
        StopChains();
        foreach (var (part, position, rotation, scale) in built)
        {
            if (part.SceneObject.IsDestroyed) continue;
            part.SceneObject.GetComponents(components);
            foreach (var c in components)
                if (c is ISelfStartingTrap trap) traps.Add(trap);
            components.Clear();
            part.LocalPosition = position;
            part.LocalRotation = rotation;
            part.LocalScale = scale;
        }
        StartAgain();
    }

    // Every tween and delayed call of the set's objects and their components.
    private void StopChains()
    {
        var tweens = Host.Tweens;
        foreach (var (part, _, _, _) in built)
        {
            if (part.SceneObject.IsDestroyed) continue;
            tweens.Kill(part.SceneObject);
            part.SceneObject.GetComponents(components);
            foreach (var c in components) tweens.Kill(c);
            components.Clear();
        }
    }

    protected override void WhenStarted()
    {
        foreach (var trap in traps) trap.SelfStart();
        traps.Clear();
    }
}
