namespace SquishIsles.Game;

/// <summary>
/// The ranges a catalog value must lie in to make a playable match; the loader refuses anything outside with
/// the field named. Speeds are catalog units (the movers use speed / 10 metres per second): below the minimum a
/// character barely crawls, above the maximum the stick throws it off a 4 m bridge into the water.
/// </summary>
public static class CatalogLimits
{
    public const float MinSpeed = 10f;
    public const float MaxSpeed = 120f;

    /// <summary>Pushing power and defence are percentages.</summary>
    public const float MaxStrength = 100f;
    public const float MaxDefend = 100f;

    /// <summary>Row ids are whole numbers from 0, each used once per catalog.</summary>
    public const int MinId = 0;
}
