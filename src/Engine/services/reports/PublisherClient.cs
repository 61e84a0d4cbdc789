namespace SquishIsles.Engine.Services;

/// <summary>The publisher's reporting service: a game started, a game finished with its outcome and score.</summary>
public interface IPublisherClient
{
    /// <summary>A game started, in <paramref name="levelId"/> when there are levels, with optional extra properties.</summary>
    void GameStarted(string? levelId = null, IReadOnlyDictionary<string, string>? properties = null);

    /// <summary>A game finished: whether the level was completed and the score reached.</summary>
    void GameFinished(bool levelCompleted, float score, string? levelId = null, IReadOnlyDictionary<string, string>? properties = null);
}

/// <summary>
/// Writes the reports as lines of the "publisher" channel: <see cref="GameStartedEvent"/> and
/// <see cref="GameFinishedEvent"/> with arguments "level_completed" and "score"; "level" and "properties"
/// appear only when given.
/// </summary>
public sealed class PublisherClient(ReportChannel channel) : IPublisherClient
{
    public const string ChannelName = "publisher";
    public const string GameStartedEvent = "game_started";
    public const string GameFinishedEvent = "game_finished";
    public const string LevelCompletedArg = "level_completed";
    public const string ScoreArg = "score";

    public void GameStarted(string? levelId = null, IReadOnlyDictionary<string, string>? properties = null)
    {
        if (levelId == null && properties is not { Count: > 0 }) channel.Send(GameStartedEvent);
        else channel.Send(GameStartedEvent, new ReportArg("level", levelId), new ReportArg("properties", properties));
    }

    public void GameFinished(bool levelCompleted, float score, string? levelId = null, IReadOnlyDictionary<string, string>? properties = null)
    {
        if (levelId == null && properties is not { Count: > 0 })
            channel.Send(GameFinishedEvent, new ReportArg(LevelCompletedArg, levelCompleted), new ReportArg(ScoreArg, score));
        else
            channel.Send(GameFinishedEvent, new ReportArg(LevelCompletedArg, levelCompleted), new ReportArg(ScoreArg, score),
                new ReportArg("level", levelId), new ReportArg("properties", properties));
    }
}
