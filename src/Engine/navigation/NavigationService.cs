namespace SquishIsles.Engine;

/// <summary>The walkable surface and the agents that follow paths on it.</summary>
public sealed partial class NavigationService
{
    private readonly GameHost host;

    internal NavigationService(GameHost host) => this.host = host;

    /// <summary>Advances every enabled agent by one fixed step.</summary>
    internal void FixedStep(float dt)
    {
    }
}
