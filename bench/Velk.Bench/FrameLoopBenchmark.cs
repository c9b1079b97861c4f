using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velk.Engine;

namespace Velk.Bench;

/// <summary>One whole frame of the runtime with a crowd of live components, on the headless platform.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmark
{
    private const int ComponentCount = 10_000;

    private HeadlessPlatform platform = null!;
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        platform = new HeadlessPlatform();
        runtime = new Runtime(platform, randomSeed: 1);
        runtime.Scenes.Register(new DelegateSceneBuilder("Crowd", static _ =>
        {
            for (var i = 0; i < ComponentCount; i++) new GameObject($"Drifter{i}").AddComponent<Drifter>();
        }));
        runtime.Boot("Crowd");

        // The first frame runs every Start; the benchmark measures the frames after it.
        RunFrame();
    }

    [Benchmark]
    public void RunFrame()
    {
        platform.ManualClock.Advance(1.0 / 60.0);
        runtime.RunFrame();
    }

    private sealed class Drifter : Component
    {
        private float phase;

        protected override void Update()
        {
            phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(phase), 0, MathF.Cos(phase));
        }
    }
}
