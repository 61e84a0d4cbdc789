using BenchmarkDotNet.Attributes;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// The desktop shell's share of a frame, on the shipped match: a paused frame under the pause menu (input routed
/// to the menu, the ticks that run while paused, nothing else), and a frame of the settings screen with the focus
/// ring stepping through its widgets by key. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShellBenchmarks
{
    private static readonly Key[] Steps = [Key.Tab, Key.Down, Key.Up, Key.Tab];

    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private int frame;

    [GlobalSetup(Target = nameof(PausedFrame))]
    public void Setup()
    {
        headless = new HeadlessHost(seed: 9);
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        headless.Frames(120);
        headless.Host.Scenes.FindActive<PauseMenu>()!.Pause();
        headless.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "paused match frame under the pause menu")]
    public void PausedFrame() => headless.Frame();

    [GlobalSetup(Target = nameof(SettingsFrame))]
    public void SetupSettings()
    {
        Setup();
        SettingsScreen.Open(headless.Host);
        headless.Frames(30);
    }

    [Benchmark(Description = "settings screen frame, the focus ring moved by a key")]
    public void SettingsFrame()
    {
        headless.Input.TapKey(Steps[frame++ % Steps.Length]);
        headless.Frame();
    }
}
