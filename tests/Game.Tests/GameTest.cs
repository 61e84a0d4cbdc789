using GameCommon;
using SquishIsles.Engine;

namespace SquishIsles.Game.Tests;

/// <summary>
/// A fresh headless host per test, with every static singleton registration cleared before and after,
/// so nothing registered by an earlier test's host is found by this one.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        SingletonRegistry.ResetAll();
        Headless = new HeadlessHost();
    }

    protected HeadlessHost Headless { get; }

    protected GameHost Host => Headless.Host;

    public virtual void Dispose()
    {
        Headless.Dispose();
        SingletonRegistry.ResetAll();
        GC.SuppressFinalize(this);
    }
}
