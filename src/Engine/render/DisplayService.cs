namespace SquishIsles.Engine.Rendering;

/// <summary>
/// What the game may change about the window while it runs: fullscreen, vertical sync, anti-aliasing and a small
/// frame-rate counter. The desktop presenter applies a change at once (main thread); a host without a window keeps
/// the values and applies nothing. Reading gives what is in effect now, which may differ from what was asked when
/// the device cannot do it (see <see cref="AntiAliasingNeedsRestart"/>).
/// </summary>
public interface IDisplayService
{
    /// <summary>The window covers the whole screen (borderless).</summary>
    bool Fullscreen { get; set; }

    /// <summary>Frames wait for the screen's refresh.</summary>
    bool VSync { get; set; }

    /// <summary>Smoothed edges (multisampling).</summary>
    bool AntiAliasing { get; set; }

    /// <summary>
    /// True when the window was opened without multisampling, so turning <see cref="AntiAliasing"/> on takes effect
    /// only the next time the game starts.
    /// </summary>
    bool AntiAliasingNeedsRestart { get; }

    /// <summary>A small frames-per-second counter drawn over everything.</summary>
    bool ShowFrameRate { get; set; }

    /// <summary>Raised when the window changed a value by itself (a fullscreen key of the window), on the main thread.</summary>
    event Action? Changed;
}

/// <summary>The display of a host without a window: it remembers what was asked (tests read it back) and applies nothing.</summary>
public sealed class HeadlessDisplay : IDisplayService
{
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    public bool AntiAliasing { get; set; } = true;
    public bool AntiAliasingNeedsRestart => false;
    public bool ShowFrameRate { get; set; }

    /// <summary>Never raised: nothing changes by itself without a window.</summary>
    public event Action? Changed { add { } remove { } }
}
