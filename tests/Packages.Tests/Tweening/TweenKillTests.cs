/*
 * Pins down what stopping a tween leaves behind: the value it holds, whether its completion runs,
 * and what the kill call returns. Most tests start quarter-second tweens, which last 16 frames,
 * step part of the way, kill, then step well past the natural end to show that nothing more
 * happens. Values and callbacks are recorded by a Probe, or by a Journal where the frame matters.
 * A fresh world and probe exist for each test, since xUnit creates one instance per test.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;
using Xunit;

namespace Velk.Packages.Tests.Tweening;

/// <summary>Killing tweens: by handle, twice, late, through a reused record, with completion, and by target.</summary>
public sealed class TweenKillTests : IDisposable
{
    private readonly TweenWorld world = new();
    private readonly Probe probe = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AKilledTweenStaysWhereItWasAndAKillTwiceDoesNothing()
    {
        var tween = world.Tweens.Float(0f, 1f, 0.25f, probe.Set).OnComplete(probe.Done);
        world.Step(4);

        // Only the call that actually stops the tween returns true. Asking for completion
        // afterwards neither runs the callback nor moves the value from 0.25, where four of 16
        // frames left it.
        Assert.True(tween.Kill());
        Assert.False(tween.Kill());
        Assert.False(tween.Kill(complete: true));
        world.Step(20);

        Assert.Equal(0.25f, probe.Value, 5);
        Assert.Equal(4, probe.Writes);
        Assert.Equal(0, probe.Completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillingAFinishedTweenDoesNothing()
    {
        var tween = world.Tweens.Float(0f, 1f, 0.25f, probe.Set).OnComplete(probe.Done);
        world.Step(16);

        Assert.False(tween.IsActive);
        Assert.False(tween.Kill(complete: true));
        Assert.False(tween.Kill());
        Assert.Equal(1, probe.Completions);
    }

    [Fact]
    public void AHandleToAReusedRecordTouchesNothingOfTheNewTween()
    {
        // A zero-length tween ends on its first frame, which frees its record for the next tween
        // while this handle still refers to it.
        var old = world.Tweens.Float(0f, 1f, 0f, probe.Set);
        world.Step(2);
        var fresh = new Probe();
        var current = world.Tweens.Float(0f, 1f, 0.25f, fresh.Set).OnComplete(fresh.Done);

        Assert.False(old.Kill());
        // If these setters reached the new tween, the 5 s delay would keep it from finishing
        // within 16 frames and its completion would go to the wrong probe.
        old.SetDelay(5f).SetLoops(TweenHandle.Forever).SetEase(Ease.InCubic).OnComplete(probe.Done);
        world.Step(16);

        Assert.False(old.IsActive);
        Assert.Equal(1f, fresh.Value);
        Assert.Equal(1, fresh.Completions);
        Assert.Equal(0, probe.Completions);
        Assert.False(current.IsActive);
    }

    [Fact]
    public void ADefaultHandleIsInert()
    {
        var nothing = default(TweenHandle);

        Assert.False(nothing.IsActive);
        // The setters must hand back a usable handle even here, so that a chain on a default
        // handle runs through without throwing.
        Assert.False(nothing.SetLoops(3).OnComplete(probe.Done).Kill(complete: true));
        Assert.Equal(0, probe.Completions);
    }

    /// <summary>
    /// Columns are plays, mode, frames before the kill, and the value expected after it. A counted
    /// tween lands where its last play ends, so two Yoyo plays give 0. An endless one ends the play
    /// it is in: frame 20 is in the second, backward play and gives 0, frame 36 in the third,
    /// forward play and gives 1. The last row kills before any frame has run.
    /// </summary>
    public static TheoryData<int, LoopMode, int, float> CompletedKills => new()
    {
        { 1, LoopMode.Restart, 4, 1f },
        { 2, LoopMode.Yoyo, 4, 0f },
        { 3, LoopMode.Restart, 20, 1f },
        { TweenHandle.Forever, LoopMode.Yoyo, 20, 0f },
        { TweenHandle.Forever, LoopMode.Yoyo, 36, 1f },
        { 1, LoopMode.Restart, 0, 1f },
    };

    [Theory]
    [MemberData(nameof(CompletedKills))]
    public void KillingWithCompletionJumpsToTheEndOfTheLastPlayAndCompletesOnce(int plays, LoopMode mode, int framesFirst, float end)
    {
        var tween = world.Tweens.Float(0f, 1f, 0.25f, probe.Set).SetLoops(plays, mode).OnComplete(probe.Done);
        world.Step(framesFirst);

        Assert.True(tween.Kill(complete: true));
        // Forty more frames would expose a second completion or a late write by a tween that was
        // still running.
        world.Step(40);

        Assert.Equal(end, probe.Value);
        Assert.Equal(1, probe.Completions);
        Assert.False(tween.Kill(complete: true));
    }

    [Fact]
    public void ACompletionThatKillsItsOwnTweenOrAnEndedOneStillRunsOnce()
    {
        // Assigned before the real tween exists because the lambda captures the variable and reads
        // the final handle only when it runs.
        var tween = default(TweenHandle);
        var calls = 0;
        tween = world.Tweens.Float(0f, 1f, 0.25f, probe.Set).OnComplete(() =>
        {
            calls++;
            tween.Kill(complete: true);
        });

        world.Step(4);
        // The callback runs inside this call and kills the same tween again. The tween must
        // already count as ended by then, or the completion would call itself over and over.
        tween.Kill(complete: true);
        world.Step(20);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void AThrowingCompletionIsLoggedOnce()
    {
        world.Tweens.Float(0f, 1f, 0.25f, probe.Set).OnComplete(static () => throw new InvalidOperationException("broken completion"));

        // The tween ends on frame 16, and the remaining 14 frames show that the failed callback is
        // not retried.
        world.Step(30);

        Assert.Single(world.Errors);
        Assert.Equal(1f, probe.Value);
    }

    [Fact]
    public void AThrowingSetterIsLoggedOnceAndItsTweenStopped()
    {
        world.Tweens.Float(0f, 1f, 0.25f, static _ => throw new InvalidOperationException("broken setter")).OnComplete(probe.Done);
        // A healthy neighbour shows that the exception stops just the tween that threw, since this
        // one still reaches 1.
        world.Tweens.Float(0f, 1f, 0.25f, probe.Set);

        world.Step(30);

        Assert.Single(world.Errors);
        Assert.Contains("broken setter", world.Errors[0], StringComparison.Ordinal);
        Assert.Equal(0, probe.Completions);
        Assert.Equal(1f, probe.Value);
    }

    [Fact]
    public void KillAllTakesTheTweensOfAnObjectItsTransformAndComponentsAndLeavesTheRest()
    {
        var panel = new GameObject("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        var other = new GameObject("Other");
        var linked = new Probe();
        world.Tweens.Scale(panel.Transform, Vector3.One, new Vector3(2), 0.25f);
        world.Tweens.Fade(group, 1f, 0f, 0.25f);
        world.Tweens.Float(0f, 1f, 0.25f, linked.Set).LinkTo(panel);
        world.Tweens.Scale(other.Transform, Vector3.One, new Vector3(2), 0.25f).OnComplete(probe.Done);
        world.Step(4);

        // The three are the scale on the transform, the fade on the component and the float tied
        // to the panel by LinkTo. After four of 16 frames they hold 1.25, 0.75 and 0.25.
        Assert.Equal(3, world.Tweens.KillAll(panel));
        world.Step(16);

        Assert.Equal(1.25f, panel.Transform.LocalScale.X, 5);
        Assert.Equal(0.75f, group.Alpha, 5);
        Assert.Equal(0.25f, linked.Value, 5);
        Assert.Equal(2f, other.Transform.LocalScale.X);
        Assert.Equal(1, probe.Completions);
        Assert.Equal(0, world.Tweens.KillAll(panel));
    }

    [Fact]
    public void KillAllOnAComponentTakesOnlyItsOwnTweens()
    {
        var panel = new GameObject("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        world.Tweens.Fade(group, 1f, 0f, 0.25f);
        world.Tweens.Scale(panel.Transform, Vector3.One, new Vector3(2), 0.25f);

        // The fade is killed before its first frame, yet completion still writes its end value of
        // 0. The scale on the same object's transform is left alone and reaches 1.25 four frames
        // later.
        Assert.Equal(1, world.Tweens.KillAll(group, complete: true));
        world.Step(4);

        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1.25f, panel.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void KillAllReachesIntoSequencesWhichPlayOn()
    {
        var marker = new GameObject("Marker");
        var journal = new Journal(world.Runtime);
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(marker.Transform, Vector3.One, new Vector3(2), 0.25f))
            .Join(world.Tweens.Float(0f, 1f, 0.25f, probe.Set))
            .OnComplete(journal.Note("done"));
        world.Step(4);

        // Only the child aimed at the transform is taken. The sequence keeps its length and its
        // other child, so it still completes on frame 16, twelve frames after the kill.
        Assert.Equal(1, world.Tweens.KillAll(marker.Transform));
        world.Step(16);

        Assert.Equal(1.25f, marker.Transform.LocalScale.X, 5);
        Assert.Equal(1f, probe.Value);
        Assert.Equal(["done@16"], journal.Entries);
    }
}
