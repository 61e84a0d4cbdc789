namespace SquishIsles.Engine.Tweens;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Cycles alternate forward and backward (the backward cycle plays the forward one in reverse).</summary>
    Yoyo,
    /// <summary>Every cycle continues from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>How a rotate tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target rotation (350 to 10 degrees turns +20).</summary>
    Fast,
    /// <summary>Turns through the full difference of the Euler angles (0 to 720 turns twice).</summary>
    FastBeyond360,
    /// <summary>Adds the angles about the object's own axes, on top of its rotation at the start.</summary>
    LocalAxisAdd,
}

/// <summary>
/// A handle to a running tween or delayed call. Tween records are pooled: once the tween has completed
/// or been killed, its handle goes stale and every call on it does nothing, so a handle kept by game
/// code can never touch a later tween that reuses the record. <c>default(Tween)</c> is a stale handle.
/// Setters return the handle, so they chain: <c>t.TweenMove(p, 1f).SetEase(Ease.OutBack).OnComplete(Next)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRecord? record;
    private readonly int id;

    internal Tween(TweenRecord record)
    {
        this.record = record;
        id = record.Id;
    }

    private TweenRecord? Live => record != null && id != 0 && record.Id == id ? record : null;

    internal TweenRecord? Record => Live;

    /// <summary>True until the tween completes, is killed, or its target is destroyed.</summary>
    public bool IsActive => Live is { } r && r.OwnerAlive;

    /// <summary>Seconds per cycle; 0 for a stale handle.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds played in the current cycle; 0 for a stale handle.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => Live?.CompletedCycles ?? 0;

    /// <summary>The ease of the progress. New tweens take <see cref="TweenService.DefaultEase"/>; Unset eases as OutQuad.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } r) r.Ease = ease;
        return this;
    }

    /// <summary>
    /// Number of cycles to play (-1 or any negative: without end; 0 and 1: once) and how each cycle
    /// begins. Tweens that add angles about local axes keep adding on every cycle, Restart included.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } r)
        {
            r.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            r.LoopType = type;
        }
        return this;
    }

    /// <summary>
    /// Called once when the last cycle ends (at step 5 of the frame), after the end value is written,
    /// or by <see cref="Kill"/> with complete. Never called when the tween is killed without completing
    /// or its target is destroyed. Replaces an earlier completion callback.
    /// </summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } r) r.OnComplete = action;
        return this;
    }

    /// <summary>Called after every write of the tween (each frame it advances, at step 5).</summary>
    public Tween OnUpdate(Action action)
    {
        if (Live is { } r) r.OnUpdate = action;
        return this;
    }

    /// <summary>
    /// The object this tween belongs to, for <see cref="TweenService.Kill(object, bool)"/> and for lifetime: a tween
    /// whose target scene object or component is destroyed is dropped without further callbacks. A
    /// transform stands for its scene object. Transform tweens start with their transform's object and
    /// are also dropped when that object dies, whatever their target.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } r) r.SetTarget(target);
        return this;
    }

    /// <summary>Advance by unscaled frame time (on by default for delayed calls only).</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } r) r.IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its
    /// completion callback (at once, in the caller's phase). Does nothing on a stale handle.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } r) r.Service.Kill(r, complete);
    }

    public bool Equals(Tween other) => record == other.record && id == other.id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(record, id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
