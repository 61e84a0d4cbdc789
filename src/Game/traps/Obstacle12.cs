namespace SquishIsles.Game;

/// <summary>
/// Starts the endless cycles of its <see cref="MoveObject"/> members one after another. Unlike the other
/// stagger starters it reads <see cref="timeDelay"/> at every step, so a stagger changed mid-walk applies to
/// the next wait.
/// </summary>
public sealed class Obstacle12 : StaggerStarter
{
    public List<MoveObject?> moveObjs = new();

    /// <summary>Stagger in seconds unless the recipe sets one.</summary>
    public const float DefaultStagger = 0.1f;

    /// <summary>Stagger in seconds.</summary>
    public float timeDelay = DefaultStagger;

    protected override string ListName => nameof(moveObjs);
    protected override int MemberCount => moveObjs.Count;
    // Made again only when the stagger changed since the last step.
    protected override WaitSeconds NextWait()
    {
        if (wait.Seconds != timeDelay) wait = new WaitSeconds(timeDelay);
        return wait;
    }

    private WaitSeconds wait = new(DefaultStagger);

    protected override bool StartMember(int index)
    {
        var member = moveObjs[index];
        if (!member.IsAlive()) return false;
        member.Move(true);
        return true;
    }
}
