using System.Diagnostics;

namespace SquishIsles.Engine.Tests;

/// <summary>
/// This test assembly run as a program (<c>dotnet exec SquishIsles.Engine.Tests.dll COMMAND ...</c>): the child
/// processes of the tests that need a second process, and of the probes run from a shell.
/// </summary>
internal static class ChildProcess
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "";
        return command switch
        {
            Physics.ReplayEntry.Command => Physics.ReplayEntry.Run(args),
            Core.CoinAdder.Command => Core.CoinAdder.Run(args),
            Reports.ReportWriterChild.Command when args.Length == 2 => Reports.ReportWriterChild.Run(args[1]),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine($"usage: {Physics.ReplayEntry.Command} STEPS WARM_UP_BODIES | {Core.CoinAdder.Usage} | {Reports.ReportWriterChild.Command} FILE");
        return 2;
    }

    /// <summary>Starts a child with <paramref name="args"/>; its output and errors are redirected.</summary>
    public static Process Start(params string[] args)
    {
        var assembly = typeof(ChildProcess).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Runs a child to the end and returns its output; a failing child throws with its errors.</summary>
    public static string Run(params string[] args)
    {
        using var child = Start(args);
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"child '{string.Join(' ', args)}' failed ({child.ExitCode}): {errors.Result}");
        return output.Trim();
    }
}
