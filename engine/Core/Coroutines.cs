/*
 * Runs IEnumerator routines step by step on behalf of components. Start takes a routine to its
 * first wait at once; RunFrameRoutines and RunEndOfFrameRoutines later resume the ones whose wait
 * is over. Each step goes through Advance, which turns the yielded value into a WaitKind and its
 * resume data, stored on the Coroutine for IsReady to test. Ending a routine means setting
 * IsFinished; the two run methods sweep finished entries out of running once their loops are done.
 */
using System.Collections;

namespace Velk.Engine;

/// <summary>A running waiting routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// Nested enumerators, innermost on top. Only the top one is stepped, and the routine ends when
    /// the last is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal WaitKind Wait { get; set; }

    /// <summary>
    /// Measured on the game clock for GameTime and on the real-time clock for RealTime; IsReady
    /// ignores it for other kinds.
    /// </summary>
    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Coroutine? Awaited { get; set; }

    /// <summary>The routine that yielded this one, resumed the moment this one ends.</summary>
    internal Coroutine? Waiter { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Condition,
    Routine,
}

/// <summary>Steps waiting routines in scaled time; a routine ends with its owner's deactivation or removal.</summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// Snapshot of the routines due at this frame's end: a step may start new routines, and adding
    /// to running during a foreach over it would throw.
    /// </summary>
    private readonly List<Coroutine> endOfFrame = new();
    private bool inEndOfFrame;

    internal CoroutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int RunningCount => running.Count;

    /// <summary>
    /// A refused routine comes back already finished, so another routine that yields it goes
    /// straight on instead of waiting forever.
    /// </summary>
    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Coroutine on inactive '{owner.GameObject?.Name}' ({owner.GetType().Name}) was not started.");
            coroutine.IsFinished = true;
            return coroutine;
        }

        // Listed before its first step, so a StopAll made from within that step reaches it too.
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    /// <summary>
    /// The entry stays in running until the next sweep, which lets a routine stop itself or others
    /// in the middle of a walk. A waiter is not advanced from here; it goes on when
    /// RunFrameRoutines finds its Awaited finished.
    /// </summary>
    internal void Stop(Coroutine coroutine) => coroutine.IsFinished = true;

    internal void StopAll(Component owner)
    {
        foreach (var coroutine in running)
        {
            if (coroutine.Owner == owner) coroutine.IsFinished = true;
        }
    }

    internal void RunFrameRoutines()
    {
        var time = runtime.Time;
        // Steps can append to running, hence the index loop. Fixing the count first keeps routines
        // started in this pass, which have already had their first step, from being stepped again.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (coroutine.IsFinished || coroutine.Wait == WaitKind.EndOfFrame) continue;
            if (IsReady(coroutine, time)) Advance(coroutine);
        }

        running.RemoveAll(static c => c.IsFinished);
    }

    internal void RunEndOfFrameRoutines()
    {
        foreach (var coroutine in running)
        {
            if (!coroutine.IsFinished && coroutine.Wait == WaitKind.EndOfFrame && coroutine.ResumeFrame <= runtime.Time.FrameCount) endOfFrame.Add(coroutine);
        }

        inEndOfFrame = true;
        foreach (var coroutine in endOfFrame)
        {
            if (!coroutine.IsFinished) Advance(coroutine);
        }

        inEndOfFrame = false;
        endOfFrame.Clear();
        running.RemoveAll(static c => c.IsFinished);
    }

    /// <summary>
    /// Time waits also need a later frame: a wait of 0 seconds yielded in frame 10 has reached
    /// ResumeAt at once, yet resumes in frame 11 at the earliest.
    /// </summary>
    private bool IsReady(Coroutine coroutine, TimeState time) => coroutine.Wait switch
    {
        WaitKind.NextFrame => time.FrameCount >= coroutine.ResumeFrame,
        WaitKind.GameTime => time.FrameCount >= coroutine.ResumeFrame && time.GameTime >= coroutine.ResumeAt,
        WaitKind.RealTime => time.FrameCount >= coroutine.ResumeFrame && time.RealTimeSinceStartup >= coroutine.ResumeAt,
        WaitKind.Condition => coroutine.Condition!(),
        WaitKind.Routine => coroutine.Awaited!.IsFinished,
        _ => false,
    };

    /// <summary>
    /// Steps the routine until it has to wait or ends. A met condition, a finished routine or a
    /// nested enumerator needs no wait, so the loop goes on within the same call.
    /// </summary>
    private void Advance(Coroutine coroutine)
    {
        var time = runtime.Time;
        while (true)
        {
            // Tested before each step, so an owner switched off during a wait ends the routine
            // without running more of its code.
            if (!coroutine.Owner.IsActiveAndEnabled)
            {
                coroutine.IsFinished = true;
                return;
            }

            var top = coroutine.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Error($"Coroutine of {coroutine.Owner.GetType().Name} on '{coroutine.Owner.GameObject.Name}' failed: {exception}");
                coroutine.IsFinished = true;
                return;
            }

            // The step may have stopped its own routine; whatever it yielded is then ignored.
            if (coroutine.IsFinished) return;
            if (!moved)
            {
                // The enumerator below had yielded this one, so it continues right away without
                // losing a frame.
                coroutine.stack.Pop();
                if (coroutine.stack.Count == 0)
                {
                    Finish(coroutine);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    coroutine.Wait = WaitKind.NextFrame;
                    coroutine.ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitForSeconds wait:
                    coroutine.Wait = WaitKind.GameTime;
                    // At GameTime 3.0 a wait of 0.5 gives 3.5: a frame at 3.48 leaves the routine
                    // waiting, one at 3.51 resumes it.
                    coroutine.ResumeAt = time.GameTime + wait.Seconds;
                    coroutine.ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime wait:
                    coroutine.Wait = WaitKind.RealTime;
                    coroutine.ResumeAt = time.RealTimeSinceStartup + wait.Seconds;
                    coroutine.ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    // Yielded during a frame's end, it means the end of the following frame.
                    coroutine.Wait = WaitKind.EndOfFrame;
                    coroutine.ResumeFrame = inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                    return;
                case WaitUntil wait:
                    if (wait.Condition()) continue;
                    coroutine.Wait = WaitKind.Condition;
                    coroutine.Condition = wait.Condition;
                    return;
                case IEnumerator nested:
                    coroutine.stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsFinished) continue;
                    coroutine.Wait = WaitKind.Routine;
                    coroutine.Awaited = other;
                    // There is room for one waiter. If a second routine yields the same Coroutine
                    // it takes this place, and the first resumes through IsReady in
                    // RunFrameRoutines instead.
                    other.Waiter = coroutine;
                    return;
                default:
                    // A value of any other type, such as a yielded number, waits one frame just as
                    // null does.
                    coroutine.Wait = WaitKind.NextFrame;
                    coroutine.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }

    private void Finish(Coroutine coroutine)
    {
        coroutine.IsFinished = true;
        var waiter = coroutine.Waiter;
        // A waiter may have been stopped or have moved on to another wait, and Awaited is not
        // cleared when it does, so Wait and Awaited are both checked before it is advanced.
        coroutine.Waiter = null;

        // The waiter goes on in the same frame, as it would had it yielded the routine's enumerator itself.
        if (waiter is { IsFinished: false, Wait: WaitKind.Routine } && waiter.Awaited == coroutine) Advance(waiter);
    }
}
