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

    /// <summary>Echo the debug log to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>The least severe debug-log level echoed to the console.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;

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
        DataDirectoryPath = options.DataDirectory;
        if (options.DataDirectory != null) Log.OpenFile(Path.Combine(options.DataDirectory, "logs", "squish-isles.log"));
        Settings = options.Settings
            ?? (options.DataDirectory != null
                ? new SqliteSettingsStore(Path.Combine(options.DataDirectory, "settings.db"), Log)
                : new MemorySettingsStore());
        Random = new RandomSource(options.Seed);
        CosmeticRandom = new RandomSource(unchecked(options.Seed * 0x2545F491 + 0x51ED27));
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

    /// <summary>Per-game objects by class (scene singletons, event bus, catalogs).</summary>
    public HostServices Services { get; } = new();

    public Clock Time { get; } = new();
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
    public ResourceRegistry Resources { get; } = new();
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
    public bool Paused { get; set; }

    /// <summary>Rethrow exceptions from hooks instead of logging them (tests).</summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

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
            App.DeliverLateFailures();
            if (Paused)
            {
                RunPausedFrame(deltaSeconds);
                return;
            }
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
            Time.EndFrame();
        }
        finally
        {
            Input.ClearEdges();
            InFrame = false;
        }
    }

    private void RunPausedFrame(float deltaSeconds)
    {
        Time.BeginPausedFrame(deltaSeconds);
        Ui.ProcessInput(Input);
        Lifecycle.RunPausedFrameTicks();
        Lifecycle.FlushDestroyQueue();
        Time.EndFrame();
    }

    public void Dispose()
    {
        Physics.Dispose();
        (Settings as IDisposable)?.Dispose();
        Log.Dispose();
    }
}
