using System.Runtime.InteropServices;

namespace SquishIsles.Presenter;

/// <summary>
/// Whether a window can really be opened. raylib crashes the whole process (a segmentation fault .NET cannot
/// catch) when it starts without a usable display, so this runs before any window call. Its GLFW draws through
/// X11 only, so the check opens, and closes again, a connection to the X display the window would use, exactly
/// as GLFW will: a bogus WAYLAND_DISPLAY, an unreachable DISPLAY or a stale X socket all fail here, and so does a
/// display without OpenGL (no GLX extension), where raylib goes on past the failed window and crashes.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>How long the check waits for an X server to answer (a remote display that never does).</summary>
    public const int AnswerTimeoutMilliseconds = 5000;

    private const string XLibrary = "libX11.so.6";

    /// <summary>True when a window can be opened.</summary>
    public static bool Available() => Problem() == null;

    /// <summary>Null when a window can be opened; otherwise why not, as a short phrase.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "only WAYLAND_DISPLAY is set, but the window needs an X11 display in DISPLAY, as an Xwayland session provides";
        if (!NativeLibrary.TryLoad(XLibrary, out var xlib)) return $"the X11 library ({XLibrary}) is not installed";
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(xlib, "XQueryExtension", out var query))
            return $"the X11 library ({XLibrary}) cannot be used";

        // On a thread of its own: connecting to a remote display that does not answer can take minutes.
        var attempt = Task.Run(() => Connect(open, close, query));
        if (!attempt.Wait(AnswerTimeoutMilliseconds)) return $"the X display '{display}' does not answer";
        return attempt.Result switch
        {
            Connection.Usable => null,
            Connection.NoOpenGl => $"the X display '{display}' has no OpenGL support: its server lacks the GLX extension",
            _ => $"the X display '{display}' cannot be reached",
        };
    }

    private enum Connection { Unreachable, NoOpenGl, Usable }

    private static Connection Connect(nint open, nint close, nint query)
    {
        var connection = ((delegate* unmanaged<nint, nint>)open)(0); // 0: the display named by DISPLAY
        if (connection == 0) return Connection.Unreachable;
        int opcode, firstEvent, firstError;
        var name = "GLX\0"u8;
        int hasGlx;
        fixed (byte* glx = name) hasGlx = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(connection, glx, &opcode, &firstEvent, &firstError);
        ((delegate* unmanaged<nint, int>)close)(connection);
        return hasGlx != 0 ? Connection.Usable : Connection.NoOpenGl;
    }
}
