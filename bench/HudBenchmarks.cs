using BenchmarkDotNet.Attributes;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// The shipped match HUD on the headless host: the live ranking step of <see cref="PlayUI"/> with the four
/// scores changing every call (overtakes and ties), then the UI layout and text layout that drawing needs.
/// Steady play allocates nothing: this should read 0 B.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private PlayUI ui = null!;
    private MarshRank[] rows = [];
    private readonly List<UIText> texts = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost(seed: 5);
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        headless.Frames(60);
        ui = PlayUI.Instance;
        rows = (MarshRank[])ui.marshRanks.Clone();
        ui.SceneObject.GetComponentsInChildren(texts);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "HUD frame: ranking step with rows changing places, layout and text for drawing")]
    public int Frame()
    {
        frame++;
        for (var i = 0; i < rows.Length; i++) rows[i].score = (frame * (i + 1) + 3 * i) % 7;
        ui.RankMarshs();
        var items = headless.Host.Ui.PrepareDraw();
        var lines = 0;
        for (var i = 0; i < texts.Count; i++) lines += texts[i].GetLines(headless.Host.Ui.Fonts, out _).Count;
        return items.Count + lines;
    }

    [Benchmark(Description = "ranking step alone (keys, stable sort, rows onto anchors)")]
    public void RankingStep()
    {
        frame++;
        for (var i = 0; i < rows.Length; i++) rows[i].score = (frame * (i + 1) + 3 * i) % 7;
        ui.RankMarshs();
    }
}
