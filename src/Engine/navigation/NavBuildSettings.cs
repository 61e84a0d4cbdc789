namespace SquishIsles.Engine.Navigation;

/// <summary>How the walkable surface is sampled and for what size of walker (metres, degrees).</summary>
public struct NavBuildSettings
{
    public NavBuildSettings() { }

    /// <summary>Side of one square sample cell in metres. Smaller is finer and slower. Clamped to at least 0.05.</summary>
    public float CellSize = 0.25f;

    /// <summary>The surface keeps this far (metres) from every edge, wall and hole, so a walker's centre never comes closer.</summary>
    public float AgentRadius = 0.5f;

    /// <summary>Head room (metres) a top needs; anything solid lower than this above it takes it away.</summary>
    public float AgentHeight = 2f;

    /// <summary>The largest height step (metres) between neighbouring cells that still counts as joined.</summary>
    public float MaxClimb = 0.4f;

    /// <summary>The steepest top that still counts as walkable, in degrees from level.</summary>
    public float MaxSlope = 45f;

    /// <summary>Upper bound on the number of cells of the sampled area; the cell size doubles until it fits.</summary>
    public int MaxCells = 8_000_000;
}
