using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace SquishIsles.Bench;

/// <summary>
/// 2,000 tweens running at once on a headless host: time and bytes per frame in steady state.
/// "endless" keeps the same looping tweens (a mix of every kind); "churn" finishes and restarts
/// tweens and delayed calls from their callbacks all the time, so the pool is exercised.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 2000;
    private HeadlessHost endless = null!;
    private HeadlessHost churn = null!;

    [GlobalSetup]
    public void Setup()
    {
        endless = new HeadlessHost();
        var path = new[] { Vector3.Zero, new Vector3(2f, 1f, 0f), new Vector3(4f, 0f, 3f), new Vector3(1f, 0f, 6f) };
        for (var i = 0; i < Count; i++)
        {
            var t = new SceneObject($"endless {i}", endless.Host).Transform;
            var d = 0.5f + i % 7 * 0.25f;
            switch (i % 8)
            {
                case 0: t.TweenMove(new Vector3(i, 3f, 0f), d).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalRotate(new Vector3(0f, 90f, 0f), d, RotateMode.LocalAxisAdd).SetLoops(-1); break;
                case 2: t.TweenRotate(new Vector3(70f, 40f, 0f), d).SetLoops(-1, LoopType.Yoyo); break;
                case 3: t.TweenRotate(new Vector3(0f, 720f, 0f), d, RotateMode.FastBeyond360).SetLoops(-1); break;
                case 4: t.TweenScale(2.5f, d).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 5: t.TweenPath(path, d * 4f).SetLoops(-1, LoopType.Yoyo); break;
                case 6: t.TweenShakePosition(d, new Vector3(0f, 1f, 0f)).SetLoops(-1); break;
                default: t.TweenMoveY(5f, d).SetEase(Ease.InOutElastic).SetLoops(-1, LoopType.Yoyo); break;
            }
        }

        churn = new HeadlessHost();
        for (var i = 0; i < Count; i++) new Shuttle(new SceneObject($"churn {i}", churn.Host), i).Start();

        // Warm up: every loop has turned and every pool has grown to its working size.
        endless.Frames(300);
        churn.Frames(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        endless.Dispose();
        churn.Dispose();
    }

    [Benchmark(Description = "frame, 2,000 endless tweens")]
    public void Endless() => endless.Frame();

    [Benchmark(Description = "frame, 2,000 tweens finishing and restarting")]
    public void Churn() => churn.Frame();

    /// <summary>Out, pause, back, pause: a trap's cycle, with its callbacks made once.</summary>
    private sealed class Shuttle
    {
        private readonly Vector3 far;
        private readonly float duration;
        private readonly Action goOut, pauseThenBack, goBack, pauseThenOut;

        public Shuttle(SceneObject obj, int i)
        {
            far = new Vector3(i % 13, 1f, i % 5);
            duration = 0.2f + i % 11 * 0.05f;
            goOut = () => obj.Transform.TweenMove(far, duration).SetEase(Ease.InOutSine).OnComplete(pauseThenBack!);
            pauseThenBack = () => obj.Host.Tweens.DelayedCall(0.05f, goBack!, obj);
            goBack = () => obj.Transform.TweenMove(Vector3.Zero, duration).OnComplete(pauseThenOut!);
            pauseThenOut = () => obj.Host.Tweens.DelayedCall(0.05f, goOut, obj);
        }

        public void Start() => goOut();
    }
}
