using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = SquishIsles.Engine.Rendering.Color;
using Mesh = SquishIsles.Engine.Rendering.Mesh;

namespace SquishIsles.Presenter;

/// <summary>The parts of a presented frame, in drawing order.</summary>
[Flags]
public enum RenderPass
{
    None = 0,
    /// <summary>Opaque meshes (soft bodies included).</summary>
    Opaque = 1,
    /// <summary>Blob shadows under characters and pieces.</summary>
    BlobShadows = 2,
    /// <summary>World passes: particles and other extra 3D drawing.</summary>
    WorldPasses = 4,
    /// <summary>Water and transparent meshes.</summary>
    Transparent = 8,
    /// <summary>Labels over objects.</summary>
    WorldTexts = 16,
    /// <summary>Overlay passes: the UI canvases.</summary>
    Overlays = 32,
}

/// <summary>
/// The desktop window. Each <see cref="Step"/> handles the window keys (F11 or Alt+Enter fullscreen, F12 screenshot,
/// F3 frame stats), runs one host frame (the host polls <see cref="RaylibInput"/> first), feeds the music, then
/// presents: sky, the 3D world from the main camera (see <see cref="WorldPassStage"/> for where world passes
/// go), world texts, overlay passes in the order added, and the frame-rate counter on top when the game asks for it.
/// Pausing is the game's (its pause menu sets <see cref="GameHost.Paused"/>); the window only keeps drawing.
/// Everything runs on the thread that called <see cref="Open"/>. What the window adds to the host when it opens
/// (UI, particles, audio, notices, the web opener) is listed in one place, <see cref="Install"/>.
/// </summary>
public sealed unsafe class RaylibPresenter : IDisposable
{
    private static DebugLog? raylibLog;

    private readonly List<IWorldPass> worldPasses = new();
    private readonly List<IOverlayPass> overlayPasses = new();
    private readonly HashSet<object> failedPasses = new();
    private readonly RenderFrameContext context;
    private readonly RaylibInput input = new();
    private string? pendingScreenshot;
    private bool showStats;
    private long lastHostTicks, lastPresentTicks;
    private float statsTimer, shownFps, shownHostMs, shownPresentMs;
    private readonly char[] statsBuffer = new char[96];
    private string statsText = "";
    private bool matricesChecked;
    private bool firstFrameShown;
    private RaylibAudio? audio;
    private RaylibDisplay? display;
    private readonly char[] fpsBuffer = new char[16];
    private string fpsText = "";
    private int shownFrameRate = -1;

    public RaylibPresenter(GameHost host, PresenterOptions? options = null)
    {
        Host = host;
        Options = options ?? new PresenterOptions();
        context = new RenderFrameContext(this);
    }

    public GameHost Host { get; }
    public PresenterOptions Options { get; }
    public bool IsOpen { get; private set; }

    /// <summary>True once the window was asked to close (its close button, Alt+F4, or the game's quit).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The fonts, after <see cref="Open"/>.</summary>
    public FontSet Fonts { get; private set; } = null!;

    /// <summary>The UI drawer, after <see cref="Open"/>.</summary>
    public UiDrawer Ui { get; private set; } = null!;

    internal GpuResources Gpu { get; private set; } = null!;
    internal SceneDrawer Scene { get; private set; } = null!;

    /// <summary>Passes left out of drawing (the window benchmark measures what each one costs); none by default.</summary>
    public RenderPass SkippedPasses { get; set; }

    public IReadOnlyList<IWorldPass> WorldPasses => worldPasses;
    public IReadOnlyList<IOverlayPass> OverlayPasses => overlayPasses;

    /// <summary>Milliseconds of the last host frame (game logic) and of the last present (drawing, until the buffer swap).</summary>
    public double LastHostMilliseconds => lastHostTicks * 1000.0 / Stopwatch.Frequency;
    public double LastPresentMilliseconds => lastPresentTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Managed bytes the last host frame allocated (game logic, without drawing).</summary>
    public long LastHostBytes { get; private set; }

    /// <summary>Raised before the window closes, while GL is still alive (release GPU things here).</summary>
    public event Action? Closing;

    /// <summary>The raylib mesh of a game mesh, uploaded and current (main thread, after <see cref="Open"/>).</summary>
    public Raylib_cs.Mesh UploadMesh(Mesh mesh, int subMesh = 0) => Gpu.Sync(mesh, subMesh);

    public void AddWorldPass(IWorldPass pass) => worldPasses.Add(pass);
    public bool RemoveWorldPass(IWorldPass pass) => worldPasses.Remove(pass);
    public void AddOverlayPass(IOverlayPass pass) => overlayPasses.Add(pass);
    public bool RemoveOverlayPass(IOverlayPass pass) => overlayPasses.Remove(pass);

    /// <summary>Saves the next presented frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    /// <summary>Set when the last requested screenshot was written.</summary>
    public string? LastScreenshotPath { get; private set; }

    /// <summary>Opens the window and loads shaders and fonts. Throws when there is no display (check <see cref="DisplayCheck"/> first).</summary>
    public void Open()
    {
        if (IsOpen) return;
        // Held until the window is made: a virtual X server must not reset between the check and the window.
        using var heldDisplay = DisplayCheck.Hold(out var noDisplay);
        if (noDisplay != null) throw new InvalidOperationException($"No display to open a window on: {noDisplay}.");
        // Fonts need no GL until their atlases are sent: they are looked up and baked while the window opens.
        var fonts = FontSet.StartBaking();
        raylibLog = Host.Log;
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Msaa && Options.Quality != GraphicsQuality.Low) flags |= ConfigFlags.Msaa4xHint;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, Options.Width), Math.Max(240, Options.Height), Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 context).");
        IsOpen = true;
        Options.Timeline?.Mark("window and GL context");
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's key (its pause menu), not the window's
        Raylib.SetTargetFPS(Math.Max(0, Options.TargetFps));
        if (Options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        Gpu = new GpuResources();
        Scene = new SceneDrawer(Gpu, Options.Quality);
        foreach (var name in Scene.BrokenShaders) Host.Log.Error($"Shader '{name}' failed to compile; its surfaces draw with raylib's default look.");
        Options.Timeline?.Mark("shaders");
        Fonts = new FontSet(fonts, Host.Log);
        Options.Timeline?.Mark("fonts");
        Host.InputSource = input;
        Host.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Install();
    }

    /// <summary>
    /// Everything the window adds to the host once it is open, in this order; nothing else is wired in
    /// elsewhere. What it owns is released on <see cref="Closing"/>, in the same order.
    /// </summary>
    private void Install()
    {
        // UI: the real font's metrics for layout, and the canvases drawn as the first overlay pass.
        var fonts = new FontSetSource(Fonts);
        Host.Ui.Fonts = new UiFontMetrics(fonts);
        Ui = new UiDrawer(fonts, Gpu.Sync);
        AddOverlayPass(new UiOverlayPass(Ui));

        // Particles: every particle system, drawn after the transparent meshes.
        AddWorldPass(ReleaseOnClose(new ParticlePass()));

        // Audio: the sound device with the game's effects and loops from the options (silent without a device or
        // sounds). The game sets the volumes from its settings.
        Host.Audio = ReleaseOnClose(RaylibAudio.Open(Host.Log, Options.Sounds));
        audio = Host.Audio as RaylibAudio;
        Options.Timeline?.Mark("sound device and effects");

        // Display: fullscreen, vertical sync and anti-aliasing as the game's settings ask, from the window's state.
        Host.Display = display = new RaylibDisplay(Host.Log, Options.Msaa);

        // Notices of the platform for the player (settings that cannot be saved), over everything the game draws.
        AddOverlayPass(new NoticePass());

        // Web pages: the desktop's own opener (a headless host opens none).
        Host.App.WebOpener ??= new ProcessWebOpener();
    }

    private T ReleaseOnClose<T>(T owned)
    {
        if (owned is IDisposable d) Closing += d.Dispose;
        return owned;
    }

    /// <summary>Runs frames until the window closes or <paramref name="maxFrames"/> frames have been presented (0: no limit).</summary>
    public int Run(int maxFrames = 0)
    {
        Open();
        var frames = 0;
        while (Step())
        {
            frames++;
            if (maxFrames > 0 && frames >= maxFrames) break;
        }
        return frames;
    }

    /// <summary>One frame: window keys, the host's frame, then drawing. False once the window should close.</summary>
    public bool Step()
    {
        if (!IsOpen) Open();
        if (CloseRequested || Host.App.QuitRequested || Raylib.WindowShouldClose())
        {
            CloseRequested = true;
            return false;
        }
        input.BeginFrame();
        HandleWindowKeys();
        var dt = Options.FixedFrameTime ?? Raylib.GetFrameTime();

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        Host.RunFrame(dt);
        audio?.Update();
        var t1 = Stopwatch.GetTimestamp();
        LastHostBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (Options.Timeline is { IsComplete: false } timeline) timeline.Mark("first host frame");
        Present(dt);
        var t2 = Stopwatch.GetTimestamp();
        if (!firstFrameShown)
        {
            firstFrameShown = true;
            NativeHeap.ReturnFreePages(); // the start-up's scratch (font baking, shader builds) is done with
            Options.Timeline?.Complete("first frame presented");
        }
        lastHostTicks = t1 - t0;
        lastPresentTicks = t2 - t1;
        UpdateStats(dt);
        if (Host.App.QuitRequested) CloseRequested = true;
        return !CloseRequested;
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.WasPressed(KeyboardKey.F11) || (alt && input.WasPressed(KeyboardKey.Enter))) display?.ToggleFullscreenByKey();
        if (input.WasPressed(KeyboardKey.F3)) showStats = !showStats;
        if (input.WasPressed(KeyboardKey.F12))
        {
            var dir = Options.ScreenshotDirectory ?? Directory.GetCurrentDirectory();
            RequestScreenshot(Path.Combine(dir, $"squish-isles-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
    }

    private void Present(float dt)
    {
        var world = Host.Render;
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var view = world.CurrentView;
        var (eye, target, up) = GlSpace.Eye(view);
        var glCamera = new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective);
        context.View = view;
        context.GlCamera = glCamera;
        context.ScreenSize = size;
        context.DeltaTime = dt;

        Raylib.BeginDrawing();
        var env = world.Environment;
        Raylib.ClearBackground(RaylibColors.From(env.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, (int)size.X, (int)(size.Y * 0.6f), RaylibColors.From(env.SkyTop), RaylibColors.From(env.SkyHorizon));

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(glCamera);
        if (!matricesChecked) CheckMatrices(view, size);
        Scene.BeginFrame(world, view, size.X / MathF.Max(1f, size.Y), (float)(Host.Time.Time % ShaderSources.WaveTimePeriod));
        var skip = SkippedPasses;
        Scene.DrawOpaque(world, drawMeshes: (skip & RenderPass.Opaque) == 0, drawShadows: (skip & RenderPass.BlobShadows) == 0);
        if ((skip & RenderPass.WorldPasses) == 0) RunWorldPasses(WorldPassStage.AfterOpaque);
        if ((skip & RenderPass.Transparent) == 0) Scene.DrawTransparent();
        else Scene.DropTransparent();
        if ((skip & RenderPass.WorldPasses) == 0) RunWorldPasses(WorldPassStage.AfterTransparent);
        Raylib.EndMode3D();

        if ((skip & RenderPass.WorldTexts) == 0) DrawWorldTexts(world, view, size);
        if ((skip & RenderPass.Overlays) == 0)
            for (var i = 0; i < overlayPasses.Count; i++) RunPass(overlayPasses[i], static (p, c) => ((IOverlayPass)p).Draw(c));
        if (showStats) DrawStats();
        if (display is { ShowFrameRate: true }) DrawFrameRate(size);

        if (pendingScreenshot != null) SaveScreen(pendingScreenshot);
        Raylib.EndDrawing();
    }

    // Once per run: the camera and picking maths (GlSpace, tested headless) must match what raylib really set up.
    private void CheckMatrices(in CameraView view, Vector2 size)
    {
        matricesChecked = true;
        var expectedView = Matrix4x4.Transpose(GlSpace.View(view));
        var expectedProjection = Matrix4x4.Transpose(GlSpace.Projection(view, size.X / MathF.Max(1f, size.Y)));
        var viewError = MaxDifference(expectedView, Rlgl.GetMatrixModelview());
        var projectionError = MaxDifference(expectedProjection, Rlgl.GetMatrixProjection());
        if (viewError > 1e-3f || projectionError > 1e-3f)
            Host.Log.Warning($"raylib's camera matrices differ from the engine's (view {viewError}, projection {projectionError}); picking and labels may be off.");
    }

    private static float MaxDifference(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        var max = 0f;
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                max = MathF.Max(max, MathF.Abs(d[r, c]));
        return max;
    }

    private void RunWorldPasses(WorldPassStage stage)
    {
        for (var i = 0; i < worldPasses.Count; i++)
            if (worldPasses[i].Stage == stage) RunPass(worldPasses[i], static (p, c) => ((IWorldPass)p).Draw(c));
    }

    // A failing pass is logged once and then skipped, so one broken overlay cannot take the window down.
    private void RunPass(object pass, Action<object, RenderFrameContext> draw)
    {
        if (failedPasses.Contains(pass)) return;
        try
        {
            draw(pass, context);
        }
        catch (Exception e) when (!Host.RethrowHookExceptions)
        {
            failedPasses.Add(pass);
            Host.Log.Error($"Render pass {pass.GetType().Name} failed and is switched off: {e}");
        }
    }

    private void DrawWorldTexts(RenderWorld world, in CameraView view, Vector2 size)
    {
        var texts = world.WorldTexts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0) continue;
            var point = t.Transform.Position + t.Offset;
            var s = view.WorldToScreen(point, size);
            if (s.Z <= view.Near) continue;
            var alpha = WorldTextLayout.Opacity(Vector3.Distance(point, view.Position), t.VisibleWithin);
            if (alpha <= 0.01f) continue;
            var px = WorldTextLayout.PixelSize(t.Size, size);
            var m = Fonts.Measure(t.Text, px, bold: true);
            var badge = t.Background.A > 0.002f;
            var pad = badge ? new Vector2(px * 0.45f, px * 0.14f) : Vector2.Zero;
            if (!WorldTextLayout.TryPlace(new Vector2(s.X, s.Y), m + 2f * pad, size, out var corner)) continue;
            var pos = corner + pad;
            if (badge) DrawBadge(new Rectangle(corner.X, corner.Y, m.X + 2f * pad.X, m.Y + 2f * pad.Y), px, t.Background.WithAlpha(t.Background.A * alpha));
            var colour = t.Color.WithAlpha(t.Color.A * alpha);
            if (t.Outline)
            {
                var shade = new EngineColor(0.15f, 0.1f, 0.25f, 0.75f * colour.A);
                var o = MathF.Max(1f, px / 14f);
                Fonts.Draw(t.Text, pos + new Vector2(-o, 0), px, shade, true);
                Fonts.Draw(t.Text, pos + new Vector2(o, 0), px, shade, true);
                Fonts.Draw(t.Text, pos + new Vector2(0, -o), px, shade, true);
                Fonts.Draw(t.Text, pos + new Vector2(0, o), px, shade, true);
            }
            Fonts.Draw(t.Text, pos, px, colour, true);
        }
    }

    // A pill with a white rim and a soft drop shadow, behind a world text.
    private static void DrawBadge(Rectangle r, float textPixels, EngineColor fill)
    {
        var rim = MathF.Max(1.5f, textPixels * 0.09f);
        var shadow = new Rectangle(r.X, r.Y + rim * 1.5f, r.Width, r.Height);
        Raylib.DrawRectangleRounded(shadow, 1f, 12, new Raylib_cs.Color(40, 20, 50, (int)(90 * fill.A)));
        Raylib.DrawRectangleRounded(r, 1f, 12, new Raylib_cs.Color(255, 255, 255, (int)(255 * fill.A)));
        var inner = new Rectangle(r.X + rim, r.Y + rim, r.Width - 2f * rim, r.Height - 2f * rim);
        Raylib.DrawRectangleRounded(inner, 1f, 12, RaylibColors.From(fill));
    }

    // A small pill at the top centre, where neither the menu nor the match puts anything.
    private void DrawFrameRate(Vector2 size)
    {
        var fps = Raylib.GetFPS();
        if (fps != shownFrameRate && fpsBuffer.AsSpan().TryWrite($"{fps} fps", out var n))
        {
            shownFrameRate = fps;
            fpsText = new string(fpsBuffer, 0, n);
        }
        const float TextSize = 20f;
        var m = Fonts.Measure(fpsText, TextSize, bold: true);
        var box = new Rectangle(MathF.Round((size.X - m.X) * 0.5f) - 12, 8, m.X + 24, m.Y + 8);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Raylib_cs.Color(20, 15, 35, 170));
        Fonts.Draw(fpsText, new Vector2(box.X + 12, box.Y + 4), TextSize, EngineColor.White, true);
    }

    private void UpdateStats(float dt)
    {
        if (!showStats) return;
        statsTimer -= dt;
        if (statsTimer > 0) return;
        statsTimer = 0.5f;
        shownFps = Raylib.GetFPS();
        shownHostMs = (float)LastHostMilliseconds;
        shownPresentMs = (float)LastPresentMilliseconds;
        // Formatted into a reused buffer; a new string only twice a second.
        if (statsBuffer.AsSpan().TryWrite($"{shownFps:0} fps   game {shownHostMs:0.0} ms   draw {shownPresentMs:0.0} ms   {Host.Render.Renderers.Count} renderers ({Scene.CulledLastFrame} culled)", out var n))
            statsText = new string(statsBuffer, 0, n);
    }

    private void DrawStats()
    {
        Raylib.DrawRectangle(8, 8, 560, 30, new Raylib_cs.Color(20, 15, 35, 170));
        Fonts.Draw(statsText, new Vector2(16, 13), 20, EngineColor.White);
    }

    private void SaveScreen(string path)
    {
        pendingScreenshot = null;
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        LastScreenshotBlank = IsBlank(image);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            LastScreenshotPath = path;
            Host.Log.Info($"Screenshot saved to {path}");
        }
        else
        {
            Host.Log.Error($"Could not write the screenshot {path}");
        }
    }

    /// <summary>True when the last saved screenshot was one flat colour (nothing was drawn).</summary>
    public bool LastScreenshotBlank { get; private set; }

    // A grid of samples is enough to tell a drawn frame from a cleared one.
    private static bool IsBlank(Image image)
    {
        const int Grid = 24;
        int min = 255 * 3, max = 0;
        for (var gy = 0; gy < Grid; gy++)
            for (var gx = 0; gx < Grid; gx++)
            {
                var c = Raylib.GetImageColor(image, (2 * gx + 1) * image.Width / (2 * Grid), (2 * gy + 1) * image.Height / (2 * Grid));
                var sum = c.R + c.G + c.B;
                min = Math.Min(min, sum);
                max = Math.Max(max, sum);
            }
        return max - min < 12;
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        try
        {
            Closing?.Invoke();
        }
        finally
        {
            Scene.Dispose();
            Gpu.Dispose();
            Fonts.Dispose();
            if (Host.InputSource == input) Host.InputSource = null;
            Raylib.CloseWindow();
            IsOpen = false;
            raylibLog = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        var log = raylibLog;
        if (log == null) return;
        var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (level >= (int)TraceLogLevel.Error) log.Error(message);
        else if (level >= (int)TraceLogLevel.Warning) log.Warning(message);
        else log.Info(message);
    }
}
