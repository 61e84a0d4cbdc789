namespace SquishIsles.Game.Tests;

/// <summary>
/// Tests that count the bytes a warm frame allocates run on their own, after the parallel ones. Under parallel
/// load they now and then counted a few kilobytes that a lone run never shows (collections set off by other
/// threads, and state the physics library keeps per process); alone, what they count is the game's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation counts";
}
