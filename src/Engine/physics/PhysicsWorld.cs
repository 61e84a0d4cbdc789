namespace SquishIsles.Engine;

/// <summary>The rigid-body world of a host.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly GameHost host;

    internal PhysicsWorld(GameHost host) => this.host = host;

    /// <summary>One fixed step: push transforms, step, pull bodies, deliver contact and overlap hooks.</summary>
    internal void FixedStep(float dt)
    {
    }

    public void Dispose()
    {
    }
}
