using System.Collections;

namespace SquishIsles.Engine.Timing;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    internal Stack<IEnumerator> Stack { get; } = new();
    internal double ResumeAt;
    // A next-frame wait resumes no earlier than this frame, wherever in its frame the wait began.
    internal int ResumeFrame;
    internal SceneLoadOperation? WaitingFor;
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
    private readonly GameHost host;
    private readonly List<Routine> running = new();
    private Routine[] buffer = new Routine[32];

    internal RoutineScheduler(GameHost host) => this.host = host;

    public int Count => running.Count;

    internal Routine? Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled) return null;
        var routine = new Routine(owner, body);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine == null) return;
        routine.IsRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsRunning = false;
    }

    /// <summary>Forgets stopped routines now rather than at the next resume (a scene load: their owners are gone).</summary>
    internal void DropStopped() => running.RemoveAll(static r => !r.IsRunning);

    internal void ResumeAll()
    {
        var count = running.Count;
        if (buffer.Length < count) buffer = new Routine[Math.Max(count, buffer.Length * 2)];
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
        running.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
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
                r.Stack.Pop();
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
    private void WaitForNextFrame(Routine r)
    {
        r.ResumeAt = 0;
        r.ResumeFrame = host.InFrame ? host.Time.FrameCount + 1 : host.Time.FrameCount;
    }
}
