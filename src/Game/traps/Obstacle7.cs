namespace SquishIsles.Game;

/// <summary>
/// Starts its rotators one after another, <see cref="timeDelay"/> seconds apart (the stagger is fixed when the
/// component starts), then leaves them turning. The members are started through
/// <see cref="TrapBase.StartAttack"/>, so any on-demand trap can be one; their own start flags are expected off.
/// </summary>
public sealed class Obstacle7 : StaggerStarter
{
    public List<TrapBase?> rotations = new();

    /// <summary>Stagger in seconds.</summary>
    public float timeDelay = 0.1f;

    /// <summary>The wait between two members, made when the component starts.</summary>
    public WaitSeconds? delay;

    protected override string ListName => nameof(rotations);
    protected override int MemberCount => rotations.Count;
    protected override void PrepareWalk() => delay = new WaitSeconds(timeDelay);
    protected override WaitSeconds NextWait() => delay!;

    protected override bool StartMember(int index)
    {
        var member = rotations[index];
        if (!member.IsAlive()) return false;
        member.StartAttack();
        return true;
    }
}
