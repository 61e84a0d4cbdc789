using System.Collections;

namespace GameCommon;

/// <summary>
/// Returns its object to the pool <see cref="time"/> seconds (game time) after it appears. The countdown
/// starts at the object's start and again each time the pool hands the object out anew, so a reused
/// effect goes back by itself every time, not only in its first life.
/// </summary>
public sealed class RecycleObj : Behaviour
{
    /// <summary>
    /// Designer value: seconds of game time before the object goes back to the pool. Its wait is made when
    /// the value is set (by the recipe, at load), not at the object's first start in the middle of a match.
    /// </summary>
    public float time
    {
        get => wait.Seconds;
        set
        {
            if (wait.Seconds != value) wait = new WaitSeconds(value);
        }
    }

    private WaitSeconds wait = new(0f);
    private bool started;

    protected override void WhenStarted()
    {
        started = true;
        StartRoutine(WaitRecycle());
    }

    // A reused object is switched on again without a new start; switching off ended the old countdown.
    protected override void WhenEnabled()
    {
        if (started) StartRoutine(WaitRecycle());
    }

    private IEnumerator WaitRecycle() => WaitThen(wait, recycle);

    // Made with the object (a pool makes it at load), not at its first start in the middle of a match.
    private readonly Action recycle;

    public RecycleObj() => recycle = RecycleSelf;

    private void RecycleSelf() => PoolManager.Recycle(SceneObject);
}
