using System.Collections;
using System.Reflection;

namespace SquishIsles.Engine.Scenes;

/// <summary>
/// A component with lifecycle hooks. Hooks reach only behaviours of objects that are active in the
/// hierarchy and that are enabled. Order inside one frame: fixed steps (PhysicsTick, then contacts and
/// overlaps), WhenStarted of new behaviours, FrameTick, tweens, routines, end-of-frame destruction.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Created;
    internal bool Readied;                   // made in advance (a pool's instance) and not created yet
    internal bool Started;
    internal bool EnabledHooksLive; // WhenEnabled ran and WhenDisabled has not yet
    internal bool TicksPaused;
    internal HookMask Hooks;

    /// <summary>An enabled behaviour of an active object receives hooks. Switching it fires WhenEnabled / WhenDisabled.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.UiStructureChanged();
            if (SceneObject != null && Created && !IsDestroyed) SceneObject.Host.Lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>True when the object is active in the hierarchy and the behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Runs once, when the object first becomes active (at once for an active object, at its first activation otherwise).</summary>
    protected virtual void WhenCreated() { }

    /// <summary>Each time the behaviour becomes active and enabled (after WhenCreated on the first time).</summary>
    protected virtual void WhenEnabled() { }

    /// <summary>Runs once before the behaviour's first FrameTick, at step 3 of the frame (or at the end of a scene load).</summary>
    protected virtual void WhenStarted() { }

    /// <summary>
    /// Makes the behaviour wait for <see cref="WhenStarted"/> again, as one created now would: its ticks stop
    /// until the next start phase runs it, in its place among the behaviours created meanwhile. For an object
    /// handed out again by a pool, so that it starts at the moment and in the order a new one would.
    /// </summary>
    protected void StartAgain() => Host.Lifecycle.StartAgain(this);

    /// <summary>Once per rendered frame, after the fixed steps.</summary>
    protected virtual void FrameTick() { }

    /// <summary>
    /// True for behaviours whose <see cref="FrameTick"/> also runs while the host is paused (the pause menu's own
    /// animations and hints): read once, when the behaviour is created. Such a tick should measure time with
    /// <see cref="Clock.UnscaledDeltaTime"/>, since game time stands still. A behaviour created during a pause starts
    /// in the paused frame if it ticks while paused, otherwise at the first frame after the pause.
    /// </summary>
    protected internal virtual bool TicksWhilePaused => false;

    /// <summary>Once per fixed step (0.02 s of game time), before physics steps.</summary>
    protected virtual void PhysicsTick() { }

    /// <summary>A trigger of this object, or this object against a trigger, starts overlapping <paramref name="other"/>.</summary>
    protected virtual void OverlapBegin(Collider other) { }

    /// <summary>Every fixed step while the overlap lasts.</summary>
    protected virtual void OverlapStay(Collider other) { }

    /// <summary>The overlap ended (not called when a collider is switched off or destroyed).</summary>
    protected virtual void OverlapEnd(Collider other) { }

    /// <summary>Two solid colliders started touching; delivered once per touch, after the physics step.</summary>
    protected virtual void ContactBegin(Contact contact) { }

    /// <summary>The behaviour stops being active and enabled (object switched off, behaviour disabled, or destroyed).</summary>
    protected virtual void WhenDisabled() { }

    /// <summary>The object or behaviour is destroyed (only for behaviours whose WhenCreated ran).</summary>
    protected virtual void WhenDestroyed() { }

    /// <summary>
    /// Starts a timed routine. It runs at once up to its first yield, then resumes at step 6 of each frame.
    /// Yield null for the next frame, <see cref="WaitSeconds"/> for game time, a <see cref="SceneLoadOperation"/>
    /// until it is done, or another IEnumerator to run it to its end. The routine ends when the object is
    /// switched off or destroyed. Returns null when the behaviour is not active.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>
    /// A routine that waits <paramref name="wait"/> (game time) and then runs <paramref name="then"/>, for
    /// <see cref="StartRoutine"/>. Its body comes from the host's pool and goes back when the routine ends, so
    /// with <paramref name="then"/> kept in a field a start allocates nothing.
    /// </summary>
    protected IEnumerator WaitThen(WaitSeconds wait, Action then) => Host.Routines.WaitThen(wait, then);

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine) => Host.Routines.Stop(routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    internal static HookMask MaskFor(Type type) => HookMaskCache.Get(type);

    /// <summary>
    /// Makes now what switching on would otherwise allocate (library bodies, shapes, buffers), for an object
    /// that waits switched off in a pool. Not a hook: no game code runs, nothing joins the world.
    /// </summary>
    internal virtual void Preload() { }

    // The lifecycle calls the protected hooks through these.
    internal void InvokeWhenCreated() => WhenCreated();
    internal void InvokeWhenEnabled() => WhenEnabled();
    internal void InvokeWhenStarted() => WhenStarted();
    internal void InvokeFrameTick() => FrameTick();
    internal void InvokePhysicsTick() => PhysicsTick();
    internal void InvokeOverlapBegin(Collider other) => OverlapBegin(other);
    internal void InvokeOverlapStay(Collider other) => OverlapStay(other);
    internal void InvokeOverlapEnd(Collider other) => OverlapEnd(other);
    internal void InvokeContactBegin(in Contact contact) => ContactBegin(contact);
    internal void InvokeWhenDisabled() => WhenDisabled();
    internal void InvokeWhenDestroyed() => WhenDestroyed();
}

[Flags]
internal enum HookMask
{
    None = 0,
    FrameTick = 1,
    PhysicsTick = 2,
    Overlaps = 4,
    Contact = 8,
}

internal static class HookMaskCache
{
    private static readonly Dictionary<Type, HookMask> cache = new();
    private static readonly Lock cacheLock = new();

    public static HookMask Get(Type type)
    {
        lock (cacheLock)
        {
            if (cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, "FrameTick")) mask |= HookMask.FrameTick;
            if (Overrides(type, "PhysicsTick")) mask |= HookMask.PhysicsTick;
            if (Overrides(type, "OverlapBegin") || Overrides(type, "OverlapStay")
                || Overrides(type, "OverlapEnd")) mask |= HookMask.Overlaps;
            if (Overrides(type, "ContactBegin")) mask |= HookMask.Contact;
            cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
