namespace SquishIsles.Engine.Tests.Core;

/// <summary>A coin picked up in play is an addition and a read of the settings file; once warm, neither makes garbage.</summary>
[Collection(AllocationCollection.Name)]
public sealed class SettingsStoreAllocationTests : IDisposable
{
    private const int WarmUpCoins = 20, MeasuredCoins = 200;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-store-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Adding_and_reading_coins_on_a_healthy_file_allocates_nothing()
    {
        using var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db"));
        store.SetInt("CurrentPlayerChar", 2);
        for (var i = 0; i < WarmUpCoins; i++) Coin(store);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredCoins; i++) Coin(store);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(store.IsSaving);
        Assert.Equal(WarmUpCoins + MeasuredCoins, store.GetInt("Coins"));
        Assert.Equal(0, allocated);
    }

    private static void Coin(SqliteSettingsStore store)
    {
        store.AddInt("Coins", 1);
        store.GetInt("Coins");
        store.SetInt("CurrentPlayerChar", 2);
    }
}
