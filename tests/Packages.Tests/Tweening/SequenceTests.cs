/*
 * Plays sequences in a stepped world and compares a journal of "name@frame" entries with the
 * expected timeline. The default step is 1/64 s, so 0.25 s is 16 frames and 0.125 s is 8, and the
 * expected frames follow from adding these up. Journal.Note makes a callback that records its
 * name, Noted builds a tween that records its start and end, and Probe keeps a tween's last value
 * with counts of writes and completions. Events on the same frame are listed in the order they
 * must fire.
 */
using Velk.Packages.Tweening;
using Xunit;

namespace Velk.Packages.Tests.Tweening;

/// <summary>Sequences place tweens and callbacks on one timeline; these check what happens at which frame.</summary>
public sealed class SequenceTests : IDisposable
{
    private readonly TweenWorld world = new();
    private readonly Journal journal;

    public SequenceTests()
    {
        // Built here because a field initializer cannot read another instance field.
        journal = new Journal(world.Runtime);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AppendJoinInsertIntervalAndCallbackPlayInTimelineOrder()
    {
        // A fills 0 to 0.25 s, B and C share 0.25 to 0.5, and D sits at 0.125 to 0.375 without
        // moving the end. The interval therefore runs from 0.5 to 0.625 s, which puts the callback
        // on frame 40.
        world.Tweens.Sequence()
            .Append(Noted("A", 0.25f))
            .Append(Noted("B", 0.25f))
            .Join(Noted("C", 0.25f))
            .Insert(0.125f, Noted("D", 0.25f))
            .AppendInterval(0.125f)
            .AppendCallback(journal.Note("callback"))
            .OnComplete(journal.Note("sequence done"));

        world.Step(60);

        Assert.Equal(
            ["A start@1", "D start@8", "A done@16", "B start@16", "C start@16", "D done@24", "B done@32", "C done@32", "callback@40", "sequence done@40"],
            journal.Entries);
        Assert.Empty(world.Warnings);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void CallbacksFireOncePerPlayAtTheirFramesAndTheCompletionOnceAtTheEnd()
    {
        world.Tweens.Sequence()
            .InsertCallback(0f, journal.Note("zero"))
            .InsertCallback(0.125f, journal.Note("eighth"))
            .Insert(0f, world.Tweens.Float(0f, 1f, 0.25f, static _ => { }).OnComplete(journal.Note("tween done")))
            .SetLoops(2)
            .OnComplete(journal.Note("done"));

        world.Step(50);

        // Each play lasts 16 frames. The second begins on the frame that ends the first, so "zero"
        // returns at 16 and "eighth" at 16 + 8 = 24, while the sequence's own completion comes
        // only after the last play.
        Assert.Equal(["zero@1", "eighth@8", "tween done@16", "zero@16", "eighth@24", "tween done@32", "done@32"], journal.Entries);
    }

    [Fact]
    public void OneLongFrameFiresEveryCrossedCallbackInTimelineOrderBeforeTheCompletion()
    {
        world.Tweens.Sequence()
            .InsertCallback(0.3f, journal.Note("late"))
            .InsertCallback(0.1f, journal.Note("early"))
            .InsertCallback(0.2f, journal.Note("middle"))
            .OnComplete(journal.Note("done"));

        // A single frame of 0.32 s passes all three times; they must fire by time and not in the
        // order they were added.
        world.Step(1, 0.32);

        Assert.Equal(["early@1", "middle@1", "late@1", "done@1"], journal.Entries);
    }

    [Fact]
    public void ASequenceKeepsItsOwnClockWhateverItsTweensAskFor()
    {
        var realValue = new Probe();
        var scaledValue = new Probe();
        // At this scale 16 frames amount to only 0.00025 s of scaled time. The first sequence
        // finishes because it runs on real time itself; the second barely moves, although its
        // tween asks for real time.
        world.TimeScale = 0.001f;
        world.Tweens.Sequence().Append(world.Tweens.Float(0f, 1f, 0.25f, realValue.Set)).SetRealTime().OnComplete(realValue.Done);
        world.Tweens.Sequence().Append(world.Tweens.Float(0f, 1f, 0.25f, scaledValue.Set).SetRealTime()).OnComplete(scaledValue.Done);

        world.Step(16);

        Assert.Equal(1f, realValue.Value);
        Assert.Equal(1, realValue.Completions);
        Assert.InRange(scaledValue.Value, 0f, 0.01f);
        Assert.Equal(0, scaledValue.Completions);
    }

    [Fact]
    public void ADelayShiftsTheWholeTimeline()
    {
        world.Tweens.Sequence().InsertCallback(0f, journal.Note("start")).Append(Noted("A", 0.25f)).SetDelay(0.125f);

        world.Step(30);

        // The 0.125 s delay moves everything by 8 frames, the callback at time zero included.
        Assert.Equal(["start@8", "A start@8", "A done@24"], journal.Entries);
    }

    [Fact]
    public void KillingASequenceStopsItsTweensAndCallbacks()
    {
        var probe = new Probe();
        var child = world.Tweens.Float(0f, 1f, 0.25f, probe.Set).OnComplete(probe.Done);
        var sequence = world.Tweens.Sequence().Append(child).AppendCallback(journal.Note("callback")).OnComplete(journal.Note("done"));
        world.Step(8);

        Assert.True(sequence.Kill());
        world.Step(30);

        // Killed after 8 of 16 frames, so the value stays at one half; the child handle goes
        // inactive with its sequence.
        Assert.Equal(0.5f, probe.Value, 5);
        Assert.Equal(0, probe.Completions);
        Assert.False(child.IsActive);
        Assert.False(sequence.Kill());
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void KillingASequenceWithCompletionRunsTheRestOfThePlayAtOnce()
    {
        var probe = new Probe();
        var sequence = world.Tweens.Sequence()
            .InsertCallback(0f, journal.Note("zero"))
            .Append(world.Tweens.Float(0f, 1f, 0.25f, probe.Set).OnComplete(journal.Note("tween done")))
            .AppendCallback(journal.Note("first"))
            .AppendCallback(journal.Note("second"))
            .SetLoops(TweenHandle.Forever)
            .OnComplete(journal.Note("done"));
        world.Step(4);

        Assert.True(sequence.Kill(complete: true));
        world.Step(30);

        Assert.Equal(1f, probe.Value);
        // The sequence loops forever, so completing it can only mean finishing the current play.
        // "zero" has already fired and is not repeated, and the rest follows on frame 4 in
        // timeline order.
        Assert.Equal(["zero@1", "tween done@4", "first@4", "second@4", "done@4"], journal.Entries);
        Assert.False(sequence.Kill(complete: true));
    }

    [Fact]
    public void AKilledTweenLeavesItsSequenceWhichPlaysOnWithoutItEvenWhenItLoops()
    {
        var killed = new Probe();
        var kept = new Probe();
        var doomed = world.Tweens.Float(0f, 1f, 0.25f, killed.Set);
        world.Tweens.Sequence()
            .Append(doomed)
            .Join(world.Tweens.Float(0f, 1f, 0.25f, kept.Set))
            .SetLoops(2)
            .OnComplete(kept.Done);
        // The probe named kept takes its value from the joined tween but its completion from the
        // sequence.
        world.Step(4);

        Assert.True(doomed.Kill());
        world.Step(40);

        // One write a frame for four frames and none afterwards, not even in the second loop.
        Assert.Equal(4, killed.Writes);
        Assert.Equal(1f, kept.Value);
        Assert.Equal(1, kept.Completions);
    }

    [Fact]
    public void ATweenCompletedByKillInsideALoopingSequenceStaysDone()
    {
        var probe = new Probe();
        var child = world.Tweens.Float(0f, 1f, 0.25f, probe.Set).OnComplete(probe.Done);
        world.Tweens.Sequence().Append(child).Join(world.Tweens.Float(0f, 1f, 0.25f, static _ => { })).SetLoops(3).OnComplete(journal.Note("done"));
        world.Step(4);

        Assert.True(child.Kill(complete: true));
        world.Step(60);

        Assert.Equal(1f, probe.Value);
        // Four frames of writes plus the final one made by the kill; the later loops must neither
        // write nor complete it again. The sequence still plays its full 3 × 16 = 48 frames.
        Assert.Equal(5, probe.Writes);
        Assert.Equal(1, probe.Completions);
        Assert.Equal(["done@48"], journal.Entries);
    }

    [Fact]
    public void ASequenceKilledBeforeItsFirstFrameGivesItsRecordsBackOnce()
    {
        var sequence = world.Tweens.Sequence()
            .Append(world.Tweens.Float(0f, 1f, 0.25f, static _ => { }))
            .Append(world.Tweens.Float(0f, 1f, 0.25f, static _ => { }));
        sequence.Kill();
        world.Step();
        // The killed sequence used three records, one for itself and two for its tweens, so four
        // new tweens reach past them. If a record had been given back twice, two of these would
        // share it, and a probe would miss its own end value or its completion.
        var probes = new[] { new Probe(), new Probe(), new Probe(), new Probe() };

        for (var i = 0; i < probes.Length; i++) world.Tweens.Float(0f, i + 1f, 0.25f, probes[i].Set).OnComplete(probes[i].Done);
        world.Step(16);

        for (var i = 0; i < probes.Length; i++)
        {
            Assert.Equal(i + 1f, probes[i].Value);
            Assert.Equal(1, probes[i].Completions);
        }
    }

    [Fact]
    public void AnEmptySequenceEndsAtOnceEvenWhenToldToLoopForever()
    {
        world.Tweens.Sequence().SetLoops(TweenHandle.Forever).OnComplete(journal.Note("done"));

        world.Step(3);

        // With no length there is nothing to repeat, so the endless loop ends on the first frame.
        Assert.Equal(["done@1"], journal.Entries);
    }

    [Fact]
    public void WhatCannotJoinASequenceIsLoggedAndLeftOutWhileTheRestPlays()
    {
        using var elsewhere = new TweenWorld();
        // A tween of zero length is over after the step below, so it can no longer be appended.
        // That step also uses up frame 1, which is why A starts on frame 2.
        var finished = world.Tweens.Float(0f, 1f, 0f, static _ => { });
        world.Step();
        var taken = Noted("A", 0.25f);
        var inner = world.Tweens.Sequence();

        world.Tweens.Sequence()
            .Append(finished)
            .Append(taken)
            .Append(taken)
            .Append(inner)
            .Append(elsewhere.Tweens.Float(0f, 1f, 0.25f, static _ => { }))
            .Append(default)
            .OnComplete(journal.Note("done"));
        world.Step(20);

        Assert.Equal(["A start@2", "A done@17", "done@17"], journal.Entries);
        // One warning each for the finished tween, the second use of A, the nested sequence, the
        // tween from another world and the default handle. None of them lengthens the timeline, so
        // "done" falls together with the end of A.
        Assert.Equal(5, world.Warnings.Count);
    }

    [Fact]
    public void ForeverInsideASequenceIsLoggedAndPlaysOnce()
    {
        world.Tweens.Sequence().Append(Noted("A", 0.25f).SetLoops(TweenHandle.Forever)).OnComplete(journal.Note("done"));

        world.Step(20);

        // An endless child would leave the sequence without an end, so it counts as a single play
        // of 16 frames.
        Assert.Equal(["A start@1", "A done@16", "done@16"], journal.Entries);
        Assert.Single(world.Warnings);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheSequencePlaysOn()
    {
        world.Tweens.Sequence()
            .InsertCallback(0.125f, static () => throw new InvalidOperationException("broken callback"))
            .Append(Noted("A", 0.25f))
            .OnComplete(journal.Note("done"));

        world.Step(30);

        // The callback at 0.125 s is the end of the timeline so far, so A is appended there and
        // starts on frame 8, the very frame of the throw.
        Assert.Equal(["A start@8", "A done@24", "done@24"], journal.Entries);
        // Written as a condition with a message so that a failure prints the logged errors.
        Assert.True(world.Errors.Count == 1, string.Join("\n", world.Errors));
        Assert.Contains("broken callback", world.Errors[0], StringComparison.Ordinal);
    }

    /// <summary>A float tween that notes its first write and its completion.</summary>
    private TweenHandle Noted(string name, float duration)
    {
        // The setter runs on each update, so this flag limits the note to the first write. It is
        // never reset, so a tween that is played again notes only its first start.
        var started = false;
        return world.Tweens.Float(0f, 1f, duration, _ =>
        {
            if (started) return;
            started = true;
            journal.Add($"{name} start");
        }).OnComplete(journal.Note($"{name} done"));
    }
}
