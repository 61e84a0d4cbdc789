using System.Diagnostics;

namespace SquishIsles.Engine.Services;

/// <summary>The desktop systems that open web pages in different ways.</summary>
public enum DesktopSystem { Linux, MacOS, Windows }

/// <summary>
/// Opens web pages with the desktop's own opener: on Linux (and other freedesktop systems) <c>xdg-open</c> and on
/// macOS <c>open</c>, each started directly with the address as its one argument (no shell in between, so
/// nothing in the address is read as a command); on Windows the system's URL handler. An opener that exits with
/// an error is reported after the fact.
/// </summary>
public sealed class ProcessWebOpener : IWebOpener
{
    /// <summary>The freedesktop opener, used on Linux.</summary>
    public const string LinuxOpener = "xdg-open";

    /// <summary>The opener of macOS.</summary>
    public const string MacOpener = "open";

    private readonly DesktopSystem system;
    private readonly Func<ProcessStartInfo, Process?> start;

    /// <param name="system">The system to open pages on; null for the one this runs on.</param>
    /// <param name="start">Starts the process (tests pass a recorder); null for <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    public ProcessWebOpener(DesktopSystem? system = null, Func<ProcessStartInfo, Process?>? start = null)
    {
        this.system = system ?? CurrentSystem;
        this.start = start ?? Process.Start;
    }

    /// <summary>The system this process runs on.</summary>
    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>What is started to open <paramref name="address"/> on <paramref name="system"/>.</summary>
    public static ProcessStartInfo StartInfoFor(Uri address, DesktopSystem system)
    {
        var text = address.AbsoluteUri;
        if (system == DesktopSystem.Windows)
        {
            // Windows hands a URL to its registered browser only through its shell API (no command interpreter
            // is involved); the address has been checked to be http or https.
            return new ProcessStartInfo(text) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(system == DesktopSystem.MacOS ? MacOpener : LinuxOpener) { UseShellExecute = false };
        info.ArgumentList.Add(text);
        return info;
    }

    public void Open(Uri address, Action<string> reportFailure)
    {
        var info = StartInfoFor(address, system);
        var process = start(info);
        if (process == null) return; // handed to an opener that was already running
        try
        {
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                try
                {
                    if (process.ExitCode != 0) reportFailure($"{info.FileName} could not open {address.AbsoluteUri} (exit code {process.ExitCode}).");
                }
                finally
                {
                    process.Dispose();
                }
            };
        }
        catch (InvalidOperationException)
        {
            process.Dispose(); // already gone and no longer ours to watch
        }
    }
}
