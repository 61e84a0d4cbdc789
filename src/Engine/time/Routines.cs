using System.Collections;

namespace SquishIsles.Engine.Timing;

/// <summary>
/// Handle of a timed routine. It stays valid after the routine ends (it then reports not running), also once its
/// record has been reused for another routine; stopping through it then does nothing.
/// </summary>
public readonly struct Routine
{
    private readonly RoutineRecord record;
    private readonly int generation;

    internal Routine(RoutineRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    /// <summary>The behaviour that started the routine (null once its record went to another routine).</summary>
    public Behaviour? Owner => IsCurrent ? record.Owner : null;

    public bool IsRunning => IsCurrent && record.IsRunning;

    internal bool IsCurrent => record != null && record.Generation == generation;

    internal void Stop()
    {
        if (IsCurrent) record.IsRunning = false;
    }
}

/// <summary>A running routine's state; pooled by the scheduler, so starting a routine allocates only its body.</summary>
internal sealed class RoutineRecord
{
    public Behaviour Owner = null!;
    public bool IsRunning;
    public int Generation;
    // Nested routines push here; four levels is more than any routine uses.
    public readonly Stack<IEnumerator> Stack = new(4);
    public double ResumeAt;
    // A next-frame wait resumes no earlier than this frame, wherever in its frame the wait began.
    public int ResumeFrame;
    public SceneLoadOperation? WaitingFor;

    public void Begin(Behaviour owner, IEnumerator body)
    {
        Generation++;
        Owner = owner;
        IsRunning = true;
        ResumeAt = 0;
        ResumeFrame = 0;
        WaitingFor = null;
        Stack.Push(body);
    }

    public void End()
    {
        IsRunning = false;
        Owner = null!;
        WaitingFor = null;
        while (Stack.Count > 0) ReleaseBody(Stack.Pop());
    }

    public static void ReleaseBody(IEnumerator body) => (body as RoutineBody)?.Release();
}

/// <summary>Yield from a routine to wait this many seconds of game time (stretches with the time scale).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>
/// Runs timed routines at step 6 of the frame. A routine runs to its first yield when started; yielding null
/// waits for the next frame (the frame after the one in which it yielded), a <see cref="WaitSeconds"/> for
/// that much game time, a <see cref="SceneLoadOperation"/> until the load is done.
/// </summary>
public sealed class RoutineScheduler
{
    // Room for the routines a busy match runs at once, so that the lists do not grow in play.
    private const int TypicalRunning = 64;

    // Records made with the host, so that the first routines of a match find one waiting.
    private const int RecordsMadeAhead = 16;

    private readonly GameHost host;
    private readonly List<RoutineRecord> running = new(TypicalRunning);
    private readonly Stack<RoutineRecord> pool = new(TypicalRunning);
    private readonly Stack<WaitThenCall> waitThenCalls = new(TypicalRunning);
    private RoutineRecord[] buffer = new RoutineRecord[TypicalRunning];

    internal RoutineScheduler(GameHost host)
    {
        this.host = host;
        for (var i = 0; i < RecordsMadeAhead; i++)
        {
            pool.Push(new RoutineRecord());
            waitThenCalls.Push(new WaitThenCall { Home = waitThenCalls });
        }
    }

    public int Count => running.Count;

    /// <summary>
    /// Makes records and wait bodies now, at load, until <paramref name="routines"/> of each exist, with room for
    /// them all running at once: a scene that never runs more starts them without allocating (a crowd of pieces
    /// spilled in one frame each waits a while).
    /// </summary>
    public void Reserve(int routines)
    {
        running.EnsureCapacity(routines);
        pool.EnsureCapacity(routines);
        waitThenCalls.EnsureCapacity(routines);
        if (buffer.Length < routines) buffer = new RoutineRecord[routines];
        for (; recordsMade < routines; recordsMade++) pool.Push(new RoutineRecord());
        for (; waitBodiesMade < routines; waitBodiesMade++) waitThenCalls.Push(new WaitThenCall { Home = waitThenCalls });
    }

    private int recordsMade = RecordsMadeAhead;
    private int waitBodiesMade = RecordsMadeAhead;

    /// <summary>
    /// A routine body that waits <paramref name="wait"/> and then runs <paramref name="then"/> (at step 6), from a
    /// pool of the host's: pass it to <see cref="Behaviour.StartRoutine"/> at once. With a delegate made once
    /// (a field), starting it allocates nothing.
    /// </summary>
    public IEnumerator WaitThen(WaitSeconds wait, Action then)
    {
        WaitThenCall body;
        if (waitThenCalls.Count > 0) body = waitThenCalls.Pop();
        else
        {
            body = new WaitThenCall { Home = waitThenCalls };
            waitBodiesMade++;
        }
        body.InUse = true;
        return body.Set(wait, then);
    }

    internal Routine? Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled)
        {
            RoutineRecord.ReleaseBody(body);
            return null;
        }
        RoutineRecord record;
        if (pool.Count > 0) record = pool.Pop();
        else
        {
            record = new RoutineRecord();
            recordsMade++;
        }
        record.Begin(owner, body);
        var handle = new Routine(record);
        running.Add(record);
        Advance(record);
        return handle;
    }

    internal void Stop(Routine? routine) => routine?.Stop();

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsRunning = false;
    }

    /// <summary>Forgets stopped routines now rather than at the next resume (a scene load: their owners are gone).</summary>
    internal void DropStopped() => Sweep();

    internal void ResumeAll()
    {
        var count = running.Count;
        if (buffer.Length < count) buffer = new RoutineRecord[Math.Max(count, buffer.Length * 2)];
        running.CopyTo(buffer);
        for (var i = 0; i < count; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.IsRunning = false; continue; }
            if (r.WaitingFor != null)
            {
                if (!r.WaitingFor.IsDone) continue;
                r.WaitingFor = null;
            }
            else if (host.Time.FrameCount < r.ResumeFrame || host.Time.Time + 1e-6f < r.ResumeAt) continue;
            Advance(r);
        }
        Sweep();
    }

    // Ended routines leave the list (in order) and their records go back to the pool.
    private void Sweep()
    {
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var r = running[read];
            if (r.IsRunning) { running[write++] = r; continue; }
            r.End();
            pool.Push(r);
        }
        if (write < running.Count) running.RemoveRange(write, running.Count - write);
    }

    private void Advance(RoutineRecord r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!host.RethrowHookExceptions)
            {
                HookFailures.Report(host, r.Owner, "Routine", e, $"Routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}'");
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                RoutineRecord.ReleaseBody(r.Stack.Pop());
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitForNextFrame(r);
                    return;
                case WaitSeconds w:
                    r.ResumeFrame = 0;
                    r.ResumeAt = host.Time.Time + w.Seconds;
                    return;
                case SceneLoadOperation op:
                    r.WaitingFor = op;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    WaitForNextFrame(r);
                    return;
            }
        }
    }

    // Inside a frame the next frame is the one after it; between frames (a scene load, a test) it is the
    // frame about to run.
    private void WaitForNextFrame(RoutineRecord r)
    {
        r.ResumeAt = 0;
        r.ResumeFrame = host.InFrame ? host.Time.FrameCount + 1 : host.Time.FrameCount;
    }
}
