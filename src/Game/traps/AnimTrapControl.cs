namespace SquishIsles.Game;

/// <summary>
/// An animated trap that waits, its animators as the template set them (normally off), until
/// <see cref="StartAttack"/> switches every animator of <see cref="animTrap"/> on; they stay on until the trap
/// is destroyed, which switches them off. What starts it is a binding in the scene (a pressure plate).
/// </summary>
public sealed class AnimTrapControl : TrapBase, ISelfStartingTrap
{
    public List<Animator?> animTrap = new();

    private readonly List<bool> built = new();

    protected override void WhenCreated()
    {
        foreach (var animator in animTrap) built.Add(animator?.Enabled ?? false);
    }

    /// <summary>The base form, then every animator on, in list order.</summary>
    public override void StartAttack()
    {
        base.StartAttack();
        Switch(true);
    }

    /// <summary>Puts the animators back as the template set them, for a trap set that starts over.</summary>
    public void SelfStart()
    {
        for (var i = 0; i < animTrap.Count && i < built.Count; i++)
            if (animTrap[i].IsAlive()) animTrap[i]!.Enabled = built[i];
    }

    protected override void WhenDestroyed() => Switch(false);

    private void Switch(bool on)
    {
        foreach (var animator in animTrap)
            if (animator.IsAlive()) animator.Enabled = on;
    }
}
