using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>The ease convention of every trap tween: a designer who set no ease gets <see cref="Ease.OutQuad"/>.</summary>
public static class TrapEase
{
    /// <summary>The ease a trap tween runs with.</summary>
    public static Ease Resolve(Ease ease) => ease == Ease.Unset ? Ease.OutQuad : ease;

    /// <summary>Sets the trap ease <paramref name="ease"/> (Unset as OutQuad) on <paramref name="tween"/>.</summary>
    public static Tween Eased(this Tween tween, Ease ease) => tween.SetEase(Resolve(ease));
}

/// <summary>
/// One step of a trap's chain in its two forms: for a chain that repeats and for one that runs a single
/// cycle. A running chain keeps the argument it was started with by handing on the matching form. Both
/// delegates are made once, with the trap, so a running chain allocates nothing.
/// </summary>
public readonly struct TrapStep
{
    private readonly Action repeating;
    private readonly Action once;

    public TrapStep(Action<bool> step)
    {
        repeating = () => step(true);
        once = () => step(false);
    }

    /// <summary>The form of the step for a chain started with <paramref name="isLoop"/>.</summary>
    public Action For(bool isLoop) => isLoop ? repeating : once;
}

/// <summary>
/// How a trap reads its markers and other references. A missing one is a fault of the trap set: the chain
/// that needs it ends at that step, while the trap's other chains, every other trap and the match go on.
/// The trap's first fault is written to the debug log as one warning naming the trap and what is missing;
/// later faults of the same trap stay quiet, so a broken trap never floods the log.
/// </summary>
public sealed class TrapMarkers
{
    private readonly Behaviour trap;
    private bool reported;

    public TrapMarkers(Behaviour trap) => this.trap = trap;

    /// <summary>True once this trap has reported a fault.</summary>
    public bool HasReported => reported;

    /// <summary>The world position of <paramref name="marker"/>; false (and the fault reported) when it is missing or destroyed.</summary>
    public bool TryRead(SceneObject? marker, string markerName, out Vector3 position)
    {
        if (marker.IsAlive())
        {
            position = marker.Transform.Position;
            return true;
        }
        position = default;
        Report(markerName);
        return false;
    }

    /// <summary>As <see cref="TryRead(SceneObject?, string, out Vector3)"/> for entry <paramref name="index"/> of a list of markers.</summary>
    public bool TryRead(SceneObject? marker, string listName, int index, out Vector3 position)
    {
        if (marker.IsAlive())
        {
            position = marker.Transform.Position;
            return true;
        }
        position = default;
        if (!reported) Report($"{listName}[{index}]");
        return false;
    }

    /// <summary>The world rotation of <paramref name="marker"/> as Euler angles (degrees); false (and the fault reported) when it is missing or destroyed.</summary>
    public bool TryReadAngles(SceneObject? marker, string markerName, out Vector3 euler)
    {
        if (marker.IsAlive())
        {
            euler = marker.Transform.EulerAngles;
            return true;
        }
        euler = default;
        Report(markerName);
        return false;
    }

    /// <summary>As <see cref="TryReadAngles(SceneObject?, string, out Vector3)"/> for entry <paramref name="index"/> of a list of markers.</summary>
    public bool TryReadAngles(SceneObject? marker, string listName, int index, out Vector3 euler)
    {
        if (marker.IsAlive())
        {
            euler = marker.Transform.EulerAngles;
            return true;
        }
        euler = default;
        if (!reported) Report($"{listName}[{index}]");
        return false;
    }

    /// <summary>Entry <paramref name="index"/> of a designer list; false (and the fault reported) when the list is too short for it.</summary>
    public bool TryGet<T>(IReadOnlyList<T>? list, int index, string listName, out T value)
    {
        if (list != null && index >= 0 && index < list.Count)
        {
            value = list[index];
            return true;
        }
        value = default!;
        if (!reported) Report($"{listName}[{index}]");
        return false;
    }

    /// <summary>True when <paramref name="reference"/> exists; otherwise the fault is reported.</summary>
    public bool Require([NotNullWhen(true)] SceneObject? reference, string name)
    {
        if (reference.IsAlive()) return true;
        Report(name);
        return false;
    }

    /// <summary>True when <paramref name="reference"/> exists; otherwise the fault is reported.</summary>
    public bool Require([NotNullWhen(true)] Component? reference, string name)
    {
        if (reference.IsAlive()) return true;
        Report(name);
        return false;
    }

    /// <summary>Reports that the trap lacks <paramref name="what"/> and that its chain stops (the first time only).</summary>
    public void Report(string what)
    {
        if (reported) return;
        reported = true;
        trap.Host.Log.Warning($"{trap.GetType().Name} on '{PathOf(trap.SceneObject)}' has no {what}: its cycle stops there.");
    }

    /// <summary>The object's name with its parents', "Island 1/Traps_Cross_Fire/flame 2".</summary>
    public static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var p = obj.Transform.Parent; p != null; p = p.Parent) path = p.SceneObject.Name + "/" + path;
        return path;
    }
}
