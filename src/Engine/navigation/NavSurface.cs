namespace SquishIsles.Engine.Navigation;

/// <summary>
/// A walkable surface for <see cref="NavAgent"/>s. <see cref="Rebuild()"/> samples the up-facing tops of
/// the solid colliders on <see cref="walkableMask"/> (floors, ramps, rotated boxes too), keeps
/// <see cref="agentRadius"/> away from every edge and joins pieces that touch or overlap. While the
/// component is active and enabled, agents near it walk on it. Nothing is walkable until the first rebuild.
/// </summary>
public sealed partial class NavSurface : Behaviour
{
    /// <summary>Layers whose solid colliders offer their tops as ground (bit n = layer n). Default: every layer.</summary>
    public int walkableMask = ~0;

    /// <summary>When true, solid colliders on <see cref="obstacleMask"/> (and not on the walkable mask) cut the surface where they stand.</summary>
    public bool carveObstacles;

    /// <summary>Layers whose solid colliders cut the surface when <see cref="carveObstacles"/> is on. Default: every layer.</summary>
    public int obstacleMask = ~0;

    /// <summary>Side of a sample cell in metres (default 0.25).</summary>
    public float cellSize = 0.25f;

    /// <summary>Distance kept from edges, walls and holes, in metres (default 0.5).</summary>
    public float agentRadius = 0.5f;

    /// <summary>Head room a top needs, in metres (default 2).</summary>
    public float agentHeight = 2f;

    /// <summary>Largest step between neighbouring cells that still joins them, in metres (default 0.4).</summary>
    public float maxClimb = 0.4f;

    /// <summary>Steepest walkable top in degrees (default 45).</summary>
    public float maxSlope = 45f;

    /// <summary>The sampled surface; empty until the first rebuild.</summary>
    public NavGrid Grid { get; } = new();

    /// <summary>The settings from the designer values.</summary>
    public NavBuildSettings BuildSettings => new()
    {
        CellSize = cellSize,
        AgentRadius = agentRadius,
        AgentHeight = agentHeight,
        MaxClimb = maxClimb,
        MaxSlope = maxSlope,
    };

    /// <summary>
    /// Rebuilds the surface from the given shapes instead of the colliders. Agents on the surface find
    /// their place again at once. Any frame phase.
    /// </summary>
    public void Rebuild(ReadOnlySpan<NavShape> shapes)
    {
        Grid.Build(shapes, BuildSettings);
        if (IsActiveAndEnabled) Host.Navigation.PlaceAgentsAgain(this);
    }

    protected override void WhenEnabled() => Host.Navigation.AddSurface(this);

    protected override void WhenDisabled() => Host.Navigation.RemoveSurface(this);
}
