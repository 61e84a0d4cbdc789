using System.Collections;

namespace SquishIsles.Engine.Timing;

/// <summary>
/// A routine body made once and run again and again, for routines that start many times in a match: a compiler
/// iterator is a new object on every start, this is not. The scheduler releases the body when its routine ends
/// (finished, stopped, its object switched off, or never started because the behaviour was inactive); from then
/// on the body may serve a new routine.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>True from <see cref="RoutineBodyPool{T}.Take"/> until the scheduler releases the body.</summary>
    public bool InUse { get; internal set; }

    /// <summary>What the routine yielded last: null (next frame), a <see cref="WaitSeconds"/>, and so on.</summary>
    public object? Current { get; protected set; }

    /// <summary>Runs the body to its next yield (step 6 of the frame, or at once when the routine starts).</summary>
    public abstract bool MoveNext();

    /// <summary>The routine ended: drop what the body holds, so it keeps nothing alive while it waits in its pool.</summary>
    protected virtual void Released() => Current = null;

    internal void Release()
    {
        if (!InUse) return;
        InUse = false;
        Released();
    }

    void IEnumerator.Reset() => throw new NotSupportedException("A routine body runs once per routine.");
}

/// <summary>
/// The few bodies of one kind that one owner runs at once (usually one; two when a routine starts again before
/// the last one ended). <see cref="Take"/> hands out a released one, making a new one only when all are running.
/// </summary>
public sealed class RoutineBodyPool<T> where T : RoutineBody, new()
{
    /// <summary>
    /// Bodies made with the pool: one routine running and the next ones started before it ends (a zone left and
    /// entered again, and again: a character hopping on a save pad started a third banking while two still ran).
    /// </summary>
    public const int MadeAhead = 4;

    private readonly List<T> bodies = new(MadeAhead);

    /// <summary>Makes the first bodies with the pool (with its owner, at load), not at a start in play.</summary>
    public RoutineBodyPool()
    {
        for (var i = 0; i < MadeAhead; i++) bodies.Add(new T());
    }

    /// <summary>A body that no routine runs, marked in use; start a routine with it at once.</summary>
    public T Take()
    {
        T? free = null;
        for (var i = 0; i < bodies.Count && free == null; i++)
            if (!bodies[i].InUse) free = bodies[i];
        if (free == null)
        {
            free = new T();
            bodies.Add(free);
        }
        free.InUse = true;
        return free;
    }
}

/// <summary>Waits a <see cref="WaitSeconds"/>, then runs an action: the routine of a delayed consequence.</summary>
internal sealed class WaitThenCall : RoutineBody
{
    // The scheduler's free list, which the body rejoins when released.
    public Stack<WaitThenCall> Home = null!;

    private WaitSeconds wait = null!;
    private Action then = null!;
    private bool waited;

    public WaitThenCall Set(WaitSeconds wait, Action then)
    {
        this.wait = wait;
        this.then = then;
        waited = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (!waited)
        {
            waited = true;
            Current = wait;
            return true;
        }
        Current = null;
        then();
        return false;
    }

    protected override void Released()
    {
        base.Released();
        wait = null!;
        then = null!;
        Home.Push(this);
    }
}
