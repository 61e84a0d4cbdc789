namespace SquishIsles.Game;

/// <summary>
/// Which layers of the match meet which. Characters meet everything of the match; food meets the ground,
/// the characters (they eat it by touching it), the obstacles and the trap, wind, fire and water volumes;
/// gold candy meets the ground, obstacles, characters and other candy. The default layer 0 (gates, save
/// and finish zones, rails, and food lying inside a trap volume) keeps meeting everything.
/// </summary>
public static class PlayLayers
{
    private static readonly LayerIngame[] Named = Enum.GetValues<LayerIngame>();

    /// <summary>The pairs of the match's layers that collide or report overlaps; every other pair of them does not.</summary>
    public static readonly (LayerIngame A, LayerIngame B)[] Pairs =
    [
        (LayerIngame.Marshmallow, LayerIngame.Platform),
        (LayerIngame.Marshmallow, LayerIngame.Marshmallow),
        (LayerIngame.Marshmallow, LayerIngame.Food),
        (LayerIngame.Marshmallow, LayerIngame.GoldCandy),
        (LayerIngame.Marshmallow, LayerIngame.Water),
        (LayerIngame.Marshmallow, LayerIngame.Knife),
        (LayerIngame.Marshmallow, LayerIngame.Spoon),
        (LayerIngame.Marshmallow, LayerIngame.Fan),
        (LayerIngame.Marshmallow, LayerIngame.Trap),
        (LayerIngame.Marshmallow, LayerIngame.Wind),
        (LayerIngame.Marshmallow, LayerIngame.Socola),
        (LayerIngame.Marshmallow, LayerIngame.Fire),
        (LayerIngame.Food, LayerIngame.Platform),
        (LayerIngame.Food, LayerIngame.Water),
        (LayerIngame.Food, LayerIngame.Knife),
        (LayerIngame.Food, LayerIngame.Spoon),
        (LayerIngame.Food, LayerIngame.Fan),
        (LayerIngame.Food, LayerIngame.Trap),
        (LayerIngame.Food, LayerIngame.Wind),
        (LayerIngame.Food, LayerIngame.Fire),
        (LayerIngame.GoldCandy, LayerIngame.Platform),
        (LayerIngame.GoldCandy, LayerIngame.Trap),
        (LayerIngame.GoldCandy, LayerIngame.GoldCandy),
    ];

    /// <summary>Sets the collision matrix of <paramref name="physics"/> for the match's layers.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        foreach (var a in Named)
            foreach (var b in Named)
                physics.SetLayerCollision((int)a, (int)b, false);
        foreach (var (a, b) in Pairs) physics.SetLayerCollision((int)a, (int)b, true);
    }
}
