namespace SquishIsles.Game;

/// <summary>
/// Starts the endless cycles of its <see cref="MoveToPoint"/> members one after another,
/// <see cref="timeDelay"/> seconds apart (fixed when the component starts). A member's own start delay is not
/// used: the group runs its cycle at once.
/// </summary>
public sealed class ObstacleMoveChild2 : StaggerStarter
{
    public List<MoveToPoint?> objMove = new();

    /// <summary>Stagger in seconds.</summary>
    public float timeDelay = 0.5f;

    /// <summary>The wait between two members, made when the component starts.</summary>
    public WaitSeconds? wait;

    protected override string ListName => nameof(objMove);
    protected override int MemberCount => objMove.Count;
    protected override void PrepareWalk() => wait = new WaitSeconds(timeDelay);
    protected override WaitSeconds NextWait() => wait!;

    protected override bool StartMember(int index)
    {
        var member = objMove[index];
        if (!member.IsAlive()) return false;
        member.Move(true);
        return true;
    }
}
