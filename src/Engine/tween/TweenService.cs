using System.Numerics;

namespace SquishIsles.Engine.Tweens;

/// <summary>
/// Tweens and delayed calls, advanced at step 5 of the frame: tweens by scaled frame time, delayed
/// calls by unscaled time. A tween or delayed call made during a frame counts from that frame's time
/// and first advances in the next frame (as routine waits do); one made between frames advances in the
/// next frame by its whole time. Tweens run in the order they were started, so of two tweens on the
/// same property the later one writes last; only a kill stops a tween. Tweens keep running on inactive
/// objects. A tween whose target is destroyed is dropped and never calls back. Callbacks may start,
/// kill or chain tweens freely; records are pooled, so steady play allocates nothing.
/// Transform tweens are extension methods on <see cref="Transform"/> (<see cref="TransformTweens"/>).
/// </summary>
public sealed partial class TweenService
{
    private readonly GameHost host;
    private readonly List<TweenRecord> active = new();
    private readonly Stack<TweenRecord> pool = new();
    // Records that carry a path's buffers wait apart and go to path tweens first, so that a path run again and
    // again (a launched wheel) takes back buffers of its size instead of growing a record that never had any.
    private readonly Stack<TweenRecord> pathPool = new();
    // Shakes keep their offsets in the same buffers, of another size: they have their own stack, so a trap
    // shaking again and again takes back a buffer rather than making one each time.
    private readonly Stack<TweenRecord> shakePool = new();
    private int nextId;
    private int recordsMade;
    private int liveCount;
    private bool advancing;

    internal TweenService(GameHost host) => this.host = host;

    /// <summary>
    /// Makes records now, at load, until <paramref name="records"/> exist, with room for all of them in the lists a
    /// busy moment fills: a scene that never runs more tweens at once then starts and ends them without allocating.
    /// </summary>
    public void Reserve(int records)
    {
        while (recordsMade < records)
        {
            pool.Push(new TweenRecord(this));
            recordsMade++;
        }
        RoomForEveryRecord();
    }

    // Every record may be running at once, and may return to any of the stacks at a compaction: each list has room
    // for all of them, so starting and compacting never grow one.
    private void RoomForEveryRecord()
    {
        active.EnsureCapacity(recordsMade);
        pool.EnsureCapacity(recordsMade);
        pathPool.EnsureCapacity(recordsMade);
        shakePool.EnsureCapacity(recordsMade);
    }

    /// <summary>The ease given to every new tween (a project setting). Unset eases as OutQuad.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and delayed calls that are still running.</summary>
    public int ActiveCount => liveCount;

    /// <summary>Records waiting in the pool for reuse.</summary>
    internal int PooledCount => pool.Count + pathPool.Count + shakePool.Count;

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="seconds"/> of unscaled time (the time
    /// scale does not stretch it), at step 5 of a frame. Zero or less calls at the next advance. The call
    /// is dropped when <paramref name="target"/> (a scene object, component or transform) is destroyed
    /// first; without a target, a callback that is an instance method of a component or scene object
    /// takes that as its target. Returns a handle to kill it.
    /// </summary>
    public Tween DelayedCall(float seconds, Action action, object? target = null)
    {
        var r = Spawn(TweenKind.Delay, null, seconds);
        r.IgnoreTimeScale = true;
        r.Ease = Ease.Linear;
        r.OnComplete = action;
        r.SetTarget(target ?? InferTarget(action));
        return new Tween(r);
    }

    /// <summary>
    /// Tweens a float from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds, handing every value to <paramref name="onUpdate"/> (step 5). Target as for <see cref="DelayedCall"/>.
    /// </summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate, object? target = null)
    {
        var r = Spawn(TweenKind.Float, null, duration);
        r.From = new Vector3(from, 0f, 0f);
        r.To = new Vector3(to, 0f, 0f);
        r.FloatSetter = onUpdate;
        r.SetTarget(target ?? InferTarget(onUpdate));
        return new Tween(r);
    }

    /// <summary>
    /// Tweens a 3-vector from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds, handing every value to <paramref name="onUpdate"/> (step 5). Target as for <see cref="DelayedCall"/>.
    /// </summary>
    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate, object? target = null)
    {
        var r = Spawn(TweenKind.Vector, null, duration);
        r.From = from;
        r.To = to;
        r.VectorSetter = onUpdate;
        r.SetTarget(target ?? InferTarget(onUpdate));
        return new Tween(r);
    }

    /// <summary>
    /// Kills every tween and delayed call whose target is <paramref name="target"/> (a transform counts
    /// as its scene object; transform tweens target their object unless told otherwise). Without
    /// <paramref name="complete"/> nothing calls back; with it each jumps to its end and completes.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        if (target is Transform t) target = t.SceneObject;
        var killed = 0;
        // Completion callbacks may append tweens; those are not the target's old ones.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = active[i];
            if (!r.Alive || !ReferenceEquals(r.Target, target)) continue;
            Kill(r, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>
    /// Kills, without completing, every tween and delayed call whose target (or the target's object) is
    /// <paramref name="root"/> or one of its descendants: a pooled object parked with its children. Returns how many were killed.
    /// </summary>
    public int KillHierarchy(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var top = root.Transform;
        var killed = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            var target = r.Target as SceneObject ?? (r.Target as Component)?.SceneObject;
            if (!r.Alive || target == null) continue;
            for (var t = target.Transform; t != null; t = t.Parent)
            {
                if (t != top) continue;
                Retire(r);
                killed++;
                break;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween and delayed call without completing them.</summary>
    public void KillAll()
    {
        for (var i = 0; i < active.Count; i++)
            if (active[i].Alive) Retire(active[i]);
    }

    /// <summary>Advances tweens by scaled time and delayed calls by unscaled time (step 5).</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (advancing) return;
        advancing = true;
        var frame = host.Time.FrameCount;
        try
        {
            // Records appended by callbacks lie beyond count and wait for the next frame.
            var count = active.Count;
            for (var i = 0; i < count; i++)
            {
                var r = active[i];
                if (!r.Alive || r.StartFrame == frame) continue;
                if (!r.OwnerAlive) { Retire(r); continue; }
                Step(r, r.IgnoreTimeScale ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            advancing = false;
            Compact();
        }
    }

    /// <summary>
    /// Nothing to do at once: every tween checks its owner before each step and each callback, so the
    /// tweens of a destroyed object never run again and go back to the pool at the next advance.
    /// </summary>
    internal void OnObjectDestroyed(SceneObject obj)
    {
    }

    /// <summary>Retires the tweens of destroyed targets and returns every dead record to the pool now (a scene load).</summary>
    internal void DropDead()
    {
        if (advancing) return;
        for (var i = 0; i < active.Count; i++)
            if (active[i].Alive && !active[i].OwnerAlive) Retire(active[i]);
        Compact();
    }

    internal void Kill(TweenRecord r, bool complete)
    {
        if (!r.Alive) return;
        if (complete && r.OwnerAlive)
        {
            // Jump to the end of the last cycle (an endless tween ends its current cycle).
            if (r.Loops > 0 && r.LoopType == LoopType.Incremental)
                while (r.CompletedCycles < r.Loops - 1) { r.CompletedCycles++; r.BeginNextCycle(); }
            else if (r.Loops > 0 && r.LoopType == LoopType.Yoyo)
                r.CompletedCycles = r.Loops - 1;
            Finish(r);
            return;
        }
        Retire(r);
    }

    internal TweenRecord Spawn(TweenKind kind, Transform? transform, float duration)
    {
        var buffered = BufferedPool(kind);
        var r = buffered != null && buffered.TryPop(out var withBuffers) ? withBuffers
            : pool.Count > 0 ? pool.Pop() : MakeRecord();
        r.Reset();
        nextId = nextId == int.MaxValue ? 1 : nextId + 1;
        r.Id = nextId;
        r.Kind = kind;
        r.Duration = duration > 0f ? duration : 0f;
        r.Ease = DefaultEase;
        r.StartFrame = host.InFrame ? host.Time.FrameCount : -1;
        r.Transform = transform;
        if (transform != null) r.SetTarget(transform.SceneObject);
        active.Add(r);
        liveCount++;
        return r;
    }

    private TweenRecord MakeRecord()
    {
        recordsMade++;
        RoomForEveryRecord();
        return new TweenRecord(this);
    }

    // The stack of records whose point buffers suit a tween of this kind; null for kinds that need none.
    private Stack<TweenRecord>? BufferedPool(TweenKind kind) => kind switch
    {
        TweenKind.Path => pathPool,
        TweenKind.ShakePosition or TweenKind.ShakeRotation => shakePool,
        _ => null,
    };

    internal RandomSource Random => host.Random;

    private void Step(TweenRecord r, float dt)
    {
        r.Elapsed += dt;
        while (true)
        {
            var d = r.Duration;
            if (d > 0f && r.Elapsed < d - Tolerance(d))
            {
                r.Apply(r.Elapsed / d);
                AfterWrite(r);
                return;
            }

            if (r.Loops > 0 && r.CompletedCycles + 1 >= r.Loops)
            {
                Finish(r);
                return;
            }

            r.Apply(1f);
            r.CompletedCycles++;
            // Time left over carries into the next cycle, float noise does not.
            var left = r.Elapsed - d;
            r.Elapsed = d > 0f && left > Tolerance(d) ? left : 0f;
            r.BeginNextCycle();
            if (!AfterWrite(r)) return;
            // A zero-length endless tween plays one cycle per frame rather than spinning here.
            if (d <= 0f) return;
        }
    }

    /// <summary>Writes the end value, retires the record and calls back, unless the owner died meanwhile.</summary>
    private void Finish(TweenRecord r)
    {
        r.Apply(1f);
        if (!r.Alive) return; // its value callback failed
        var update = r.OnUpdate;
        var complete = r.OnComplete;
        Retire(r);
        if (update != null && r.OwnerAlive) Invoke(update, r);
        if (complete != null && r.OwnerAlive) Invoke(complete, r);
    }

    /// <summary>Runs the update callback; false when the tween died in it (killed, or its owner destroyed).</summary>
    private bool AfterWrite(TweenRecord r)
    {
        if (r.OnUpdate is { } update && r.OwnerAlive) Invoke(update, r);
        if (r.Alive && r.OwnerAlive) return true;
        if (r.Alive) Retire(r);
        return false;
    }

    /// <summary>Marks the record dead (handles go stale); it returns to the pool at the next compaction.</summary>
    private void Retire(TweenRecord r)
    {
        if (r.Id == 0) return;
        r.Id = 0;
        liveCount--;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var r = active[read];
            if (r.Alive) { active[write++] = r; continue; }
            var home = r.Points.Length > 0 ? BufferedPool(r.Kind) ?? pool : pool;
            r.Reset();
            home.Push(r);
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }

    private void Invoke(Action action, TweenRecord r)
    {
        try { action(); }
        catch (Exception e) when (Swallow(r, e)) { }
    }

    /// <summary>Hands a value tween's value to its callback (from <see cref="TweenRecord.Apply"/>).</summary>
    internal void Deliver(TweenRecord r, Action<float> setter, float value)
    {
        try { setter(value); }
        catch (Exception e) when (Swallow(r, e)) { }
    }

    internal void Deliver(TweenRecord r, Action<Vector3> setter, Vector3 value)
    {
        try { setter(value); }
        catch (Exception e) when (Swallow(r, e)) { }
    }

    /// <summary>
    /// A callback threw: its tween stops, so a broken callback is reported once rather than every
    /// frame. True (logged, swallowed) unless the host rethrows hook exceptions.
    /// </summary>
    private bool Swallow(TweenRecord r, Exception e)
    {
        if (r.Alive) Retire(r);
        if (host.RethrowHookExceptions) return false;
        var (objectName, component) = r.Target switch
        {
            SceneObject o => (o.Name, (string?)null),
            Component c => (c.SceneObject?.Name, c.GetType().Name),
            _ => (null, null),
        };
        HookFailures.Report(host, objectName, component, $"Tween callback ({r.Kind})", e, $"Tween callback ({r.Kind} of {DescribeTarget(r)})");
        return true;
    }

    private static string DescribeTarget(TweenRecord r) => r.Target switch
    {
        SceneObject o => $"'{o.Name}'",
        Component c => c.ToString(),
        null => "no target",
        var other => other.GetType().Name,
    };

    // Float frame times summed over a second land a hair either side of 1; this keeps a tween of
    // whole frames from finishing one frame late.
    private static float Tolerance(float duration) => 1e-5f * Math.Max(1f, duration);

    private static object? InferTarget(Delegate callback) => callback.Target is Component or SceneObject ? callback.Target : null;
}
