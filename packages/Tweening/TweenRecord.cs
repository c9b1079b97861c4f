using System.Numerics;
using Velk.Engine;

namespace Velk.Packages.Tweening;

/// <summary>One pooled tween or sequence. Reused after it ends; <see cref="Version"/> tells old handles apart.</summary>
internal sealed class TweenRecord
{
    public TweenRecord(int index)
    {
        Index = index;
    }

    public int Index { get; }

    public int Version { get; private set; }

    public TweenState State { get; set; }

    public TweenKind Kind { get; set; }

    /// <summary>What the value is written to; a component or object here also ends the tween when it goes.</summary>
    public object? Target { get; set; }

    public Delegate? Setter { get; set; }

    public IFloatSetter? FloatSetter { get; set; }

    /// <summary>A further component or object whose removal ends the tween.</summary>
    public object? Link { get; set; }

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    /// <summary>False when there is nothing usable to write; the tween still keeps time and calls back.</summary>
    public bool Writes { get; set; }

    public float Duration { get; set; }

    public float Delay { get; set; }

    public Ease Ease { get; set; }

    public int Plays { get; set; } = 1;

    public LoopMode LoopMode { get; set; }

    public bool RealTime { get; set; }

    public Action? Completed { get; set; }

    public double Elapsed { get; set; }

    public long CreatedFrame { get; set; }

    /// <summary>The sequence that drives this tween, if any; such a tween is never ticked on its own.</summary>
    public TweenRecord? Owner { get; set; }

    public List<SequenceEntry> Entries { get; } = new();

    /// <summary>Where a sequence's next joined item starts.</summary>
    public double LastStart { get; set; }

    /// <summary>How far into its current play a sequence has run; below zero before anything ran.</summary>
    public double Cursor { get; set; }

    public long PlayIndex { get; set; }

    public bool IsForever => Plays == TweenHandle.Forever;

    /// <summary>Delay plus every play; what a tween occupies inside a sequence.</summary>
    public double Span => Delay + ((double)Math.Max(0f, Duration) * Plays);

    public void Begin(TweenKind kind, long frame)
    {
        State = TweenState.Running;
        Kind = kind;
        CreatedFrame = frame;
        Writes = true;
        Cursor = double.NegativeInfinity;
    }

    /// <summary>Drops every reference so a pooled record pins nothing, and retires the handles that pointed here.</summary>
    public void Recycle()
    {
        Version++;
        State = TweenState.Free;
        Target = null;
        Setter = null;
        FloatSetter = null;
        Link = null;
        Completed = null;
        Owner = null;
        Entries.Clear();
        From = default;
        To = default;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.Linear;
        Plays = 1;
        LoopMode = LoopMode.Restart;
        RealTime = false;
        Elapsed = 0;
        LastStart = 0;
        PlayIndex = 0;
    }

    /// <summary>Whether the target and the link are still there; a plain value or a missing target always is.</summary>
    public bool TargetsAlive() => IsAlive(Target) && IsAlive(Link);

    /// <summary>Writes the value at <paramref name="time"/> seconds after the tween began; true once every play is over.</summary>
    public bool ApplyAt(double time)
    {
        var local = time - Delay;
        if (local < 0) return false;
        if (Duration <= 0f)
        {
            Write(1f);
            return true;
        }

        var play = (long)Math.Floor(local / Duration);
        var finished = !IsForever && play >= Plays;
        double progress;
        if (finished)
        {
            play = Plays - 1;
            progress = 1;
        }
        else
        {
            progress = (local - (play * (double)Duration)) / Duration;
        }

        var forward = LoopMode == LoopMode.Restart || play % 2 == 0;
        Write(Easing.Evaluate(Ease, (float)(forward ? progress : 1 - progress)));
        return finished;
    }

    /// <summary>Writes where the tween ends: the end of its last play, or of the current one when it loops forever.</summary>
    public void ApplyEnd()
    {
        if (Duration <= 0f)
        {
            Write(1f);
            return;
        }

        var lastPlay = IsForever ? (long)Math.Floor(Math.Max(0, Elapsed - Delay) / Duration) : Plays - 1;
        Write(LoopMode == LoopMode.Restart || lastPlay % 2 == 0 ? 1f : 0f);
    }

    public string Describe() => Target switch
    {
        _ when Kind == TweenKind.Sequence => "Sequence",
        Component component => $"{Kind} tween on {component.GetType().Name} of '{component.GameObject?.Name}'",
        Transform transform => $"{Kind} tween on '{transform.GameObject.Name}'",
        GameObject gameObject => $"{Kind} tween on '{gameObject.Name}'",
        null => $"{Kind} tween",
        _ => $"{Kind} tween on {Target.GetType().Name}",
    };

    // Removal, not liveness: objects of a scene still being built are not live yet, and their tweens must wait, not end.
    // Unloading marks every object and component of the scene removed as well.
    private static bool IsAlive(object? anchor) => anchor switch
    {
        Component component => !component.IsRemoved && component.GameObject is { IsRemoved: false },
        GameObject gameObject => !gameObject.IsRemoved,
        Transform transform => !transform.GameObject.IsRemoved,
        _ => true,
    };

    private static float Mix(float from, float to, float eased) => (from * (1 - eased)) + (to * eased);

    private static float Opacity(float value) => value >= 1f ? 1f : value > 0f ? value : 0f;

    private void Write(float eased)
    {
        if (!Writes) return;
        switch (Kind)
        {
            case TweenKind.Float:
                ((Action<float>)Setter!)(Mix(From.X, To.X, eased));
                break;
            case TweenKind.FloatOnTarget:
                FloatSetter!.Set(Setter!, Target!, Mix(From.X, To.X, eased));
                break;
            case TweenKind.TransformScale:
                ((Transform)Target!).LocalScale = (From * (1 - eased)) + (To * eased);
                break;
            case TweenKind.RectScale:
                ((RectTransform)Target!).Scale = new Vector2(Mix(From.X, To.X, eased), Mix(From.Y, To.Y, eased));
                break;
            case TweenKind.GroupAlpha:
                ((CanvasGroup)Target!).Alpha = Opacity(Mix(From.X, To.X, eased));
                break;
            case TweenKind.GraphicAlpha:
                var graphic = (Graphic)Target!;
                graphic.Color = graphic.Color.WithAlpha(Opacity(Mix(From.X, To.X, eased)));
                break;
        }
    }
}

/// <summary>An item of a sequence at <see cref="Start"/> seconds into each play: a tween, a callback, or neither to mark where a gap ends.</summary>
internal readonly record struct SequenceEntry(double Start, TweenRecord? Tween, Action? Callback);
