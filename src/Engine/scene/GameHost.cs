namespace SquishIsles.Engine.Scenes;

/// <summary>Start-up settings of a host.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the host's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where settings and logs go; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A store to use instead of the default one.</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>
    /// Report files to write into instead of the data directory's own (several hosts may share one set, as bot
    /// matches do); the host does not dispose them. Null: the data directory's reports, or memory without one.
    /// </summary>
    public ReportFiles? ReportFiles { get; init; }

    /// <summary>Echo the debug log to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>The least severe debug-log level echoed to the console.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;

    /// <summary>What the game clock reads before the first frame, in seconds (a long session, in tests and tools).</summary>
    public double ClockStart { get; init; }

    /// <summary>The identifier the application reports (<see cref="AppServices.AppIdentifier"/>).</summary>
    public string AppIdentifier { get; init; } = Services.DataDirectory.AppFolder;
}

/// <summary>
/// Runs the game: scenes, clock, input, random, services and the engine systems, one frame at a time in
/// this order: 1 poll input; 2 fixed steps (PhysicsTick, navigation, physics, contact hooks); 3 start
/// hooks; 4 FrameTick; 5 tweens and delayed calls; 6 routines, then the camera rig; 7 end-of-frame destruction and scene
/// swaps. Presenting (step 8) belongs to whoever owns the window. The same code runs headless.
/// </summary>
public sealed class GameHost : IDisposable
{
    // The one ambient reference of the engine: which host is running code on this thread right now. It is
    // set only for the length of a frame, a hook, a scene load, an instantiation or an Enter scope, and put
    // back afterwards, so hosts on other threads (or nested on this one) never see each other.
    [ThreadStatic] private static GameHost? running;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = new DebugLog { WriteToConsole = options.LogToConsole, ConsoleLevel = options.ConsoleLevel };
        Failures = new RepeatedFailures(Log);
        DataDirectoryPath = options.DataDirectory;
        if (options.DataDirectory != null) Log.OpenFile(SquishIsles.Engine.Services.DataDirectory.LogFile(options.DataDirectory));
        Settings = options.Settings
            ?? (options.DataDirectory != null
                ? new SqliteSettingsStore(Path.Combine(options.DataDirectory, SquishIsles.Engine.Services.DataDirectory.SettingsFileName), Log, Notices.Post)
                : new MemorySettingsStore());
        Random = new RandomSource(options.Seed);
        Time = new Clock(options.ClockStart);
        CosmeticRandom = new RandomSource(unchecked(options.Seed * 0x2545F491 + 0x51ED27));
        Reports = new ReportServices(this, options);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenService(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationService(this);
        Render = new RenderWorld(this);
        Ui = new UiSystem(this);
        App = new AppServices(Log, options.AppIdentifier);
    }

    /// <summary>
    /// The host whose code runs on this thread: inside its frame, a hook, a scene load or instantiation it
    /// started, or an <see cref="Enter"/> scope. Only static lookups that cannot reach an object (the
    /// <c>Instance</c> accessors of scene singletons) use it; components reach their host through their object.
    /// </summary>
    public static GameHost Current => running ?? throw new InvalidOperationException(
        "No game host is running code on this thread: call it from a frame or hook, or inside host.Enter().");

    /// <summary>Messages for the player from the platform; the window shows each new one for a few seconds.</summary>
    public HostNotices Notices { get; } = new();

    /// <summary>Per-game objects by class (scene singletons, event bus, catalogs).</summary>
    public HostServices Services { get; } = new();

    public Clock Time { get; }
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    /// <summary>The game's seeded draws: everything that changes how a match plays out.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// Draws for looks and sound only (pitch, particles, jiggle). Kept apart from <see cref="Random"/> so that
    /// how often an effect plays never shifts the colours, spawns and choices drawn after it.
    /// </summary>
    public RandomSource CosmeticRandom { get; }
    public DebugLog Log { get; }

    /// <summary>Where failing hooks and routines are reported: in full the first few times, then counted per minute.</summary>
    public RepeatedFailures Failures { get; }
    public ResourceRegistry Resources { get; } = new();

    /// <summary>Analytics, publisher and crash reports of this host, and the game's own results channel.</summary>
    public ReportServices Reports { get; }

    /// <summary>Web requests with time-outs (a test may put a stand-in here).</summary>
    public IWebRequests Web { get; set; } = new HttpWebRequests();
    public ISettingsStore Settings { get; }
    public string? DataDirectoryPath { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TweenService Tweens { get; }
    public PhysicsWorld Physics { get; }
    public NavigationService Navigation { get; }
    public RenderWorld Render { get; }
    public UiSystem Ui { get; }

    /// <summary>The application's identifier and opening web pages.</summary>
    public AppServices App { get; }

    /// <summary>Sound effects and music; silent unless a presenter installs a device.</summary>
    public IAudioService Audio { get; set; } = new SilentAudio();

    /// <summary>The window's display options; a presenter installs its own, a host without a window only keeps the values.</summary>
    public IDisplayService Display { get; set; } = new HeadlessDisplay();
    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// While paused, game time stands still: no fixed step, start or tick hook, tween, delayed call or routine runs,
    /// so each resumes exactly where it stopped. A paused frame still polls input, advances wall time and the frame
    /// count, routes input to the UI (the pause menu's buttons and keys work), runs the FrameTick of behaviours
    /// that tick while paused (<see cref="Behaviour.TicksWhilePaused"/>) and presents the frozen scene.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            if (!value) Resumed?.Invoke();
        }
    }

    private bool paused;

    /// <summary>
    /// Raised when a pause ends, whoever ends it: whatever shows the pause (a pause menu) goes away with it. A replay
    /// ends each pause of its recording where the next recorded frame begins.
    /// </summary>
    public event Action? Resumed;

    /// <summary>Rethrow exceptions from hooks instead of logging them (tests).</summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// Sees every frame that runs (not paused ones) right after the input poll, may replace its frame time and
    /// input, and sees its end after step 7: replay recording and playback. Null by default.
    /// </summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>Extra work run after each fixed physics step (tools and tests).</summary>
    public event Action? AfterFixedStep;

    /// <summary>
    /// Makes this the running host of the calling thread until the scope is disposed, which restores the
    /// previous one. Frames, hooks and loads enter by themselves; tests and tools enter to call game code directly.
    /// </summary>
    public HostScope Enter()
    {
        var previous = running;
        running = this;
        return new HostScope(previous);
    }

    /// <summary>Restores the previously running host when disposed.</summary>
    public readonly struct HostScope(GameHost? previous) : IDisposable
    {
        public void Dispose() => running = previous;
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> wall time (clamped to a quarter second for the accumulator).</summary>
    public void RunFrame(float deltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        InFrame = true;
        using var scope = Enter();
        try
        {
            InputSource?.Poll(Input, Time.FrameCount);
            // Settings that could not be saved are tried again every few seconds, paused or not.
            (Settings as SqliteSettingsStore)?.RetryPendingWrites();
            App.DeliverLateFailures();
            if (Paused)
            {
                RunPausedFrame(deltaSeconds);
                return;
            }
            if (FrameTap is { } tap) deltaSeconds = tap.FrameStarting(this, deltaSeconds);
            Ui.ProcessInput(Input);

            Time.BeginFrame(deltaSeconds);
            while (Time.TryBeginFixedStep())
            {
                try
                {
                    Lifecycle.RunPhysicsTicks();
                    Navigation.FixedStep(Clock.FixedStep);
                    Physics.FixedStep(Clock.FixedStep);
                    AfterFixedStep?.Invoke();
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFrameTicks();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            Routines.ResumeAll();
            Render.UpdateCameras(Time.UnscaledDeltaTime);
            Lifecycle.FlushDestroyQueue();
            Scenes.ProcessPendingLoads();
            Failures.Flush(Time.UnscaledTime);
            Time.EndFrame();
            FrameTap?.FrameEnded(this);
        }
        finally
        {
            Input.ClearEdges();
            InFrame = false;
        }
    }

    // Never reaches the frame tap: a replay holds only the frames that ran.
    private void RunPausedFrame(float deltaSeconds)
    {
        Time.BeginPausedFrame(deltaSeconds);
        Ui.ProcessInput(Input);
        Lifecycle.RunPausedFrameTicks();
        Lifecycle.FlushDestroyQueue();
        Failures.Flush(Time.UnscaledTime);
        Time.EndFrame();
    }

    /// <summary>
    /// After a scene load destroyed the old scene: the tick lists, routines and tweens let go of everything that
    /// died at once, so nothing keeps the old scene reachable into the next one.
    /// </summary>
    internal void ForgetDestroyed()
    {
        Lifecycle.DropDestroyed();
        Routines.DropStopped();
        Tweens.DropDead();
    }

    public void Dispose()
    {
        Physics.Dispose();
        Reports.Dispose();
        (Web as IDisposable)?.Dispose();
        (Settings as IDisposable)?.Dispose();
        Log.Dispose();
    }
}
