using System.Reflection;
using Jitter2;

namespace SquishIsles.Engine;

/// <summary>
/// Jitter2 numbers bodies and shapes from one counter for the whole process, and its deterministic solver
/// order depends on those numbers: the same scene gives different results once any other body was made
/// earlier in the process. This gives each physics world its own numbering, which restarts whenever the
/// world is empty, so a match replays bit for bit whatever ran before it in the process. Every call that
/// may create library objects or step the world runs inside <see cref="Enter"/>.
/// </summary>
internal sealed class JitterIdSpace
{
    // Private to the library (2.13): without it the numbering stays process-wide and only fresh processes repeat.
    private static readonly FieldInfo? Counter = typeof(World).GetField("_idCounter", BindingFlags.NonPublic | BindingFlags.Static);
    private static readonly Lock Gate = new();

    private ulong cursor = 1;
    private ulong emptyCursor = 1;
    private ulong saved;
    private int depth;

    public static bool Supported => Counter?.FieldType == typeof(ulong);

    /// <summary>Switches the library's counter to this world's numbering until the scope is disposed.</summary>
    public Scope Enter()
    {
        if (!Supported) return default;
        Gate.Enter();
        if (depth++ == 0)
        {
            saved = (ulong)Counter!.GetValue(null)!;
            Counter.SetValue(null, cursor);
        }
        return new Scope(this);
    }

    /// <summary>Remembers the current numbering as the one an empty world starts from.</summary>
    public void MarkEmpty()
    {
        if (Supported && depth > 0) emptyCursor = (ulong)Counter!.GetValue(null)!;
    }

    /// <summary>The world has no bodies left: the next ones get the same numbers as the first ones did.</summary>
    public void Restart()
    {
        if (Supported && depth > 0) Counter!.SetValue(null, emptyCursor);
    }

    private void Exit()
    {
        if (--depth == 0)
        {
            cursor = (ulong)Counter!.GetValue(null)!;
            Counter.SetValue(null, Math.Max(saved, cursor));
        }
        Gate.Exit();
    }

    public readonly ref struct Scope(JitterIdSpace? owner)
    {
        public void Dispose() => owner?.Exit();
    }
}
