using System.Diagnostics;
using Raylib_cs;
using SquishIsles.Presenter;

namespace SquishIsles.Desktop;

/// <summary>
/// <c>--bench</c>: frame time of the running scene (normally the sandbox) against a bare raylib loop that draws
/// the same meshes with the same transforms, in the same window and process, plus managed bytes allocated per
/// presented frame. Uncapped, no vsync, no multisampling. A window benchmark lives here rather than in
/// BenchmarkDotNet because raylib allows one window per process and BenchmarkDotNet runs cases in child processes.
/// </summary>
internal static class RenderBench
{
    private const int WarmupFrames = 300; // past the first camera switch: first uses of a type allocate once
    private const int MeasuredFrames = 600;

    public static int Run(RaylibPresenter presenter, LaunchOptions options)
    {
        var frames = options.Frames ?? MeasuredFrames;
        var host = presenter.Host;
        for (var i = 0; i < WarmupFrames; i++) presenter.Step();

        var gen0 = GC.CollectionCount(0);
        var times = new double[frames];
        double hostMs = 0, presentMs = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            presenter.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            hostMs += presenter.LastHostMilliseconds;
            presentMs += presenter.LastPresentMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var collections = GC.CollectionCount(0) - gen0;
        var (renderers, vertices) = CountScene(host.Render);

        var bare = BareRaylibLoop.Run(presenter, frames);

        var scene = Median(times);
        var baseline = Median(bare);
        Console.WriteLine($"Render benchmark, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames after {WarmupFrames} warm-up frames");
        Console.WriteLine($"  scene: {renderers} renderers, {vertices} vertices drawn per frame");
        Console.WriteLine($"  engine frame (sandbox)   median {scene,7:0.00} ms   p90 {Percentile(times, 0.9),7:0.00} ms   (game logic {hostMs / frames:0.00} ms, drawing {presentMs / frames:0.00} ms)");
        Console.WriteLine($"  bare raylib loop         median {baseline,7:0.00} ms   p90 {Percentile(bare, 0.9),7:0.00} ms   (same meshes and transforms, default shader)");
        Console.WriteLine($"  ratio engine / bare      {scene / baseline:0.00}");
        Console.WriteLine($"  managed allocation       {(double)allocated / frames:0.0} bytes per frame ({allocated} bytes in {frames} frames, {collections} gen-0 collections)");
        return 0;
    }

    private static (int Renderers, long Vertices) CountScene(RenderWorld world)
    {
        long vertices = 0;
        var count = 0;
        foreach (var r in world.Renderers)
            if (r is MeshRenderer { Mesh: { } m })
            {
                count++;
                vertices += m.VertexCount;
            }
        return (count, vertices);
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
