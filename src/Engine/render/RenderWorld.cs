namespace SquishIsles.Engine;

/// <summary>What the presenter draws: the registered renderers, lights and cameras of a host.</summary>
public sealed partial class RenderWorld
{
    private readonly GameHost host;

    internal RenderWorld(GameHost host) => this.host = host;
}
