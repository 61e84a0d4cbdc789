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

    /// <summary>Connection attempts before a display counts as unreachable, and the pause between them.</summary>
    /// <remarks>
    /// A virtual X server started without -noreset resets as its last client leaves, and refuses connections for a
    /// moment while it does: this check leaving can cause exactly that, so a refusal is tried again a few times.
    /// </remarks>
    public const int ConnectAttempts = 10, RetryMilliseconds = 30;

    /// <summary>True when a window can be opened.</summary>
    public static bool Available() => Problem() == null;

    /// <summary>Null when a window can be opened; otherwise why not, as a short phrase.</summary>
    public static string? Problem()
    {
        using var held = Hold(out var problem);
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem"/>, but when the display is usable the connection stays open until the returned
    /// object is disposed: held across the window's creation, the X server cannot reset under it (raylib crashes
    /// inside its window set-up when the display refuses it). Null when there is nothing to hold.
    /// </summary>
    public static IDisposable? Hold(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "only WAYLAND_DISPLAY is set, but the window needs an X11 display in DISPLAY, as an Xwayland session provides";
            return null;
        }
        if (!NativeLibrary.TryLoad(XLibrary, out var xlib))
        {
            problem = $"the X11 library ({XLibrary}) is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(xlib, "XQueryExtension", out var query))
        {
            problem = $"the X11 library ({XLibrary}) cannot be used";
            return null;
        }

        // On a thread of its own: connecting to a remote display that does not answer can take minutes.
        var attempt = Task.Run(() => Connect(open, close, query));
        if (!attempt.Wait(AnswerTimeoutMilliseconds))
        {
            problem = $"the X display '{display}' does not answer";
            return null;
        }
        var (state, connection) = attempt.Result;
        problem = state switch
        {
            Connection.Usable => null,
            Connection.NoOpenGl => $"the X display '{display}' has no OpenGL support: its server lacks the GLX extension",
            _ => $"the X display '{display}' cannot be reached",
        };
        return connection != 0 ? new HeldConnection(connection, close) : null;
    }

    private enum Connection { Unreachable, NoOpenGl, Usable }

    private static (Connection, nint) Connect(nint open, nint close, nint query)
    {
        var connection = (nint)0;
        for (var i = 0; i < ConnectAttempts && connection == 0; i++)
        {
            if (i > 0) Thread.Sleep(RetryMilliseconds);
            connection = ((delegate* unmanaged<nint, nint>)open)(0); // 0: the display named by DISPLAY
        }
        if (connection == 0) return (Connection.Unreachable, 0);
        int opcode, firstEvent, firstError;
        var name = "GLX\0"u8;
        int hasGlx;
        fixed (byte* glx = name) hasGlx = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(connection, glx, &opcode, &firstEvent, &firstError);
        if (hasGlx != 0) return (Connection.Usable, connection);
        ((delegate* unmanaged<nint, int>)close)(connection);
        return (Connection.NoOpenGl, 0);
    }

    private sealed class HeldConnection(nint connection, nint close) : IDisposable
    {
        private nint connection = connection;

        public void Dispose()
        {
            if (connection == 0) return;
            ((delegate* unmanaged<nint, int>)close)(connection);
            connection = 0;
        }
    }
}
