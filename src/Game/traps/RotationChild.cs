namespace SquishIsles.Game;

/// <summary>
/// Starts its turning members one after another, <see cref="timeDelay"/> seconds apart (fixed when the
/// component starts). The members are started through <see cref="TrapBase.StartAttack"/>; their own start
/// flags are expected off.
/// </summary>
public sealed class RotationChild : StaggerStarter
{
    public List<TrapBase?> objRotate = new();

    /// <summary>Stagger in seconds.</summary>
    public float timeDelay = 0.5f;

    /// <summary>The wait between two members, made when the component starts.</summary>
    public WaitSeconds? wait;

    protected override string ListName => nameof(objRotate);
    protected override int MemberCount => objRotate.Count;
    protected override void PrepareWalk() => wait = new WaitSeconds(timeDelay);
    protected override WaitSeconds NextWait() => wait!;

    protected override bool StartMember(int index)
    {
        var member = objRotate[index];
        if (!member.IsAlive()) return false;
        member.StartAttack();
        return true;
    }
}
