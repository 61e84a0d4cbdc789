using System.Collections;

namespace SquishIsles.Game;

/// <summary>
/// What the four stagger starters share: when the component starts, one timed routine walks the member list
/// once, in order, starting member i and then waiting the stagger, so member i starts i stagger-lengths after
/// the first. The routine ends after the last member's wait; the members then cycle on their own. A missing
/// member ends the walk there (reported once, naming the list entry).
/// </summary>
public abstract class StaggerStarter : Behaviour, ISelfStartingTrap
{
    private readonly TrapMarkers markers;
    private Routine? walk;

    protected StaggerStarter() => markers = new TrapMarkers(this);

    /// <summary>The designer's name of the member list, for the fault report.</summary>
    protected abstract string ListName { get; }

    protected abstract int MemberCount { get; }

    /// <summary>Starts member <paramref name="index"/>; false when it is missing.</summary>
    protected abstract bool StartMember(int index);

    /// <summary>The wait after each member (fixed when the component starts, or read at every step).</summary>
    protected abstract WaitSeconds NextWait();

    /// <summary>Called as the walk begins, to fix what the walk keeps for its whole length.</summary>
    protected virtual void PrepareWalk()
    {
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>Starts the walk over the members (a walk still running from before is dropped).</summary>
    public void SelfStart()
    {
        StopRoutine(walk);
        PrepareWalk();
        walk = StartRoutine(Walk());
    }

    private IEnumerator Walk()
    {
        for (var i = 0; i < MemberCount; i++)
        {
            if (!StartMember(i))
            {
                markers.Report($"{ListName}[{i}]");
                yield break;
            }
            yield return NextWait();
        }
    }
}
