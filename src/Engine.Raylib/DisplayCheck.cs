namespace SquishIsles.Presenter;

/// <summary>
/// Whether a window can be opened. raylib crashes the whole process when it starts without a display, so this
/// runs before any window call.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The one line to print when there is no display.</summary>
    public const string NoDisplayMessage =
        "No display found (DISPLAY and WAYLAND_DISPLAY are unset or unreachable); run under a virtual display: xvfb-run -a dotnet run --project src/Game.Desktop";

    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // ":N" and "unix:N" are local servers with a socket we can see; a remote "host:N" is taken on trust.
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix") return true;
        var number = display[(colon + 1)..].Split('.')[0];
        return number.Length > 0 && (File.Exists($"/tmp/.X11-unix/X{number}") || Directory.Exists("/tmp/.X11-unix") && HasAbstractSocket());
    }

    // Some X servers listen only on an abstract socket, which leaves no file behind; assume those work.
    private static bool HasAbstractSocket() => File.Exists("/proc/net/unix") && File.ReadAllText("/proc/net/unix").Contains("@/tmp/.X11-unix/X");
}
