/*
 * Checks that adding a GameManager leaves the first-open setting at 1 and writes it only when
 * another value, or none, was stored. The recording store exposes a needless write, which the
 * final value alone would not show.
 */
namespace SquishIsles.Game.Tests.Core;

public sealed class GameManagerTests : GameTest
{
    /// <summary>A memory store that remembers every int write.</summary>
    private sealed class RecordingStore : ISettingsStore
    {
        private readonly MemorySettingsStore inner = new();
        public readonly List<(string Key, int Value)> intWrites = new();

        public int GetInt(string key) => inner.GetInt(key);
        public void SetInt(string key, int value) { intWrites.Add((key, value)); inner.SetInt(key, value); }
        public string GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteAll() => inner.DeleteAll();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void The_first_game_manager_marks_that_the_game_has_been_opened(int? stored, bool written)
    {
        var store = new RecordingStore();
        if (stored is { } value) store.SetInt(SettingsKeys.IsFirstOpen, value);
        // The seeding call above is recorded too; without this the stored 1 case would show a
        // write.
        store.intWrites.Clear();
        using var headless = new HeadlessHost(options: new HostOptions { Settings = store, LogToConsole = false });

        new SceneObject("GameManager", headless.Host).AddComponent<GameManager>();

        // The key is spelled out so that changing the constant's text, which would orphan saved
        // settings, fails here.
        Assert.Equal(1, store.GetInt("IsFirstOpen"));
        Assert.Equal(written ? [("IsFirstOpen", 1)] : [], store.intWrites);
    }
}
