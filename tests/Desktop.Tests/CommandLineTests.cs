/*
 * Runs the desktop program's entry point inside the test process, with string writers in place of
 * the console, and checks the exit code and the text that each command line leaves behind. The
 * tests all go through the Run helper. Refused command lines come from one table that feeds a
 * theory, while version, help and an unreachable display have tests of their own. xUnit makes a
 * new instance for each case, so each gets its own temporary folder, which Dispose removes.
 */
namespace SquishIsles.Desktop.Tests;

/// <summary>What the executable answers to bad command lines: one clear line that names the option, and its exit code.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps cases and test runs that overlap from sharing a folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that is still in use is left behind and does not fail the test; exceptions
        // other than IOException still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DesktopProgram.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each row holds a command line, its exit code and a piece of the expected message. Code 2
    /// marks arguments that are refused, code 1 a well-formed request that fails on the data
    /// folder. The line is split at single spaces, so an argument in a row cannot contain one.
    /// </summary>
    public static TheoryData<string, int, string> BadCommandLines => new()
    {
        { "--seed abc", 2, "--seed expects a whole number (got 'abc')" },
        { "--frames 1.5", 2, "--frames expects a whole number" },
        { "--headless --matches lots", 2, "--matches expects a whole number" },
        { "--headless --matches 2 --jobs x", 2, "--jobs expects a whole number" },
        { "--frames 0", 2, "--frames must be a positive number" },
        { "--size 12", 2, "--size '12' is not WxH" },
        { "--fullscreen --windowed", 2, "--fullscreen and --windowed exclude each other" },
        { "--bogus", 2, "'--bogus'" },
        { "--scene nope", 2, "unknown scene 'nope'; this build has: " },
        { "--headless --scene play --page nope --frames 1", 2, "unknown page 'nope' of the play scene; it has: overview, podium, win" },
        { "--headless", 2, "--headless needs --frames N" },
        { "--headless --matches 2 --frames 5", 2, "--matches plays whole matches; it cannot be combined with --frames" },
        { "--headless --matches 2 --scene play", 2, "--matches always plays the match scene; it cannot be combined with --scene" },
        { "--jobs 2", 2, "--jobs goes with --matches N" },
        { "--headless --frames 5 --balance", 2, "--balance goes with --matches N" },
        { "--headless --matches 2 --one-host --balance", 2, "--balance goes with --matches N (without --one-host)" },
        { "--headless --frames 1 --data-dir {file}", 1, "the data folder cannot be used: " },
        { "--headless --frames 1 --startup-trace", 2, "--startup-trace times the start up to the first shown frame; it needs a window" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gets_one_clear_line_and_its_exit_code(string commandLine, int exitCode, string message)
    {
        // A plain file where a folder is expected makes the --data-dir row fail; the other rows do
        // not mention it.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "not a folder");
        var (code, output, errors) = Run(commandLine.Replace("{file}", file).Split(' '));

        Assert.Equal(exitCode, code);
        Assert.Contains(message, errors);
        // Dropping empty entries keeps the final newline from counting as a second line, so this
        // fails on no message as well as on two.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("System.", errors); // words, never a .NET type name
        Assert.Equal("", output);
    }

    [Fact]
    public void Version_prints_the_version_and_help_lists_only_the_scenes_of_this_build()
    {
        var version = Run("--version");
        Assert.Equal(0, version.Code);
        // The pattern is anchored at the start only, so a suffix after the three numbers passes.
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Output);

        var help = Run("--help");
        Assert.Equal(0, help.Code);
        // Single throws unless exactly one help line starts with --scene, so the scene names must
        // all stand on that line.
        var sceneLine = help.Output.Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        // The expectation comes from LaunchScenes, so the test holds whichever of these scenes a
        // build has: a known one must be listed, an unknown one must not.
        foreach (var scene in new[] { "intro", "menu", "play", "sandbox" })
            Assert.Equal(LaunchScenes.TryGet(scene, out _), sceneLine.Contains(scene));
    }

    [Theory]
    [InlineData(":9999", null, "the X display ':9999' cannot be reached")]
    [InlineData(null, "wayland-bogus", "only WAYLAND_DISPLAY is set")]
    public void Without_a_usable_display_the_window_gives_the_full_command_to_run_it_virtually(string? display, string? wayland, string reason)
    {
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block even when an assertion fails.
        var (savedDisplay, savedWayland) = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try
        {
            // A null value removes the variable, which is how the second case leaves
            // WAYLAND_DISPLAY as the only one set.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            var (code, _, errors) = Run("--scene", "play", "--frames", "1", "--data-dir", dir);

            Assert.Equal(1, code);
            Assert.Contains(reason, errors);
            // The suggested command repeats the arguments of this run after the bare --, so it
            // must end with this test's own folder.
            Assert.Contains("xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Game.Desktop -c Release -- --scene play --frames 1 --data-dir " + dir, errors);
            Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", savedDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }
}
