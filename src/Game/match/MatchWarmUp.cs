using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// The opening seconds of a bot match played on a scratch headless host of its own, on a background thread, so
/// that the code a match runs every frame is compiled and promoted to optimised code before the player's first
/// match begins. Without it the first seconds of the first match run on code compiled ahead of time (about half
/// the speed of the promoted code) and on code compiled on first use, and its frames take two to three times a
/// warm match's. The scratch host shares nothing with the player's host (its own seed, world, random and
/// settings held in memory), so the player's match plays out exactly as it would without it; compiled code is
/// all that is left behind. It runs while the menu shows: the player needs some seconds to reach a match (the
/// intro's wait, the menu, the matching pause), and the warm-up takes about one second.
/// </summary>
public sealed class MatchWarmUp : IDisposable
{
    /// <summary>Frames played: ten seconds of a match, enough for the call counts that promote the frame's code.</summary>
    public const int Frames = 600;

    /// <summary>The scratch match's seed: any seed plays the same code.</summary>
    public const int Seed = 1;

    private readonly Thread thread;
    private volatile bool stopping;

    private readonly Action<GameHost> install;

    private MatchWarmUp(Action<GameHost>? install = null)
    {
        this.install = install ?? (h => GameContent.Install(h));
        thread = new Thread(Play) { IsBackground = true, Name = "match warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Starts the warm-up on its own thread.</summary>
    public static MatchWarmUp Start()
    {
        var warmUp = new MatchWarmUp();
        warmUp.thread.Start();
        return warmUp;
    }

    /// <summary>
    /// Starts the warm-up once <paramref name="host"/>'s intro gives way to the menu, so that it runs while the
    /// player looks at the menu: the intro carries the start's first frames, and compiling beside them would slow
    /// those. A run that does not start at the intro (a launch straight into a scene) gets none: there is no menu
    /// time to hide it in, and a second match beside the first would cost its memory at the same time.
    /// </summary>
    public static MatchWarmUp StartAfterIntro(GameHost host) => StartAfterIntro(host, null);

    /// <summary>As <see cref="StartAfterIntro(GameHost)"/>, with the scratch host's game installed by <paramref name="install"/>.</summary>
    internal static MatchWarmUp StartAfterIntro(GameHost host, Action<GameHost>? install)
    {
        var warmUp = new MatchWarmUp(install);
        if (host.Scenes.ActiveScene.Index != (int)SceneIndex.Intro) return warmUp;
        warmUp.scenes = host.Scenes;
        warmUp.log = host.Log;
        host.Scenes.SceneLoaded += warmUp.OnSceneLoaded;
        return warmUp;
    }

    private SceneManager? scenes;
    private DebugLog? log;

    // The first load starts the scratch match; a later one (the player's match, as a rule) reports its failure, on
    // the host's own thread, once.
    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Index == (int)SceneIndex.Intro || stopping) return;
        if (!Started)
        {
            thread.Start();
            return;
        }
        if (!Done) return;
        scenes!.SceneLoaded -= OnSceneLoaded;
        scenes = null;
        ReportFailure();
    }

    private void ReportFailure()
    {
        if (Failure != null) log?.Warning($"Match warm-up failed ({Failure.GetType().Name}: {Failure.Message}); the first match compiles its code as it goes.");
        log = null;
    }

    /// <summary>Whether the scratch match has begun (it waits while the intro shows).</summary>
    public bool Started => !thread.ThreadState.HasFlag(ThreadState.Unstarted);

    /// <summary>Whether the scratch match has been played (or given up); false while it waits to start.</summary>
    public bool Done => thread.ThreadState.HasFlag(ThreadState.Stopped);

    /// <summary>Why the scratch match stopped early, if it failed; the player's game is not affected either way.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Blocks until the scratch match has been played.</summary>
    public void Wait() => thread.Join();

    /// <summary>Stops the scratch match at its next frame and waits for its thread.</summary>
    public void Dispose()
    {
        stopping = true;
        if (scenes != null) scenes.SceneLoaded -= OnSceneLoaded;
        scenes = null;
        if (Started) thread.Join();
        ReportFailure();
    }

    private void Play()
    {
        try
        {
            using var headless = new HeadlessHost(Seed);
            var host = headless.Host;
            using var scope = host.Enter();
            host.RethrowHookExceptions = false;
            host.Log.Enabled = false;
            install(host);
            host.Scenes.LoadScene((int)SceneIndex.Play);
            PlayerBot.Attach(host);
            for (var i = 0; i < Frames && !stopping; i++) headless.Frame();
        }
        catch (Exception e)
        {
            Failure = e;
        }
        // The scratch match's objects are all garbage now: a background collection hands their memory back
        // before the player's match needs its own, without stopping the menu's frames for long.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }
}
