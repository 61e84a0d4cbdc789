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
    internal SceneLoadOperation? WaitingFor;
}

/// <summary>Yield from a routine to wait this many seconds of game time (stretches with the time scale).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Runs timed routines at step 6 of the frame.</summary>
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
            else if (host.Time.Time + 1e-6f < r.ResumeAt) continue;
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
                host.Failures.Report($"Routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}'", e.ToString(), host.Time.UnscaledTime);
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
                    r.ResumeAt = 0;
                    return;
                case WaitSeconds w:
                    r.ResumeAt = host.Time.Time + w.Seconds;
                    return;
                case SceneLoadOperation op:
                    r.WaitingFor = op;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.ResumeAt = 0;
                    return;
            }
        }
    }
}
