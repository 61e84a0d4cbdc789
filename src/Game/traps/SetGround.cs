namespace SquishIsles.Game;

/// <summary>
/// On the root of a trap set that needs its own ground under it (a channel its tiles bridge): the platform
/// template the island takes instead of its kind's usual one.
/// </summary>
public sealed class SetGround : Component
{
    public string platform = "";
}
