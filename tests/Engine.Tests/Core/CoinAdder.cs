namespace SquishIsles.Engine.Tests.Core;

/// <summary>
/// A child process that adds coins to a settings store one at a time, as the game does for each gold candy, and
/// prints the count after every addition that reached the file. Two of them at once show that processes sharing a
/// data folder lose nothing; killed at random moments from a shell, that an interrupted write never loses a coin.
/// </summary>
internal static class CoinAdder
{
    public const string Command = "add-coins";
    public const string Usage = Command + " SETTINGS_FILE COUNT";
    public const string Key = "Coins";

    public static int Run(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[2], out var count) || count < 0)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        var log = new DebugLog { WriteToConsole = false };
        using (var store = new SqliteSettingsStore(args[1], log))
        {
            for (var i = 0; i < count; i++)
            {
                var now = store.AddInt(Key, 1);
                if (store.IsSaving) Console.Out.WriteLine(now);
                else store.RetryPendingWrites();
            }
        }
        Console.Out.Flush();
        return 0;
    }
}
