using System.Diagnostics;
using Raylib_cs;
using SquishIsles.Presenter;

namespace SquishIsles.Desktop;

/// <summary>
/// <c>--bench</c>: frame time of the running scene (with <c>--bot</c>, a match the bot plays) against a bare raylib
/// loop that draws the same frame (<see cref="BareRaylibLoop"/>), in the same window and process. Engine and bare
/// frames alternate, so both see the same scene and the same machine load; the host runs at a fixed 1/60 s per
/// frame. Then what each pass of the renderer costs: frames with that pass left out, alternated with full
/// frames, and the difference of the medians. Managed bytes are counted over the engine's frames only. A window
/// benchmark lives here rather than in BenchmarkDotNet because raylib allows one window per process and
/// BenchmarkDotNet runs cases in child processes.
/// </summary>
internal static class RenderBench
{
    private const int WarmupFrames = 300; // past the first camera switch: first uses of a type allocate once
    private const int MeasuredFrames = 600;
    private const int PassFrames = 120;

    private static readonly (RenderPass Pass, string Name)[] Passes =
    [
        (RenderPass.Opaque, "opaque meshes"),
        (RenderPass.BlobShadows, "blob shadows"),
        (RenderPass.WorldPasses, "particles"),
        (RenderPass.Transparent, "water and transparent"),
        (RenderPass.WorldTexts, "labels"),
        (RenderPass.Overlays, "UI overlay"),
    ];

    public static int Run(RaylibPresenter presenter, LaunchOptions options)
    {
        var frames = options.Frames ?? MeasuredFrames;
        var host = presenter.Host;
        for (var i = 0; i < WarmupFrames; i++) presenter.Step();

        var bare = new BareRaylibLoop(presenter);
        var gen0 = GC.CollectionCount(0);
        var engineTimes = new double[frames];
        var bareTimes = new double[frames];
        double hostMs = 0, presentMs = 0;
        long allocated = 0, hostBytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            presenter.Step();
            engineTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            hostMs += presenter.LastHostMilliseconds;
            hostBytes += presenter.LastHostBytes;
            presentMs += presenter.LastPresentMilliseconds;
            var t1 = Stopwatch.GetTimestamp();
            bare.Frame();
            bareTimes[i] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        }
        var collections = GC.CollectionCount(0) - gen0;
        var (renderers, vertices) = CountScene(host.Render);

        var scene = Median(engineTimes);
        var baseline = Median(bareTimes);
        Console.WriteLine($"Render benchmark, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames after {WarmupFrames} warm-up frames, engine and bare frames alternating");
        Console.WriteLine($"  scene: {renderers} renderers, {vertices} vertices registered");
        Console.WriteLine($"  engine frame             median {scene,7:0.00} ms   p90 {Percentile(engineTimes, 0.9),7:0.00} ms   (game logic {hostMs / frames:0.00} ms, drawing {presentMs / frames:0.00} ms)");
        Console.WriteLine($"  bare raylib loop         median {baseline,7:0.00} ms   p90 {Percentile(bareTimes, 0.9),7:0.00} ms   (the same meshes, slots, shaders and culling; no UI, particles, shadows)");
        Console.WriteLine($"  ratio engine / bare      {scene / baseline:0.00}");
        Console.WriteLine($"  managed allocation       {(double)allocated / frames:0.0} bytes per engine frame ({allocated} bytes in {frames} frames, {collections} gen-0 collections; game logic {(double)hostBytes / frames:0.0})");

        Console.WriteLine("  cost of each pass (median of full frames minus median of frames without it):");
        foreach (var (pass, name) in Passes)
        {
            var with = new double[PassFrames];
            var without = new double[PassFrames];
            long bytesWith = 0, bytesWithout = 0;
            for (var i = 0; i < PassFrames; i++)
            {
                with[i] = Timed(presenter, RenderPass.None, ref bytesWith);
                without[i] = Timed(presenter, pass, ref bytesWithout);
            }
            Console.WriteLine($"    {name,-24} {Median(with) - Median(without),6:0.00} ms   {(double)(bytesWith - bytesWithout) / PassFrames,7:0.0} bytes per frame");
        }
        presenter.SkippedPasses = RenderPass.None;
        return 0;
    }

    private static double Timed(RaylibPresenter presenter, RenderPass skip, ref long bytes)
    {
        presenter.SkippedPasses = skip;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        presenter.Step();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    private static (int Renderers, long Vertices) CountScene(RenderWorld world)
    {
        long vertices = 0;
        var count = 0;
        foreach (var r in world.Renderers)
        {
            var mesh = r switch { MeshRenderer m => m.Mesh, SkinnedMeshRenderer s => s.Mesh, _ => null };
            if (mesh == null) continue;
            count++;
            vertices += mesh.VertexCount;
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
