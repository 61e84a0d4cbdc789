using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace SquishIsles.Bench;

/// <summary>
/// The render model's own per-frame work, headless: a frame of a host holding 300 mesh renderers, blob
/// shadows and a follow camera rig, and the normal rebuild a soft body pays each frame for its mesh.
/// Window drawing is measured by the desktop executable's --bench mode (one raylib window per process).
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private HeadlessHost host = null!;
    private Mesh blob = null!;

    private sealed class Wander : Behaviour
    {
        protected override void FrameTick() => Transform.Position += new Vector3(MathF.Sin((float)Host.Time.Time) * 0.01f, 0, 0.01f);
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var h = host.Host;
        new SceneObject("camera", h).AddComponent<Camera>();
        var player = new SceneObject("player", h);
        player.AddComponent<Wander>();
        player.AddComponent<BlobShadow>();
        var vcam = new SceneObject("vcam", h);
        var v = vcam.AddComponent<VirtualCamera>();
        v.Follow = player.Transform;
        v.LookAt = player.Transform;
        vcam.AddComponent<CameraFollow>().damping = 0.3f;
        var mesh = MeshGenerators.Sphere(0.2f, 5, 8);
        var material = new Material("candy", Color.White);
        for (var i = 0; i < 300; i++)
        {
            var o = new SceneObject($"candy {i}", h);
            o.Transform.Position = new Vector3(i % 20, 0, i / 20);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
        host.Frames(10);
        blob = MeshGenerators.Sphere(1f, 24, 32, "soft body");
        blob.IsDynamic = true;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame with 300 renderers and a follow camera")]
    public void Frame() => host.Frame();

    [Benchmark(Description = "rewrite normals of an 825-vertex dynamic mesh")]
    public void RecalculateNormals()
    {
        blob.RecalculateNormals();
        blob.MarkVerticesChanged();
    }
}
