namespace SquishIsles.Engine.Scenes;

/// <summary>
/// A host without a window: a fixed frame time (1/60 s by default), scripted input, a seeded random.
/// Tests, benchmarks and simulated runs of a game run on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, HostOptions? options = null)
    {
        Host = new GameHost(options ?? new HostOptions { Seed = seed, LogToConsole = false });
        FrameTime = frameTime;
        Host.RethrowHookExceptions = true;
    }

    public GameHost Host { get; }
    public float FrameTime { get; set; }
    public InputState Input => Host.Input;
    public Clock Time => Host.Time;

    public void Frame() => Host.RunFrame(FrameTime);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of wall time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Dispose() => Host.Dispose();
}
