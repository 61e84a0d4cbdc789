using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Turns its object about the world up axis in steps through the yaw angles of <see cref="angleY"/>: step i runs
/// from entry i − 1 to entry i, both added to the yaw read when the step starts, so each step turns by the
/// difference from wherever the last one ended. Every update writes the world rotation as a pure yaw (any
/// pitch and roll are cleared). After the last step it waits <see cref="delayLoop"/> and starts over, without end.
/// </summary>
public sealed class RotateCircleY : Behaviour, ISelfStartingTrap
{
    /// <summary>Yaw angles in degrees; entry 0 is the base of the first step.</summary>
    public float[] angleY = [];

    /// <summary>Duration of step i (index 1 and up).</summary>
    public float[] timeRotates = [];

    /// <summary>Pause after step i (index 1 up to the second-last entry).</summary>
    public float[] timeDelays = [];

    /// <summary>Ease of step i (index 1 and up).</summary>
    public Ease[] eases = [];

    /// <summary>The current step, from 1 to the last index of <see cref="angleY"/>.</summary>
    public int index = 1;

    /// <summary>Pause after the last step before starting over.</summary>
    public float delayLoop;

    /// <summary>Start when the object starts.</summary>
    public bool isStart;

    private readonly TrapMarkers markers;
    private readonly Action<float> writeYaw;
    private readonly Action stepDone, nextStep, startOver;

    public RotateCircleY()
    {
        markers = new TrapMarkers(this);
        writeYaw = yaw => Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        stepDone = StepDone;
        nextStep = NextStep;
        startOver = StartOver;
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>Back to the first step; with <see cref="isStart"/>, runs it.</summary>
    public void SelfStart()
    {
        index = 1;
        if (isStart) RotateY();
    }

    /// <summary>Runs the step at <see cref="index"/> from the current yaw and chains the following ones.</summary>
    internal void RotateY()
    {
        if (!markers.TryGet(angleY, index - 1, nameof(angleY), out var from)
            || !markers.TryGet(angleY, index, nameof(angleY), out var to)
            || !markers.TryGet(timeRotates, index, nameof(timeRotates), out var duration)
            || !markers.TryGet(eases, index, nameof(eases), out var ease)) return;
        var yaw = Transform.EulerAngles.Y;
        Host.Tweens.Value(from + yaw, to + yaw, duration, writeYaw, this).Eased(ease).OnComplete(stepDone);
    }

    private void StepDone()
    {
        if (index < angleY.Length - 1)
        {
            if (!markers.TryGet(timeDelays, index, nameof(timeDelays), out var pause)) return;
            Host.Tweens.DelayedCall(pause, nextStep, this);
        }
        else
        {
            Host.Tweens.DelayedCall(delayLoop, startOver, this);
        }
    }

    private void NextStep()
    {
        index++;
        RotateY();
    }

    private void StartOver()
    {
        index = 1;
        RotateY();
    }
}
