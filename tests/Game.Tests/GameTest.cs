namespace SquishIsles.Game.Tests;

/// <summary>
/// A fresh headless host per test, entered as the running host of the test's thread, so game code the test
/// calls directly (singleton lookups, pool operations) resolves against this host and no other.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly GameHost.HostScope scope;

    protected GameTest()
    {
        Headless = new HeadlessHost();
        scope = Headless.Host.Enter();
    }

    protected HeadlessHost Headless { get; }

    protected GameHost Host => Headless.Host;

    public virtual void Dispose()
    {
        scope.Dispose();
        Headless.Dispose();
        GC.SuppressFinalize(this);
    }
}
