using System.Numerics;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>An on-demand trap that only notes when it was started: a member for the groups that start members.</summary>
internal sealed class CountingTrap : TrapBase
{
    public readonly List<float> Attacks = new();

    public override void StartAttack() => Attacks.Add((float)Host.Time.Time);
}

/// <summary>Group objects for the tests: a group whose members are set before it wakes, as a template sets them.</summary>
internal static class GroupKit
{
    /// <summary>An inactive object at <paramref name="at"/>; switch it on once its components are set.</summary>
    public static SceneObject Sleeping(GameHost host, string name, Vector3 at)
    {
        var obj = new SceneObject(name, host, active: false);
        obj.Transform.Position = at;
        return obj;
    }

    /// <summary>The first time the value moved more than a hair away from where it was at the first sample.</summary>
    public static float FirstMove(TrapTrace trace, Func<(double Time, Vector3 Value), Vector3> pick)
    {
        var from = pick(trace.Samples[0]);
        return (float)trace.Samples.First(s => Vector3.Distance(pick(s), from) > 1e-4f).Time;
    }
}
