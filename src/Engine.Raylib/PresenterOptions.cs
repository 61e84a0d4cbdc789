namespace SquishIsles.Presenter;

/// <summary>How much the window spends on looks.</summary>
public enum GraphicsQuality
{
    /// <summary>Light worked out per pixel, multisampling as asked.</summary>
    High,

    /// <summary>For slow machines and software GL: light worked out per vertex, no multisampling.</summary>
    Low,
}

/// <summary>How the window opens.</summary>
public sealed class PresenterOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Squish Isles";
    public bool Fullscreen { get; init; }

    /// <summary>4x multisampling. It costs a lot under software GL and does not show in screenshots read back from the screen.</summary>
    public bool Msaa { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Per-pixel or per-vertex lighting; <see cref="GraphicsQuality.Low"/> also turns multisampling off.</summary>
    public GraphicsQuality Quality { get; init; } = GraphicsQuality.High;

    /// <summary>Frame cap; 0 runs uncapped.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Seconds fed to every host frame instead of the wall clock (reproducible screenshots); null uses the clock.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Where F12 screenshots go; null uses the working directory.</summary>
    public string? ScreenshotDirectory { get; init; }

    /// <summary>Start with the window hidden (tests and benchmarks under a virtual display).</summary>
    public bool Hidden { get; init; }

    /// <summary>The game's sound effects, synthesised and loaded on the sound device when the window opens; null plays nothing.</summary>
    public SoundBank? Sounds { get; init; }

    /// <summary>Where the window marks its start-up steps (window, shaders, fonts, audio, first frame); null marks none.</summary>
    public StartupTimeline? Timeline { get; init; }
}
