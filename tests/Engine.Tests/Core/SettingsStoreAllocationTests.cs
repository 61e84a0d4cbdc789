namespace SquishIsles.Engine.Tests.Core;

/// <summary>
/// A coin picked up in play is an addition and a read of the settings store; once the store is open, neither makes
/// garbage, not even the first coin of a session on a fresh profile (the first write, of a key the store never held).
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class SettingsStoreAllocationTests : IDisposable
{
    private const int MeasuredCoins = 200;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-store-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("file")]
    [InlineData("memory")]
    public void Adding_and_reading_coins_allocates_nothing_from_the_first_coin_on(string kind)
    {
        using var file = kind == "file" ? new SqliteSettingsStore(Path.Combine(dir, "settings.db")) : null;
        ISettingsStore store = file != null ? file : new MemorySettingsStore();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredCoins; i++)
        {
            store.AddInt("Coins", 1);
            store.GetInt("Coins");
            store.SetInt("CurrentPlayerChar", 2);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(file?.IsSaving ?? true);
        Assert.Equal(MeasuredCoins, store.GetInt("Coins"));
        Assert.Equal(0, allocated);
    }
}
