namespace SquishIsles.Game;

/// <summary>
/// Starts the endless cycles of its <see cref="MoveObject"/> members one after another. Unlike the other
/// stagger starters it reads <see cref="timeDelay"/> at every step, so a stagger changed mid-walk applies to
/// the next wait.
/// </summary>
public sealed class Obstacle12 : StaggerStarter
{
    public List<MoveObject?> moveObjs = new();

    /// <summary>Stagger in seconds.</summary>
    public float timeDelay = 0.1f;

    protected override string ListName => nameof(moveObjs);
    protected override int MemberCount => moveObjs.Count;
    protected override WaitSeconds NextWait() => new(timeDelay);

    protected override bool StartMember(int index)
    {
        var member = moveObjs[index];
        if (!member.IsAlive()) return false;
        member.Move(true);
        return true;
    }
}
