using System.Numerics;
using Velk.Engine;

namespace Velk.Packages.Tweening;

/// <summary>
/// Tweens of one runtime: floats, scales and opacities eased from one value to another, and sequences of them,
/// advanced in the frame's tweens phase after the updates and waiting routines.
/// <code>
/// var tweens = TweenSystem.Of(Runtime);
/// tweens.Sequence()
///     .Append(tweens.Fade(panelGroup, 0f, 1f, 0.25f))
///     .Join(tweens.Scale(panelRect, new Vector2(0.8f), Vector2.One, 0.35f).SetEase(Ease.OutBack))
///     .AppendInterval(0.5f)
///     .AppendCallback(showStars)
///     .SetRealTime()
///     .OnComplete(enableButtons);
/// var pulse = tweens.Scale(marker.Transform, Vector3.One, new Vector3(1.3f), 0.2f).SetLoops(TweenHandle.Forever, LoopMode.Yoyo);
/// pulse.Kill();
/// </code>
/// Time counts from the frame a tween is made in, on scaled game time unless it is set to real time (the end
/// panels run while the game is slowed almost to a stop). A tween on a component, a transform or an object stops
/// quietly when that target is removed or its scene unloads: it writes nothing more and its completion callback does
/// not run, since whatever that callback would show or free has gone with the target. A sequence stops the same way
/// when any of its tweens' targets goes. Handles are small values, safe to kill twice, after the end, or after their
/// record has been reused for another tween. Once running, nothing allocates per frame: records are pooled and
/// setters are the caller's own delegates (<c>static (bar, v) => bar.FillAmount = v</c> needs no closure).
/// </summary>
public sealed partial class TweenSystem : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<TweenRecord> records = new();
    private readonly Stack<TweenRecord> free = new();
    private readonly List<TweenRecord> running = new();

    // Made only through Of, so a runtime never advances its tweens twice a frame.
    private TweenSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Tweens and sequences still running on their own (not counting the tweens inside sequences).</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i].State == TweenState.Running && running[i].Owner == null) count++;
            }

            return count;
        }
    }

    /// <summary>The runtime's one tween system, added at <see cref="FramePhase.Tweens"/> on first use.</summary>
    public static TweenSystem Of(Runtime runtime)
    {
        if (runtime.Services.TryGet<TweenSystem>(out var system)) return system;
        system = runtime.Services.Register(new TweenSystem(runtime));
        runtime.AddSystem(FramePhase.Tweens, system);
        return system;
    }

    /// <summary>Hands <paramref name="setter"/> the eased value each frame; bind it with <see cref="TweenHandle.LinkTo(Component)"/> if it writes to an object.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> setter)
    {
        var record = Start(TweenKind.Float, null, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration);
        record.Setter = setter;
        if (setter == null) NothingToWrite(record);
        return new TweenHandle(this, record);
    }

    /// <summary>Hands the target and the eased value to <paramref name="setter"/>; a component or object target also ends the tween when it goes.</summary>
    public TweenHandle Float<T>(T target, float from, float to, float duration, Action<T, float> setter)
        where T : class
    {
        var record = Start(TweenKind.FloatOnTarget, target, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration);
        record.Setter = setter;
        record.FloatSetter = FloatSetter<T>.Instance;
        if (target == null || setter == null) NothingToWrite(record);
        return new TweenHandle(this, record);
    }

    /// <summary>Scales a transform locally.</summary>
    public TweenHandle Scale(Transform target, Vector3 from, Vector3 to, float duration) => Made(TweenKind.TransformScale, target, from, to, duration);

    /// <summary>Scales a UI element about its pivot, children included.</summary>
    public TweenHandle Scale(RectTransform target, Vector2 from, Vector2 to, float duration) =>
        Made(TweenKind.RectScale, target, new Vector3(from, 0), new Vector3(to, 0), duration);

    /// <summary>Fades a whole UI branch; the alpha stays within 0..1 even where the easing overshoots.</summary>
    public TweenHandle Fade(CanvasGroup target, float from, float to, float duration) =>
        Made(TweenKind.GroupAlpha, target, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration);

    /// <summary>Fades one graphic's colour alpha, keeping its colour; within 0..1 like the group fade.</summary>
    public TweenHandle Fade(Graphic target, float from, float to, float duration) =>
        Made(TweenKind.GraphicAlpha, target, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration);

    /// <summary>An empty sequence; items added to it play on its timeline, and it ends when the last of them has.</summary>
    public SequenceHandle Sequence()
    {
        var record = Rent(TweenKind.Sequence);
        return new SequenceHandle(new TweenHandle(this, record));
    }

    /// <summary>
    /// Kills every tween on <paramref name="target"/> or linked to it; for an object, also those on its transform and
    /// components. Tweens inside a sequence stop there while the rest of the sequence plays on. Returns how many.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        if (target == null) return 0;
        var killed = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var record = running[i];
            if (record.State != TweenState.Running || record.Owner != null) continue;
            if (Matches(record, target))
            {
                Kill(record, complete);
                killed++;
                continue;
            }

            if (record.Kind != TweenKind.Sequence) continue;
            var entries = record.Entries;
            for (var e = 0; e < entries.Count; e++)
            {
                if (entries[e].Tween is not { State: TweenState.Running } tween || !Matches(tween, target)) continue;
                Kill(tween, complete);
                killed++;
            }
        }

        return killed;
    }

    public void Tick(Runtime runtime)
    {
        var time = this.runtime.Time;
        var frame = time.FrameCount;
        var scaled = Usable(time.DeltaTime);
        var real = Usable(time.UnscaledDeltaTime);

        // By index, so tweens made by callbacks during this loop start in this same frame.
        for (var i = 0; i < running.Count; i++)
        {
            var record = running[i];
            if (record.State != TweenState.Running || record.Owner != null) continue;
            if (!Alive(record))
            {
                Stop(record);
                continue;
            }

            if (record.CreatedFrame != frame) record.Elapsed += record.RealTime ? real : scaled;
            bool finished;
            try
            {
                finished = record.Kind == TweenKind.Sequence ? Advance(record) : record.ApplyAt(record.Elapsed);
            }
            catch (Exception exception)
            {
                Log.Error($"{record.Describe()} failed and was stopped: {exception}");
                Stop(record);
                continue;
            }

            if (finished && record.State == TweenState.Running) Complete(record);
        }

        Compact();
    }

    internal TweenRecord? Find(int index, int version)
    {
        if ((uint)index >= (uint)records.Count) return null;
        var record = records[index];
        return record.Version == version && record.State == TweenState.Running ? record : null;
    }

    internal bool Kill(int index, int version, bool complete)
    {
        var record = Find(index, version);
        if (record == null) return false;
        Kill(record, complete);
        return true;
    }

    private static float Usable(float delta) => float.IsFinite(delta) && delta > 0f ? delta : 0f;

    private static bool Matches(TweenRecord record, object target)
    {
        if (ReferenceEquals(record.Target, target) || ReferenceEquals(record.Link, target)) return true;
        if (target is not GameObject gameObject) return false;
        var owner = record.Target switch
        {
            Component component => component.GameObject,
            Transform transform => transform.GameObject,
            _ => null,
        };
        return ReferenceEquals(owner, gameObject);
    }

    private static void NothingToWrite(TweenRecord record)
    {
        if (!record.Writes) return;
        Log.Warning($"{record.Describe()} has nothing to write to; it only keeps time.");
        record.Writes = false;
    }

    private static void Notify(Action? callback, TweenRecord record, string what)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Error($"{what} of {record.Describe()} failed: {exception}");
        }
    }

    private static bool Alive(TweenRecord record)
    {
        if (!record.TargetsAlive()) return false;
        if (record.Kind != TweenKind.Sequence) return true;
        var entries = record.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tween is { } tween && tween.State != TweenState.Killed && !tween.TargetsAlive()) return false;
        }

        return true;
    }

    private TweenHandle Made(TweenKind kind, object? target, Vector3 from, Vector3 to, float duration)
    {
        var record = Start(kind, target, from, to, duration);
        if (target == null) NothingToWrite(record);
        return new TweenHandle(this, record);
    }

    private TweenRecord Start(TweenKind kind, object? target, Vector3 from, Vector3 to, float duration)
    {
        var record = Rent(kind);
        record.Target = target;
        record.Duration = TweenInput.Duration(duration, record);
        TweenInput.Ends(record, from, to);
        return record;
    }

    private TweenRecord Rent(TweenKind kind)
    {
        if (!free.TryPop(out var record))
        {
            record = new TweenRecord(records.Count);
            records.Add(record);
        }

        record.Begin(kind, runtime.Time.FrameCount);
        running.Add(record);
        return record;
    }

    private void Kill(TweenRecord record, bool complete)
    {
        if (!complete)
        {
            Stop(record);
            return;
        }

        try
        {
            if (record.Kind == TweenKind.Sequence) RunTo(record, Length(record));
            else record.ApplyEnd();
        }
        catch (Exception exception)
        {
            Log.Error($"{record.Describe()} failed while finishing: {exception}");
        }

        if (record.State != TweenState.Running) return;
        Complete(record);

        // Finished would let the sequence's next play start it again.
        if (record.Owner != null) record.State = TweenState.Killed;
    }

    /// <summary>Ends without the completion callback; a sequence takes its tweens with it.</summary>
    private static void Stop(TweenRecord record)
    {
        record.State = TweenState.Killed;
        var entries = record.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tween is { } tween) tween.State = TweenState.Killed;
        }
    }

    private static void Complete(TweenRecord record)
    {
        record.State = TweenState.Finished;
        Notify(record.Completed, record, "The completion");
    }

    /// <summary>Drops ended tweens and returns them to the pool; tweens a sequence took over leave the list too.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var record = running[i];
            if (record.State == TweenState.Free) continue;
            if (record.Owner != null) continue;
            if (record.State == TweenState.Running) running[kept++] = record;
            else Release(record);
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private void Release(TweenRecord record)
    {
        var entries = record.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tween is not { } tween) continue;
            tween.Recycle();
            free.Push(tween);
        }

        record.Recycle();
        free.Push(record);
    }
}
