/*
 * Setup fills one host with spinners and warms it for ten frames; the benchmark then advances that
 * same host one frame per call, so angles and positions keep growing across calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace SquishIsles.Bench;

/// <summary>A headless scene of 1,000 ticking behaviours: time and bytes per frame in steady state.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void FrameTick()
        {
            // Scaled by the frame's time: 90 a second, or 1.5 in a frame of 1/60 s.
            angle += 90f * Host.Time.DeltaTime;
            Transform.LocalRotation = Euler.ToQuaternion(0, angle, 0);
        }

        protected override void PhysicsTick() => Transform.LocalPosition += new Vector3(0, 0, 0.001f);
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 1000; i++) new SceneObject($"spinner {i}", host.Host).AddComponent<Spinner>();
        host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame with 1,000 behaviours")]
    public void Frame() => host.Frame();
}
