/*
 * Checks that tweens allocate no managed memory on the calling thread once warmed up. Each test
 * first plays enough frames to fill whatever grows on first use, then reads the thread's
 * allocation counter on both sides of a second run and expects no difference. The asserts come
 * after the second reading, so their own strings and boxing are not counted. xUnit builds a new
 * instance per test, so world, markers and counter start fresh each time.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;
using Xunit;

namespace Velk.Packages.Tests.Tweening;

/// <summary>Once the pool is warm, frames of running, finishing and restarting tweens allocate nothing.</summary>
[Collection(AllocationCollection.Name)]
public sealed class TweenAllocationTests : IDisposable
{
    private readonly TweenWorld world = new();
    private readonly Image[] markers = new Image[4];
    private readonly Counter counter = new();

    public TweenAllocationTests()
    {
        for (var i = 0; i < markers.Length; i++) markers[i] = new GameObject($"Marker {i}").AddComponent<Image>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TenRunningTweensAndALoopingSequenceAllocateNothingPerFrame()
    {
        var tweens = world.Tweens;
        var panel = new GameObject("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        var rect = panel.AddComponent<RectTransform>();
        // Durations of 0.2, 0.25, 0.3 and 0.35 s make the loops turn on different frames, so the
        // measured run holds many loop boundaries.
        for (var i = 0; i < 4; i++) tweens.Scale(markers[i].Transform, Vector3.One, new Vector3(1.5f), 0.2f + (i * 0.05f)).SetLoops(TweenHandle.Forever, LoopMode.Yoyo).SetEase(Ease.OutBack);
        for (var i = 0; i < 3; i++) tweens.Fade(markers[i], 1f, 0f, 0.3f).SetLoops(TweenHandle.Forever).SetRealTime();
        tweens.Fade(group, 0f, 1f, 0.4f).SetLoops(TweenHandle.Forever, LoopMode.Yoyo);
        tweens.Scale(rect, Vector2.Zero, Vector2.One, 0.5f).SetLoops(TweenHandle.Forever).SetEase(Ease.OutExpo);
        tweens.Float(markers[3], 0f, 1f, 0.35f, static (image, v) => image.FillAmount = v).SetLoops(TweenHandle.Forever, LoopMode.Yoyo).SetDelay(0.1f);
        // One loop lasts 0.2 s and calls Tick twice, once at 0.05 s and once at the end. The child
        // tweens are not counted separately: ten single tweens and this sequence give the 11
        // asserted below.
        tweens.Sequence()
            .Append(tweens.Float(counter, 0f, 1f, 0.1f, static (c, v) => c.Value = v).SetEase(Ease.InOutCubic))
            .Append(tweens.Scale(panel.Transform, Vector3.One, new Vector3(2f), 0.1f))
            .InsertCallback(0.05f, counter.Tick)
            .AppendCallback(counter.Tick)
            .SetLoops(TweenHandle.Forever);
        world.Step(100);
        var ticksBefore = counter.Ticks;

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(400);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(11, tweens.RunningCount);
        // 400 frames of 1/64 s are 6.25 s, or about 31 loops with two ticks each, so 60 shows that
        // the sequence really kept looping while measured.
        Assert.True(counter.Ticks - ticksBefore >= 60, $"the sequence looped {counter.Ticks - ticksBefore} callbacks' worth");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void HitMarkersRestartedEveryFewFramesAllocateNothingOnceThePoolIsWarm()
    {
        PlayHits(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayHits(400);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The 200 warm-up frames contain only 67 hits, so passing 100 needs completions from the
        // measured run too.
        Assert.True(counter.Ticks > 100);
        Assert.Equal(0, allocated);
    }

    /// <summary>Each hit kills the marker's tweens and starts a pop and a fade, the fade reporting its end.</summary>
    private void PlayHits(int frames)
    {
        var tweens = world.Tweens;
        for (var i = 0; i < frames; i++)
        {
            if (i % 3 == 0)
            {
                // The index runs 0, 3, 2, 1 and repeats, so each marker is hit every 12 frames.
                // Its fade ends 0.12 s after the hit, on the eighth frame, in time to report
                // completion.
                var marker = markers[i % markers.Length];
                tweens.KillAll(marker.GameObject);
                tweens.Scale(marker.Transform, new Vector3(1.4f), Vector3.One, 0.15f).SetEase(Ease.OutBack).SetRealTime();
                tweens.Fade(marker, 1f, 0f, 0.1f).SetDelay(0.02f).OnComplete(counter.Tick);
            }

            world.Step();
        }
    }

    private sealed class Counter
    {
        public Counter()
        {
            // The delegate is made once here and handed out by the property, because creating one
            // per hit would show up in the measured bytes.
            Tick = () => Ticks++;
        }

        public float Value { get; set; }

        public int Ticks { get; private set; }

        public Action Tick { get; }
    }
}
