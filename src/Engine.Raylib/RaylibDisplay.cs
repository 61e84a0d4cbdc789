using System.Runtime.InteropServices;
using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>
/// The window's display options for the game (<see cref="IDisplayService"/>): fullscreen is raylib's borderless
/// window, vertical sync its window flag, and anti-aliasing switches the multisampling of a window opened with it on
/// and off through the GL entry points raylib itself loaded. A window opened without multisampling cannot gain it
/// while running: the choice then takes effect at the next start. Main thread only, after the window opened.
/// </summary>
internal sealed unsafe class RaylibDisplay : IDisplayService
{
    private const uint GlMultisample = 0x809D;

    private readonly DebugLog log;
    private readonly bool multisampled;
    private readonly delegate* unmanaged<uint, void> glEnable;
    private readonly delegate* unmanaged<uint, void> glDisable;
    private bool antiAliasingOn;
    private bool antiAliasingAsked;

    /// <param name="log">Where the display writes what it changed.</param>
    /// <param name="multisampled">Whether the window was opened with multisampling.</param>
    public RaylibDisplay(DebugLog log, bool multisampled)
    {
        this.log = log;
        this.multisampled = multisampled;
        antiAliasingOn = antiAliasingAsked = multisampled;
        if (multisampled && GlEntryPoints.TryGet("glad_glEnable", out var enable) && GlEntryPoints.TryGet("glad_glDisable", out var disable))
        {
            glEnable = (delegate* unmanaged<uint, void>)enable;
            glDisable = (delegate* unmanaged<uint, void>)disable;
        }
    }

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen) return;
            Raylib.ToggleBorderlessWindowed();
            log.Info($"Display: fullscreen {(Fullscreen ? "on" : "off")} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}).");
        }
    }

    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value == VSync) return;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            log.Info($"Display: vertical sync {(value ? "on" : "off")}.");
        }
    }

    public bool AntiAliasing
    {
        get => antiAliasingOn;
        set
        {
            antiAliasingAsked = value;
            if (value == antiAliasingOn) return;
            if (!multisampled || glEnable == null)
            {
                log.Info($"Display: anti-aliasing {(value ? "on" : "off")} from the next start (this window cannot change it while open).");
                return;
            }
            if (value) glEnable(GlMultisample);
            else glDisable(GlMultisample);
            antiAliasingOn = value;
            log.Info($"Display: anti-aliasing {(value ? "on" : "off")}.");
        }
    }

    public bool AntiAliasingNeedsRestart => antiAliasingAsked != antiAliasingOn;

    public bool ShowFrameRate { get; set; }

    public event Action? Changed;

    /// <summary>The window's own fullscreen keys: flips fullscreen and tells the game.</summary>
    public void ToggleFullscreenByKey()
    {
        Fullscreen = !Fullscreen;
        Changed?.Invoke();
    }
}
