using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// A scale sequence: step i scales the object to <see cref="listScale"/>[i] over <see cref="listTimeScale"/>[i]
/// seconds with <see cref="easeScale"/>[i], then pauses <see cref="listTimeDelay"/>[i] before the next step.
/// When the second step ends it launches a ball (<see cref="ActionEnd"/>), so a mound that swells in two beats
/// throws its ball on the second. After the last step it starts over when <see cref="isLoop"/> is set, or rests
/// at the last scale. Starts by itself with <see cref="isStart"/>, otherwise on <see cref="StartAttack"/>.
/// </summary>
public sealed class ScaleObject2 : TrapBase, ISelfStartingTrap
{
    /// <summary>The step after which the ball is launched.</summary>
    public const int LaunchAfterStep = 1;

    /// <summary>Local scale of each step.</summary>
    public List<Vector3> listScale = new();

    /// <summary>Pause in seconds after step i before step i + 1.</summary>
    public List<float> listTimeDelay = new();

    /// <summary>Duration in seconds of step i.</summary>
    public List<float> listTimeScale = new();

    /// <summary>Ease of step i.</summary>
    public List<Ease> easeScale = new();

    public bool isLoop;

    /// <summary>Pause in seconds before starting over.</summary>
    public float timeDelayLoop;

    /// <summary>Start when the object starts.</summary>
    public bool isStart;

    /// <summary>Parent of the launched ball; no launch when empty.</summary>
    public SceneObject? ballParent;

    /// <summary>The ball to launch; its first child carries a <see cref="MovePath"/> that runs once.</summary>
    public Template? objMove;

    /// <summary>The step to run next.</summary>
    public int index;

    private readonly TrapMarkers markers;
    private readonly Action scaleObject;
    private Action[] stepEnded = [];

    public ScaleObject2()
    {
        markers = new TrapMarkers(this);
        scaleObject = ScaleObject;
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>Back to the first step; with <see cref="isStart"/>, runs it.</summary>
    public void SelfStart()
    {
        index = 0;
        if (isStart) ScaleObject();
    }

    /// <summary>Runs the step at <see cref="index"/>; nothing once a sequence without loop has ended.</summary>
    public override void StartAttack() => ScaleObject();

    /// <summary>Runs the step at <see cref="index"/>; nothing once a sequence without loop has ended.</summary>
    public void ScaleObject()
    {
        var k = index;
        if (k < 0 || k >= listScale.Count) return;
        if (k >= listTimeScale.Count || k >= easeScale.Count)
        {
            markers.Report($"duration or ease of scale step {k}");
            return;
        }
        if (stepEnded.Length != listScale.Count) MakeStepEnds();
        Transform.TweenScale(listScale[k], listTimeScale[k]).Eased(easeScale[k]).OnComplete(stepEnded[k]);
    }

    // One callback per step, made once, so each knows which step it ends and a running sequence allocates nothing.
    private void MakeStepEnds()
    {
        stepEnded = new Action[listScale.Count];
        for (var i = 0; i < stepEnded.Length; i++)
        {
            var step = i;
            stepEnded[i] = () => StepEnded(step);
        }
    }

    private void StepEnded(int k)
    {
        index = k + 1;
        if (k == LaunchAfterStep) ActionEnd();
        if (index < listScale.Count)
        {
            if (k >= listTimeDelay.Count)
            {
                markers.Report($"pause after scale step {k}");
                return;
            }
            Host.Tweens.DelayedCall(listTimeDelay[k], scaleObject, this);
        }
        else if (isLoop)
        {
            index = 0;
            Host.Tweens.DelayedCall(timeDelayLoop, scaleObject, this);
        }
    }

    /// <summary>
    /// Launches the ball: only with <see cref="ballParent"/> set and this object active in the scene (a parked
    /// trap set launches nothing). Spawns <see cref="objMove"/> from the pool under <see cref="ballParent"/> and
    /// runs the path of its first child once; the path hands the ball back to the pool at its end.
    /// </summary>
    public void ActionEnd()
    {
        if (!ballParent.IsAlive() || !SceneObject.ActiveInHierarchy) return;
        if (objMove == null)
        {
            markers.Report(nameof(objMove));
            return;
        }
        var ball = PoolManager.Spawn(objMove, ballParent.Transform, Vector3.Zero, Quaternion.Identity);
        var path = ball.Transform.ChildCount > 0 ? ball.Transform.GetChild(0).SceneObject.GetComponent<MovePath>() : null;
        if (!markers.Require(path, "path on its ball's first child")) return;
        path.MoveFollowPath(false);
    }
}
