namespace SquishIsles.Game;

/// <summary>The shop panel, reachable from the shop tab in shop-test mode only. It has no wares yet.</summary>
public sealed class ShopPanel : Behaviour
{
    /// <summary>The owner, set by <see cref="UIManager"/>.</summary>
    public UIManager ui = null!;

    public void LoadShop() { }

    public void Save() { }
}
