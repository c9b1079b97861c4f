/*
 * Pins down when coroutines resume, measured in frames of a headless world, and what ends them.
 * StartCoroutine runs a routine at once up to its first real wait, so anything marked before a
 * step carries frame 0; later resumes happen after Update, or after render for end-of-frame waits.
 * Most tests start small iterator helpers on a shared Host component, step the world, then compare
 * counters or the events list that Mark fills with frame numbers. Several also check RunningCount,
 * so that ended routines do not linger in the scheduler.
 */
using System.Collections;
using Xunit;

namespace Velk.Engine.Tests.Core;

/// <summary>Waiting routines: what each wait means in frames, and when a routine ends with its owner.</summary>
public sealed class CoroutineTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly List<string> events = [];
    private readonly Host host;

    public CoroutineTests()
    {
        world.BootEmpty();
        host = new GameObject("Host").AddComponent<Host>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A default step lasts 1/64 second, so 2 seconds take 2 * 64 = 128 frames at normal speed. At
    /// half speed each frame adds 1/128 second and the count doubles to 256. These fractions are
    /// exact in binary, which lets the test demand an exact frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 128)]
    [InlineData(0.5f, 256)]
    [InlineData(2f, 64)]
    public void WaitForSecondsCountsScaledTime(float scale, int expectedFrames)
    {
        Time.TimeScale = scale;
        var resumed = false;
        host.StartCoroutine(Wait(new WaitForSeconds(2f), () => resumed = true));

        var frames = world.StepUntil(() => resumed, limit: 1000);

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void WaitForSecondsPracticallyStandsStillAtAThousandthOfTheTimeScale()
    {
        Time.TimeScale = 0.001f;
        var resumed = false;
        host.StartCoroutine(Wait(new WaitForSeconds(2f), () => resumed = true));

        // Sixty real seconds at a scale of 0.001 add only 0.06 seconds of game time, far short of
        // the 2 that the wait needs.
        world.Step(64 * 60);

        Assert.False(resumed);
        Assert.InRange(Time.GameTime, 0.059, 0.061);
    }

    /// <summary>
    /// Two real seconds are 128 frames of 1/64 second even at scale 0, where game time stands
    /// still. The last row uses frames of a full second: two suffice, because the cap on the scaled
    /// delta does not apply.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0 / 64, 128)]
    [InlineData(0.001f, 1.0 / 64, 128)]
    [InlineData(0f, 1.0 / 64, 128)]
    [InlineData(1f, 1.0, 2)]
    public void WaitForSecondsRealtimeIgnoresTheScaleAndTheDeltaCap(float scale, double frameSeconds, int expectedFrames)
    {
        Time.TimeScale = scale;
        var resumed = false;
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(2f), () => resumed = true));

        var frames = world.StepUntil(() => resumed, limit: 1000, frameSeconds);

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void ScaledWaitsSeeTheCappedDelta()
    {
        var resumed = false;
        host.StartCoroutine(Wait(new WaitForSeconds(2f), () => resumed = true));

        var frames = world.StepUntil(() => resumed, limit: 100, seconds: 1.0);

        // With uncapped one-second frames this would take 2. Needing 6 but not 5 puts the cap at
        // no less than a third and below 0.4 of a second per frame.
        Assert.Equal(6, frames);
    }

    [Fact]
    public void YieldNullResumesOncePerFrame()
    {
        var resumes = 0;
        host.StartCoroutine(EveryFrame(() => resumes++));

        // The first run happens inside StartCoroutine, before any frame, so five steps bring the
        // total to 6.
        Assert.Equal(1, resumes);

        world.Step(5);

        Assert.Equal(6, resumes);
    }

    [Fact]
    public void ARoutineStartedInUpdateFirstResumesInTheNextFrame()
    {
        var frames = new List<long>();
        var probe = (Probe)new GameObject("Starter").AddComponent(new Probe(new Journal(), "S"));
        probe.OnUpdate = p =>
        {
            // The routine's first run records frame 1 during Update. The routine phase later in
            // that frame must pass it over, or 1 would appear twice.
            if (p.Updates == 1) p.StartCoroutine(EveryFrame(() => frames.Add(Time.FrameCount)));
        };

        world.Step(3);

        Assert.Equal([1L, 2L, 3L], frames);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheOuterAndResumeItTheFrameTheyEnd()
    {
        host.StartCoroutine(Outer());
        world.Step(4);

        // Inner starts within the outer routine's own run, hence frame 0 for both. Its two null
        // waits end in frame 2, and the outer must go on in that same frame, not one later.
        Assert.Equal(["outer begins @0", "inner 1 @0", "inner 2 @1", "inner 3 @2", "outer ends @2"], events);

        IEnumerator Outer()
        {
            Mark("outer begins");
            yield return Inner();
            Mark("outer ends");
        }

        IEnumerator Inner()
        {
            Mark("inner 1");
            yield return null;
            Mark("inner 2");
            yield return null;
            Mark("inner 3");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WaitingForAnotherRoutineResumesTheFrameItEnds(bool otherStartedFirst)
    {
        // Both starting orders are tried because the result must not depend on which routine the
        // scheduler reaches first. When this leaves null, Waiter starts the other routine itself.
        Coroutine? other = otherStartedFirst ? host.StartCoroutine(Other()) : null;
        host.StartCoroutine(Waiter());
        world.Step(6);

        Assert.Equal(["waiting @0", "other ends @3", "resumed @3"], events);
        Assert.True(other!.IsFinished);

        IEnumerator Waiter()
        {
            other ??= host.StartCoroutine(Other());
            Mark("waiting");
            yield return other;
            Mark("resumed");
        }

        IEnumerator Other()
        {
            yield return null;
            yield return null;
            yield return null;
            Mark("other ends");
        }
    }

    [Fact]
    public void WaitingForAFinishedRoutineDoesNotWait()
    {
        // Empty ends during its first run, so the routine is already finished here and the waiter
        // passes straight through without a step.
        var done = host.StartCoroutine(Empty());
        host.StartCoroutine(WaitFor(done));

        Assert.Equal(["resumed @0"], events);

        IEnumerator WaitFor(Coroutine routine)
        {
            yield return routine;
            Mark("resumed");
        }
    }

    [Fact]
    public void AStoppedRoutineReleasesItsWaiter()
    {
        var other = host.StartCoroutine(EveryFrame(() => { }));
        host.StartCoroutine(WaitFor(other));
        world.Step(2);
        // The endless routine would never end by itself, so the waiter can go on only if stopping
        // counts as finishing.
        host.StopCoroutine(other);
        world.Step(2);

        Assert.Single(events);
        Assert.Equal(0, world.Runtime.Coroutines.RunningCount);

        IEnumerator WaitFor(Coroutine routine)
        {
            yield return routine;
            Mark("resumed");
        }
    }

    [Fact]
    public void WaitUntilResumesTheFrameTheConditionHolds()
    {
        var open = false;
        var probe = (Probe)new GameObject("Opener").AddComponent(new Probe(new Journal(), "O"));
        // The or-assignment keeps the condition true after the fifth update, so it does not fall
        // back to false in frame 6.
        probe.OnUpdate = p => open |= p.Updates == 5;
        var checks = 0;
        host.StartCoroutine(Wait(new WaitUntil(() => { checks++; return open; }), () => Mark("open")));

        world.Step(8);

        Assert.Equal(["open @5"], events);
        // One check when the routine starts and one in each of frames 1 to 5. Update runs before
        // routines, so the change is seen in the frame that makes it, and no check follows
        // success.
        Assert.Equal(6, checks);
    }

    [Fact]
    public void WaitUntilAlreadyTrueDoesNotWait()
    {
        host.StartCoroutine(Wait(new WaitUntil(() => true), () => Mark("through")));

        Assert.Equal(["through @0"], events);
    }

    public enum Ending
    {
        DeactivateObject,
        DeactivateParent,
        DisableComponent,
        DestroyObject,
        DestroyComponent,
        StopAll,
    }

    [Theory]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DisableComponent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.StopAll)]
    public void RoutinesEndWithTheirOwner(Ending ending)
    {
        var parent = new GameObject("Parent");
        var owner = new GameObject("Owner", parent.Transform).AddComponent<Host>();
        var resumes = 0;
        owner.StartCoroutine(EveryFrame(() => resumes++));
        // This wait needs 7 frames of 1/64 second and only 2 pass before the ending. Adding 100
        // makes a late resume easy to tell from one of the per-frame routine.
        owner.StartCoroutine(Wait(new WaitForSeconds(0.1f), () => resumes += 100));
        world.Step(2);

        switch (ending)
        {
            case Ending.DeactivateObject: owner.GameObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DisableComponent: owner.Enabled = false; break;
            case Ending.DestroyObject: Objects.Destroy(owner.GameObject); break;
            case Ending.DestroyComponent: Objects.Destroy(owner); break;
            case Ending.StopAll: owner.StopAllCoroutines(); break;
        }

        world.Step(20);
        // Bringing the owner back shows that its routines were ended and not just paused. The
        // destroyed cases have nothing to restore, and after StopAll the owner is still active.
        if (ending is Ending.DeactivateObject or Ending.DeactivateParent) parent.SetActive(true);
        if (ending is Ending.DeactivateObject) owner.GameObject.SetActive(true);
        if (ending is Ending.DisableComponent) owner.Enabled = true;
        world.Step(20);

        // One run at the start plus two frames gives 3; any resume after the ending would raise
        // it.
        Assert.Equal(3, resumes);
        Assert.Equal(0, world.Runtime.Coroutines.RunningCount);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveOwnerWarnsAndDoesNothing()
    {
        host.GameObject.SetActive(false);
        var ran = false;

        var routine = host.StartCoroutine(Wait(null, () => ran = true));

        // The caller still gets a routine object, already finished, so code that waits on it or
        // inspects it needs no null check.
        Assert.True(routine.IsFinished);
        Assert.False(ran);
        Assert.Single(world.Warnings);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEndsWithoutStoppingOthers()
    {
        var resumes = 0;
        host.StartCoroutine(Failing());
        host.StartCoroutine(EveryFrame(() => resumes++));

        world.Step(3);

        Assert.Single(world.Errors);
        // The exception is thrown in frame 1, yet the second routine gets its first run and all
        // three frames: 1 + 3 = 4.
        Assert.Equal(4, resumes);
        Assert.Equal(1, world.Runtime.Coroutines.RunningCount);

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void EndOfFrameRoutinesRunAfterRender()
    {
        world.Platform.OnRender = _ => events.Add($"render @{Time.FrameCount}");
        var probe = (Probe)new GameObject("Starter").AddComponent(new Probe(new Journal(), "S"));
        probe.OnUpdate = p =>
        {
            // Started in the second update, the routine must wait for that frame's render and
            // still resume before frame 3.
            if (p.Updates == 2) p.StartCoroutine(Wait(WaitForEndOfFrame.Instance, () => Mark("end of frame")));
        };

        world.Step(3);

        Assert.Equal(["render @1", "render @2", "end of frame @2", "render @3"], events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineWaitingForTheEndOfFrameRepeatedlyResumesOncePerFrame(bool startedBetweenFrames)
    {
        var resumedIn = new List<long>();
        if (startedBetweenFrames)
        {
            host.StartCoroutine(EndOfEveryFrame(resumedIn));
        }
        else
        {
            var probe = (Probe)new GameObject("Starter").AddComponent(new Probe(new Journal(), "S"));
            probe.OnUpdate = p =>
            {
                if (p.Updates == 1) p.StartCoroutine(EndOfEveryFrame(resumedIn));
            };
        }

        world.Step(5);

        // After resuming, the loop at once waits for the end of frame again. That new wait must
        // hold until the next frame, or a frame number would repeat.
        Assert.Equal([1L, 2L, 3L, 4L, 5L], resumedIn);
    }

    private static IEnumerator EndOfEveryFrame(List<long> resumedIn)
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            resumedIn.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Calls back before yielding, so the start itself counts as one call.
    /// </summary>
    private static IEnumerator EveryFrame(Action onResume)
    {
        while (true)
        {
            onResume();
            yield return null;
        }
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>
    /// A null wait lasts until the next frame.
    /// </summary>
    private static IEnumerator Wait(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    private void Mark(string what) => events.Add($"{what} @{Time.FrameCount}");

    private sealed class Host : Component
    {
    }
}
