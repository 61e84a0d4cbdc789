namespace GameCommon;

/// <summary>When a pool manager fills its startup pools.</summary>
public enum StartupPoolMode
{
    /// <summary>In the manager's creation hook.</summary>
    WhenCreated = 0,

    /// <summary>In the manager's start hook.</summary>
    WhenStarted = 1,

    /// <summary>Never by itself; someone calls <see cref="PoolManager.CreateStartupPools"/>.</summary>
    CallManually = 2,
}

/// <summary>Designer data: a pool to fill in advance with <see cref="size"/> ready objects of <see cref="prefab"/>.</summary>
public sealed class StartupPool
{
    public int size;
    public Template prefab = null!;

    public StartupPool() { }

    public StartupPool(int size, Template prefab)
    {
        this.size = size;
        this.prefab = prefab;
    }
}
