namespace SquishIsles.Game;

/// <summary>A marker component some trap templates carry; it has no fields and no effect.</summary>
public sealed class TrapChangeParent : Behaviour
{
}
