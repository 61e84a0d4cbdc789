namespace SquishIsles.Engine.Scenes;

/// <summary>
/// Runs the lifecycle hooks of every behaviour of a host: creation on first activation, enable and
/// disable, start, the per-frame and per-step ticks, contact delivery and destruction. Every phase walks
/// a snapshot, so hooks may create, switch and destroy objects while it runs.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost host;
    private readonly List<Behaviour> frameTickers = new();
    private readonly List<Behaviour> physicsTickers = new();
    private readonly List<Behaviour> pausedTickers = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<SceneObject> destroyQueue = new();
    private Behaviour[] snapshot = new Behaviour[64];
    // Component snapshots taken while another is still being walked (a contact hook that recycles an object,
    // which switches off its components) each need a buffer of their own: finished ones wait here for the next.
    private readonly Stack<Component[]> spareComponentSnapshots = new();
    private const int SnapshotLength = 16;
    private const int SnapshotsKept = 8;
    private int deferDepth;
    private int deadFrame, deadPhysics, deadPaused;
    // Behaviours made in advance and not created yet: the lists keep room for all of them to join at once (a
    // gate break switches on a shower of pooled candy).
    private int readiedCount, readiedFrame, readiedPhysics;

    public Lifecycle(GameHost host)
    {
        this.host = host;
        for (var i = 0; i < SnapshotsKept; i++) spareComponentSnapshots.Push(new Component[SnapshotLength]);
    }

    public int LiveFrameTickers => frameTickers.Count - deadFrame;

    public void BeginDeferredCreation() => deferDepth++;
    public void EndDeferredCreation() => deferDepth--;
    private bool Deferring => deferDepth > 0;

    // ---- creation, enabling, disabling -------------------------------------------------------

    public void OnBehaviourAdded(Behaviour b)
    {
        if (Deferring) return;
        EnsureCreatedAndEnabled(b);
    }

    public void OnActivated(SceneObject obj)
    {
        if (Deferring) return;
        RunActivation(obj);
    }

    /// <summary>Runs pending creation and enable hooks for every active object of a subtree (after a deferred build).</summary>
    public void ActivateTree(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        RunActivation(obj);
        var children = obj.Transform.Children;
        var count = children.Count;
        if (count == 0) return;
        var copy = new SceneObject[count];
        for (var i = 0; i < count; i++) copy[i] = children[i].SceneObject;
        foreach (var c in copy)
            if (c.Transform.Parent == obj.Transform) ActivateTree(c);
    }

    private void RunActivation(SceneObject obj)
    {
        var n = SnapshotComponents(obj, out var items);
        for (var i = 0; i < n; i++)
        {
            if (items[i] is Behaviour b) EnsureCreatedAndEnabled(b);
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) break;
        }
        Array.Clear(items, 0, n);
        ReturnComponentSnapshot(items);
    }

    /// <summary>Makes room in the lists for a behaviour of an object readied in advance, so that its first switch-on allocates nothing.</summary>
    public void Ready(Behaviour b)
    {
        if (b.Created || b.Readied || b.IsDestroyed) return;
        b.Readied = true;
        readiedCount++;
        pendingStart.EnsureCapacity(pendingStart.Count + readiedCount);
        if ((b.Hooks & HookMask.FrameTick) != 0) frameTickers.EnsureCapacity(frameTickers.Count + ++readiedFrame);
        if ((b.Hooks & HookMask.PhysicsTick) != 0) physicsTickers.EnsureCapacity(physicsTickers.Count + ++readiedPhysics);
    }

    private static void AddKeepingRoom(List<Behaviour> list, Behaviour b, int room)
    {
        list.EnsureCapacity(list.Count + 1 + room);
        list.Add(b);
    }

    private void Unready(Behaviour b)
    {
        if (!b.Readied) return;
        b.Readied = false;
        readiedCount--;
        if ((b.Hooks & HookMask.FrameTick) != 0) readiedFrame--;
        if ((b.Hooks & HookMask.PhysicsTick) != 0) readiedPhysics--;
    }

    private void EnsureCreatedAndEnabled(Behaviour b)
    {
        if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        if (!b.Created)
        {
            b.Created = true;
            Unready(b);
            if ((b.Hooks & HookMask.FrameTick) != 0) AddKeepingRoom(frameTickers, b, readiedFrame);
            if ((b.Hooks & HookMask.PhysicsTick) != 0) AddKeepingRoom(physicsTickers, b, readiedPhysics);
            b.TicksPaused = (b.Hooks & HookMask.FrameTick) != 0 && b.TicksWhilePaused;
            if (b.TicksPaused) pausedTickers.Add(b);
            AddKeepingRoom(pendingStart, b, readiedCount);
            Call(b, Hook.WhenCreated);
        }
        if (b.Enabled && !b.EnabledHooksLive && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
        {
            b.EnabledHooksLive = true;
            Call(b, Hook.WhenEnabled);
        }
    }

    public void OnDeactivated(SceneObject obj)
    {
        var n = SnapshotComponents(obj, out var items);
        for (var i = 0; i < n; i++)
            if (items[i] is Behaviour b) Disable(b);
        Array.Clear(items, 0, n);
        ReturnComponentSnapshot(items);
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Enabled) { if (!Deferring) EnsureCreatedAndEnabled(b); }
        else Disable(b);
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledHooksLive) return;
        b.EnabledHooksLive = false;
        host.Routines.StopAll(b);
        Call(b, Hook.WhenDisabled);
    }

    /// <summary>Puts a started behaviour back among those waiting for their start (see <see cref="Behaviour.StartAgain"/>).</summary>
    public void StartAgain(Behaviour b)
    {
        if (!b.Started || b.IsDestroyed) return;
        b.Started = false;
        pendingStart.Add(b);
    }

    // ---- phases ------------------------------------------------------------------------------

    /// <summary>WhenStarted of every created, not yet started behaviour that is active and enabled; repeats for ones created meanwhile.</summary>
    public void RunPendingStarts()
    {
        var i = 0;
        while (i < pendingStart.Count)
        {
            var b = pendingStart[i];
            if (!b.IsDestroyed && !b.Started && b.IsActiveAndEnabled)
            {
                b.Started = true;
                Call(b, Hook.WhenStarted);
            }
            i++;
        }
        pendingStart.RemoveAll(static b => b.IsDestroyed || b.Started);
    }

    /// <summary>
    /// A paused frame: the start hooks of waiting behaviours that tick while paused, then their FrameTick. Every
    /// other behaviour waits for the pause to end.
    /// </summary>
    public void RunPausedFrameTicks()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (!b.TicksPaused || b.IsDestroyed || b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Call(b, Hook.WhenStarted);
        }
        RunTicks(pausedTickers, ref deadPaused, Hook.FrameTick);
    }

    /// <summary>
    /// Forgets every destroyed behaviour at once (a scene load, after the old scene went): a dead entry left in a
    /// tick list would keep its whole scene reachable until the lists next happen to be swept.
    /// </summary>
    public void DropDestroyed()
    {
        frameTickers.RemoveAll(static b => b.IsDestroyed);
        physicsTickers.RemoveAll(static b => b.IsDestroyed);
        pausedTickers.RemoveAll(static b => b.IsDestroyed);
        pendingStart.RemoveAll(static b => b.IsDestroyed);
        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        deadFrame = deadPhysics = deadPaused = 0;
    }

    public void RunPhysicsTicks() => RunTicks(physicsTickers, ref deadPhysics, Hook.PhysicsTick);

    public void RunFrameTicks() => RunTicks(frameTickers, ref deadFrame, Hook.FrameTick);

    private void RunTicks(List<Behaviour> list, ref int dead, Hook hook)
    {
        if (dead > 32 && dead > list.Count / 4)
        {
            list.RemoveAll(static b => b.IsDestroyed);
            dead = 0;
        }
        var count = list.Count;
        // Sized to the list's room, which already counts the behaviours readied in advance: the buffer grows when
        // the room does (at a load, as a rule), not in the frame they join.
        if (snapshot.Length < list.Capacity) snapshot = new Behaviour[Math.Max(list.Capacity, snapshot.Length * 2)];
        list.CopyTo(snapshot);
        var local = snapshot;
        // Nested phases (a hook that runs a frame) must not reuse this buffer.
        snapshot = Array.Empty<Behaviour>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = local[i];
                if (b.Started && b.EnabledHooksLive && !b.IsDestroyed) Call(b, hook);
            }
        }
        finally
        {
            Array.Clear(local, 0, count);
            snapshot = local;
        }
    }

    // ---- contact delivery --------------------------------------------------------------------

    /// <summary>Delivers an overlap hook to every active behaviour of <paramref name="target"/>.</summary>
    public void DeliverOverlap(SceneObject target, Collider other, OverlapPhase phase)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var n = SnapshotComponents(target, out var items);
        for (var i = 0; i < n; i++)
        {
            if (items[i] is not Behaviour b || (b.Hooks & HookMask.Overlaps) == 0 || !b.EnabledHooksLive || b.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case OverlapPhase.Begin: b.InvokeOverlapBegin(other); break;
                    case OverlapPhase.Stay: b.InvokeOverlapStay(other); break;
                    default: b.InvokeOverlapEnd(other); break;
                }
            }
            catch (Exception e) when (!host.RethrowHookExceptions)
            {
                Report(b, "Overlap" + phase, e);
            }
        }
        Array.Clear(items, 0, n);
        ReturnComponentSnapshot(items);
    }

    /// <summary>Delivers ContactBegin to every active behaviour of <paramref name="target"/>.</summary>
    public void DeliverContact(SceneObject target, in Contact contact)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var n = SnapshotComponents(target, out var items);
        for (var i = 0; i < n; i++)
        {
            if (items[i] is not Behaviour b || (b.Hooks & HookMask.Contact) == 0 || !b.EnabledHooksLive || b.IsDestroyed) continue;
            try { b.InvokeContactBegin(contact); }
            catch (Exception e) when (!host.RethrowHookExceptions) { Report(b, "ContactBegin", e); }
        }
        Array.Clear(items, 0, n);
        ReturnComponentSnapshot(items);
    }

    // ---- destruction -------------------------------------------------------------------------

    public void DestroyAtEndOfFrame(SceneObject obj)
    {
        if (obj.IsDestroyed || destroyQueue.Contains(obj)) return;
        destroyQueue.Add(obj);
    }

    public void FlushDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        var items = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var obj in items)
            if (!obj.IsDestroyed) DestroyNow(obj);
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) DisableTree(obj);
        DestroyTree(obj);
        obj.RemoveFromScene();
    }

    private void DisableTree(SceneObject obj)
    {
        var children = obj.Transform.Children.ToArray();
        foreach (var c in children) DisableTree(c.SceneObject);
        OnDeactivated(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children.ToArray();
        foreach (var c in children) DestroyTree(c.SceneObject);
        var n = SnapshotComponents(obj, out var items);
        obj.MarkDestroyed();
        for (var i = 0; i < n; i++)
        {
            if (items[i] is not Behaviour b) continue;
            if (b.Created)
            {
                if ((b.Hooks & HookMask.FrameTick) != 0) deadFrame++;
                if ((b.Hooks & HookMask.PhysicsTick) != 0) deadPhysics++;
                if (b.TicksPaused) deadPaused++;
            }
            Unready(b);
            host.Routines.StopAll(b);
            if (b.Created) Call(b, Hook.WhenDestroyed);
        }
        Array.Clear(items, 0, n);
        ReturnComponentSnapshot(items);
        host.Tweens.OnObjectDestroyed(obj);
    }

    // ---- helpers -----------------------------------------------------------------------------

    private int SnapshotComponents(SceneObject obj, out Component[] items)
    {
        var list = obj.Components;
        var count = list.Count;
        items = spareComponentSnapshots.TryPop(out var spare) && spare.Length >= count ? spare : new Component[Math.Max(SnapshotLength, count)];
        for (var i = 0; i < count; i++) items[i] = list[i];
        return count;
    }

    private void ReturnComponentSnapshot(Component[] items)
    {
        if (spareComponentSnapshots.Count < SnapshotsKept) spareComponentSnapshots.Push(items);
    }

    private void Call(Behaviour b, Hook hook)
    {
        // Creation and activation hooks also run outside frames (a test or tool adding a component); the
        // frame has already made this host the running one.
        if (host.InFrame) Invoke(b, hook);
        else
        {
            using var scope = host.Enter();
            Invoke(b, hook);
        }
    }

    private void Invoke(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.WhenCreated: b.InvokeWhenCreated(); break;
                case Hook.WhenEnabled: b.InvokeWhenEnabled(); break;
                case Hook.WhenStarted: b.InvokeWhenStarted(); break;
                case Hook.FrameTick: b.InvokeFrameTick(); break;
                case Hook.PhysicsTick: b.InvokePhysicsTick(); break;
                case Hook.WhenDisabled: b.InvokeWhenDisabled(); break;
                case Hook.WhenDestroyed: b.InvokeWhenDestroyed(); break;
            }
        }
        catch (Exception e) when (!host.RethrowHookExceptions)
        {
            Report(b, hook.ToString(), e);
        }
    }

    private void Report(Behaviour b, string hook, Exception e) => HookFailures.Report(host, b, hook, e);

    private enum Hook { WhenCreated, WhenEnabled, WhenStarted, FrameTick, PhysicsTick, WhenDisabled, WhenDestroyed }
}

/// <summary>Which overlap hook is being delivered.</summary>
internal enum OverlapPhase { Begin, Stay, End }
